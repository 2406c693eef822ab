/*
 * Checks how pointer presses, clicks, keys and dropped files find their way from the host's input
 * to UI elements. Each test lays out elements on a UiFixture canvas, queues input through Headless
 * and calls Step to run the frame that handles it. Hit testing is asked of UiEventSystem directly,
 * through Raycast or Hovered. Delivery is read from Button.ClickCount or from the nested Recorder,
 * which writes each handler call down as text. Creation order matters in these layouts, because a
 * later sibling lies in front of an earlier one.
 */
using System.Numerics;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Engine.Tests.UI;

public class UiEventSystemTests
{
    // Three overlapping squares in tree order A, B, C; C is later, so it is drawn on top.
    public static TheoryData<string, string> TopmostCases => new()
    {
        { "none", "C" },
        { "C not hit-testable", "B" },
        { "C inactive", "B" },
        { "C's parent group not hit-testable", "B" },
        { "C and B not hit-testable", "A" },
    };

    /// <summary>
    /// Measured across from the canvas centre, A covers -150..150, B -100..200 and C -200..100. The
    /// centre point is therefore inside all three, and only drawing order and the change under test
    /// decide which one is hit.
    /// </summary>
    [Theory]
    [MemberData(nameof(TopmostCases))]
    public void Raycast_FindsTopmostHitTestableElement(string change, string expected)
    {
        using var ui = new UiFixture(2400, 1200);
        ui.Element("A", Vector2.Zero, new Vector2(300, 300));
        GameObject b = ui.Element("B", new Vector2(50, 0), new Vector2(300, 300));
        // Has no image, so it cannot be hit itself. It sits at the centre without moving C, and is
        // there to carry the CanvasGroup that switches off hits for everything below it.
        GameObject group = ui.Element("Group", Vector2.Zero, new Vector2(10, 10), image: false);
        GameObject c = ui.Element("C", new Vector2(-50, 0), new Vector2(300, 300), group);
        // The names must match those in TopmostCases letter for letter. "none" has no case on
        // purpose: nothing is changed and C stays on top.
        switch (change)
        {
            case "C not hit-testable":
                c.GetComponent<Image>()!.HitTestable = false;
                break;
            case "C inactive":
                c.SetActive(false);
                break;
            case "C's parent group not hit-testable":
                group.AddComponent<CanvasGroup>().HitTestable = false;
                break;
            case "C and B not hit-testable":
                c.GetComponent<Image>()!.HitTestable = false;
                b.GetComponent<Image>()!.HitTestable = false;
                break;
        }
        ui.Headless.Step();

        // The middle is taken from Canvas.Width because this screen is 2400 by 1200, not the 1920
        // by 1080 for which other tests write 960. CanvasToScreen then turns canvas units into the
        // screen point that Raycast takes.
        Graphic? hit = UiEventSystem.Install(ui.Headless.Host).Raycast(ui.Headless.CanvasToScreen(new Vector2(ui.Canvas.Width / 2, 540)));

        Assert.Equal(expected, hit?.GameObject.Name);
    }

    // The walk places each element from the one above it; it must find what each element's own
    // ContainsScreenPoint says, through turned, scaled, stretched and off-centre elements and through an
    // object without a rectangle in the chain.
    [Fact]
    public void Raycast_AgreesWithEachElementsOwnHitTest_ThroughTurnedAndScaledParents()
    {
        using var ui = new UiFixture(1600, 1200);
        // The anchors set below are apart, so the size is added to the span between them; the
        // negative numbers make the rectangle smaller than that span.
        GameObject outer = ui.Element("Outer", new Vector2(40, -30), new Vector2(-900, -500));
        RectTransform outerRect = outer.GetComponent<RectTransform>()!;
        outerRect.AnchorMin = new Vector2(0.1f, 0.2f);
        outerRect.AnchorMax = new Vector2(0.9f, 0.8f);
        outer.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        outer.Transform.LocalScale = new Vector3(1.5f, 1.2f, 1);
        GameObject middle = ui.Element("Middle", new Vector2(120, 80), new Vector2(260, 180), outer);
        RectTransform middleRect = middle.GetComponent<RectTransform>()!;
        middleRect.AnchorMin = middleRect.AnchorMax = new Vector2(1, 1);
        middleRect.Pivot = new Vector2(0.2f, 0.9f);
        middle.Transform.LocalEulerAngles = new Vector3(0, 0, -50);
        GameObject inner = ui.Element("Inner", new Vector2(-30, 10), new Vector2(150, 90), middle);
        inner.Transform.LocalScale = new Vector3(0.7f, 1.4f, 1);
        GameObject plain = ui.Scene.CreateObject("Plain", middle);
        GameObject loose = ui.Element("Loose", new Vector2(5, 5), new Vector2(400, 400), plain);
        ui.Headless.Step();
        // Parents stand before their children, so the last match in this list is the one drawn in
        // front. An element added to the tree above needs its place here too. Plain is left out,
        // as it has no rectangle to ask.
        GameObject[] inDrawOrder = [outer, middle, inner, loose];
        UiEventSystem events = UiEventSystem.Install(ui.Headless.Host);

        int hits = 0;
        // Steps of 25 give 65 columns and 49 rows, 3185 points in all, from edge to edge of the
        // screen.
        for (int x = 0; x <= 1600; x += 25)
        {
            for (int y = 0; y <= 1200; y += 25)
            {
                var point = new Vector2(x, y);
                string? expected = inDrawOrder.LastOrDefault(o => o.GetComponent<RectTransform>()!.ContainsScreenPoint(point))?.Name;
                Assert.Equal(expected, events.Raycast(point)?.GameObject.Name);
                hits += expected is null ? 0 : 1;
            }
        }
        // Without this, the comparison would also pass if both sides found nothing at every point.
        Assert.True(hits > 100);
    }

    [Fact]
    public void Raycast_HigherSortOrderCanvasWinsAndViewportClips()
    {
        // The default 1920 by 1080 screen puts the canvas centre at (960, 540), where Popup and
        // Under lie exactly over each other, so sort order 5 against 1 has to settle it.
        using var ui = new UiFixture();
        GameObject over = ui.Scene.CreateObject("Overlay");
        over.AddComponent<Canvas>().SortOrder = 5;
        over.AddComponent<RectTransform>();
        ui.Element("Popup", Vector2.Zero, new Vector2(100, 100), over);
        ui.Canvas.SortOrder = 1;
        ui.Element("Under", Vector2.Zero, new Vector2(100, 100));

        // A viewport 100 high; its content reaches far below it.
        GameObject viewport = ui.Element("Viewport", new Vector2(0, 300), new Vector2(100, 100));
        viewport.AddComponent<RectClip>();
        // The position counts from the viewport's centre, which is at 540 + 300 = 840 up the
        // canvas. Hidden's centre is thus at 760, and with 50 either way it spans 710..810.
        ui.Element("Hidden", new Vector2(0, -80), new Vector2(100, 100), viewport);
        ui.Headless.Step();
        UiEventSystem events = UiEventSystem.Install(ui.Headless.Host);

        Assert.Equal("Popup", events.Raycast(ui.Headless.CanvasToScreen(new Vector2(960, 540)))?.GameObject.Name);
        // Hidden spans 710..810 up the canvas, the viewport 790..890: only the overlap is hit.
        Assert.Null(events.Raycast(ui.Headless.CanvasToScreen(new Vector2(960, 740))));
        Assert.Equal("Hidden", events.Raycast(ui.Headless.CanvasToScreen(new Vector2(960, 800)))?.GameObject.Name);
    }

    [Fact]
    public void Hovered_FollowsTheTreeAtOnce_AndAnElementMovingUnderAStillPointerWithinAFewFrames()
    {
        using var ui = new UiFixture(1920, 1080);
        UiEventSystem events = UiEventSystem.Install(ui.Headless.Host);
        GameObject below = ui.Element("Below", Vector2.Zero, new Vector2(200, 200));
        GameObject above = ui.Element("Above", Vector2.Zero, new Vector2(200, 200));
        above.SetActive(false);
        // The only pointer move in the test. Whatever changes in Hovered after it must come from
        // the elements, not from new input.
        ui.Headless.Host.Input.Enqueue(InputEvent.Move(ui.Headless.ScreenPointOf("Below")));
        ui.Headless.Step();
        Assert.Equal(below, events.Hovered?.GameObject);

        // Switched on over it: the very next frame hovers it.
        above.SetActive(true);
        ui.Headless.Step();
        Assert.Equal(above, events.Hovered?.GameObject);

        // Slid away with the pointer still: the element below is hovered again within the refresh.
        above.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(600, 0);
        // The limit comes from the event system's own constant, so the test keeps allowing exactly
        // the promised number of frames if that constant changes.
        for (int i = 0; i < UiEventSystem.HoverRefreshFrames; i++)
        {
            ui.Headless.Step();
            _ = events.Hovered;
        }
        Assert.Equal(below, events.Hovered?.GameObject);
    }

    /// <summary>
    /// The click counts run on through the whole test, so each assertion includes the clicks before
    /// it.
    /// </summary>
    [Fact]
    public void Click_IsDownAndUpOnTheSameButton()
    {
        using var ui = new UiFixture(1440, 1080);
        Button a = ui.Button("A", new Vector2(-200, 0), new Vector2(100, 100));
        Button b = ui.Button("B", new Vector2(200, 0), new Vector2(100, 100));
        ui.Headless.Step();

        ui.Headless.TapOn("A");
        ui.Headless.Step();
        Assert.Equal((1, 0), (a.ClickCount, b.ClickCount));

        // Down on A, up on B: neither is clicked.
        ui.Headless.PointerDownOn("A");
        // Down and up are both queued before the one Step, so the frame handles a press and a
        // release that belong to different buttons.
        ui.Headless.PointerUpOn("B");
        ui.Headless.Step();
        Assert.Equal((1, 0), (a.ClickCount, b.ClickCount));

        // Down and up on B across two frames: one click.
        ui.Headless.PointerDownOn("B");
        ui.Headless.Step();
        ui.Headless.PointerUpOn("B");
        ui.Headless.Step();
        Assert.Equal((1, 1), (a.ClickCount, b.ClickCount));

        // A hit-testable label on top of a button hands the click to the button it sits in; a button
        // that is not interactable ignores clicks.
        GameObject text = ui.Element("AText", Vector2.Zero, new Vector2(100, 40), a.GameObject, image: false);
        Label label = text.AddComponent<Label>();
        // Set by hand because a label lets presses through unless told otherwise, as the
        // PlaySurface test relies on.
        label.HitTestable = true;
        // Shows that the label, not the button, is what the pointer meets. Otherwise the tap below
        // could reach A directly and prove nothing about handing the click up.
        Assert.Equal(label, UiEventSystem.Install(ui.Headless.Host).Raycast(ui.Headless.ScreenPointOf("AText")));
        ui.Headless.TapOn("AText");
        ui.Headless.Step();
        b.Interactable = false;
        ui.Headless.TapOn("B");
        ui.Headless.Step();
        // A went from 1 to 2 through its label; B stayed at 1 because it was no longer
        // interactable.
        Assert.Equal((2, 1), (a.ClickCount, b.ClickCount));
    }

    [Fact]
    public void Button_UnderAPointerDownAncestor_Clicks_AndTheAncestorStillGetsTheDown()
    {
        using var ui = new UiFixture();
        GameObject panel = ui.Element("Panel", Vector2.Zero, new Vector2(800, 600));
        Recorder recorder = panel.AddComponent<Recorder>();
        // Spans 140 to 60 below the panel's centre, which leaves the centre itself bare for
        // presses meant for the panel alone.
        Button button = ui.Button("Retry", new Vector2(0, -100), new Vector2(200, 80), panel);
        ui.Headless.Step();

        ui.Headless.TapOn("Retry");
        ui.Headless.Step();
        Assert.Equal(1, button.ClickCount);
        Assert.Equal(["down 0"], recorder.Calls);

        // Down on the button and up on the bare panel is no click; down on the panel and up on the button neither.
        ui.Headless.PointerDownOn("Retry");
        ui.Headless.PointerUpOn("Panel");
        ui.Headless.PointerDownOn("Panel");
        ui.Headless.PointerUpOn("Retry");
        ui.Headless.Step();
        Assert.Equal(1, button.ClickCount);
        // One down from the tap, one from pressing the button and one from pressing the panel. The
        // panel hears a press on its child even when no click comes of it.
        Assert.Equal(["down 0", "down 0", "down 0"], recorder.Calls);
    }

    [Fact]
    public void Button_BindsMethodsByNameOnce_UnknownNameThrows()
    {
        using var ui = new UiFixture();
        Button button = ui.Button("Level3", Vector2.Zero, new Vector2(100, 100));
        Recorder recorder = ui.Scene.CreateObject("Main Camera").AddComponent<Recorder>();

        button.Bind(recorder, nameof(Recorder.LevelButton), 3);
        button.Click();
        // Replaces the first binding rather than adding to it: the second click adds only
        // "StartButton" to the calls, not another "LevelButton 3".
        button.Bind(recorder, nameof(Recorder.StartButton));
        button.Click();

        Assert.Equal(["LevelButton 3", "StartButton"], recorder.Calls);
        // The misspelling is deliberate. The failure has to come from Bind itself, before any
        // click, and name the method that was looked for.
        ArgumentException e = Assert.Throws<ArgumentException>(() => button.Bind(recorder, "StartButon"));
        Assert.Contains("StartButon()", e.Message);
        // The name is right here, but StartButton takes no argument, so the binding must be
        // refused as well.
        Assert.Throws<ArgumentException>(() => button.Bind(recorder, nameof(Recorder.StartButton), 1));
    }

    [Fact]
    public void PointerDown_ReachesHandlerForEveryPointer_AndMissesPassOn()
    {
        using var ui = new UiFixture();
        GameObject surface = ui.Element("PlaySurface", Vector2.Zero, new Vector2(800, 600));
        surface.GetComponent<Image>()!.Color = Rendering.Color.Clear; // invisible, still hit
        Recorder recorder = surface.AddComponent<Recorder>();
        ui.Element("Word", Vector2.Zero, new Vector2(400, 100), image: false).AddComponent<Label>().Text = "Perfect"; // lets presses through
        var fallback = new CountingHandler();
        ui.Headless.Step();
        ui.Headless.Host.Input.AddHandler(fallback);

        ui.Headless.PointerDownOn("PlaySurface", pointerId: 0);
        ui.Headless.PointerDownOn("PlaySurface", pointerId: 1);
        // The surface covers 560..1360 across and 240..840 up, so (10, 10) is outside it and the
        // press has no element to land on.
        ui.Headless.PointerDownAtCanvas(new Vector2(10, 10));
        ui.Headless.Step();

        Assert.Equal(["down 0", "down 1"], recorder.Calls);
        // One and not three: the two presses that the surface took are not passed on to the plain
        // input handler.
        Assert.Equal(1, fallback.Downs);
    }

    [Fact]
    public void Keys_ReachEveryActiveKeyHandler()
    {
        using var ui = new UiFixture();
        Recorder on = ui.Scene.CreateObject("On").AddComponent<Recorder>();
        GameObject hidden = ui.Scene.CreateObject("Off");
        Recorder off = hidden.AddComponent<Recorder>();
        ui.Headless.Step();
        // Switched off only after a frame in which it was active, so having once been live must
        // not keep it receiving keys.
        hidden.SetActive(false);

        ui.Headless.PressKey(Key.Escape);
        ui.Headless.Step();

        Assert.Equal(["key Escape", "up Escape"], on.Calls);
        Assert.Empty(off.Calls);
    }

    [Fact]
    public void FilesDropped_ReachEveryActiveDropHandlerOnce_AsOneEvent()
    {
        using var ui = new UiFixture();
        Recorder on = ui.Scene.CreateObject("On").AddComponent<Recorder>();
        GameObject hidden = ui.Scene.CreateObject("Off");
        Recorder off = hidden.AddComponent<Recorder>();
        ui.Headless.Step();
        hidden.SetActive(false);

        ui.Headless.DropFiles(["/music/a.ogg", "/music/ü b.mp3"]);
        // An empty drop must not call the handlers; the single entry expected below would
        // otherwise be followed by a bare "drop ".
        ui.Headless.DropFiles([]);
        ui.Headless.Step();

        Assert.Equal(["drop /music/a.ogg|/music/ü b.mp3"], on.Calls);
        Assert.Empty(off.Calls);
    }

    /// <summary>
    /// The log that the assertions compare, in order of arrival. The wording of each entry is part
    /// of the tests, and StartButton and LevelButton are looked up by name through Button.Bind, so
    /// their parameters matter too.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IKeyHandler, IFileDropHandler
    {
        public List<string> Calls { get; } = [];

        public void StartButton() => Calls.Add("StartButton");

        public void LevelButton(int level) => Calls.Add($"LevelButton {level}");

        public void OnPointerDown(PointerEvent e) => Calls.Add($"down {e.PointerId}");

        public void OnKeyDown(Key key) => Calls.Add($"key {key}");

        public void OnKeyUp(Key key) => Calls.Add($"up {key}");

        /// <summary>
        /// Joins all paths into one entry, so that two files in one call can be told from two calls
        /// with one file each.
        /// </summary>
        public void OnFilesDropped(IReadOnlyList<string> paths) => Calls.Add("drop " + string.Join('|', paths));
    }

    private sealed class CountingHandler : IInputHandler
    {
        public int Downs { get; private set; }

        public bool Handle(InputEvent e)
        {
            if (e.Kind == InputEventKind.PointerDown)
                Downs++;
            // False leaves the event unhandled, so counting does not take it from other handlers.
            return false;
        }
    }
}
