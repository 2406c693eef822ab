using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus: one of the buttons a pointer could click right now. A button can take the
/// focus while it is active, enabled, interactable and <see cref="Button.TakesFocus"/>, and a press at its centre would reach it (so buttons
/// under an overlay's veil are passed over). The focus moves by direction to the nearest such button on the
/// screen, or by reading order (rows from the top, left to right). When the focused button is covered or
/// goes, the focus falls to the one it last left that can take it again, else to the screen's first button:
/// the highest <see cref="Button.FocusPriority"/>, then reading order. A press that brings new buttons while its
/// own stays (an overlay opened beside it) moves the focus to the first of them; a focus that only fell
/// somewhere moves on to each new screen's first. Which keys move and press is the
/// game's to map; the focus only says where it is. <see cref="Shown"/> tells whether it is drawn: the mouse
/// hides it (the event system clears it on every mouse move or press), a key the game maps shows it again.
/// Worked out only while someone asks.
/// </summary>
public sealed class ButtonFocus
{
    private const int RememberedCovered = 8;

    private readonly GameHost host;
    private readonly UiEventSystem ui;
    private readonly List<Button> buttons = [];
    private readonly List<Button> covered = [];
    private readonly List<Entry> entries = [];
    private readonly List<Button> beforePress = [];
    private bool pressed;
    private static readonly IComparer<Entry> ByHeight = Comparer<Entry>.Create(static (a, b) => a.Centre.Y.CompareTo(b.Centre.Y));
    private static readonly IComparer<Entry> ByRowThenX = Comparer<Entry>.Create(static (a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Centre.X.CompareTo(b.Centre.X));
    private Button? focused;

    // Whether the focus stands where a key or the game put it; if it only fell there, each new screen gets its own first button.
    private bool chosen;
    private long refreshedFrame = -1;

    internal ButtonFocus(GameHost host, UiEventSystem ui)
    {
        this.host = host;
        this.ui = ui;
    }

    /// <summary>Whether the focus is drawn (with the hover look) and is where keys act.</summary>
    public bool Shown { get; set; }

    /// <summary>
    /// While true the focus is not drawn, though <see cref="Shown"/> is kept: a screen where the keys do something
    /// else holds it back (a song takes them as taps), and the screen after it shows the focus again unless the
    /// mouse came meanwhile.
    /// </summary>
    public bool HeldBack { get; set; }

    /// <summary>The focused button, or null when no button on the screen can take the focus.</summary>
    public Button? Focused
    {
        get
        {
            Refresh(afresh: false);
            return focused;
        }
    }

    /// <summary>Whether the focus is shown on the button of <paramref name="gameObject"/>.</summary>
    public bool IsShownOn(GameObject gameObject) => Shown && !HeldBack && Focused is { } b && b.GameObject == gameObject;

    /// <summary>The buttons that can take the focus now, in reading order (a list reused from call to call).</summary>
    public IReadOnlyList<Button> Buttons()
    {
        Collect();
        return buttons;
    }

    /// <summary>Whether a press at the centre of <paramref name="button"/> would reach it, and it would act.</summary>
    public bool CanTake(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        GameObject o = button.GameObject;
        if (!GameObject.Exists(o) || o.IsDestroyPending || !o.ActiveInHierarchy || !button.Enabled || !button.Interactable || !button.TakesFocus)
            return false;
        if (o.GetComponent<RectTransform>() is not { } rect || ui.Raycast(rect.ScreenCenter) is not { } hit)
            return false;
        for (Transform? t = hit.GameObject.Transform; t is not null; t = t.Parent)
        {
            ListView<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerClickHandler && components[i].Enabled)
                    return ReferenceEquals(components[i], button);
            }
        }
        return false;
    }

    /// <summary>Puts the focus on <paramref name="button"/> if it can take it; returns whether it did.</summary>
    public bool Focus(Button button)
    {
        if (!CanTake(button))
            return false;
        focused = button;
        chosen = true;
        refreshedFrame = host.Time.FrameCount;
        return true;
    }

    /// <summary>
    /// Moves the focus to the nearest button in <paramref name="direction"/> (distance along the direction plus
    /// twice the distance across it, so a button in line wins over a nearer one off the line); returns whether
    /// the focus is on a button afterwards. With no focus yet, it only takes the screen's first button.
    /// </summary>
    public bool Move(FocusDirection direction)
    {
        Refresh();
        if (focused is null)
            return false;
        Vector2 from = CentreOf(focused);
        Collect();
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Button b in buttons)
        {
            if (ReferenceEquals(b, focused))
                continue;
            Vector2 d = CentreOf(b) - from;
            (float along, float across) = direction switch
            {
                FocusDirection.Left => (-d.X, d.Y),
                FocusDirection.Right => (d.X, d.Y),
                FocusDirection.Up => (-d.Y, d.X),
                _ => (d.Y, d.X),
            };
            if (along < 1f)
                continue;
            float score = along + (2f * MathF.Abs(across));
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null)
        {
            focused = best;
            chosen = true;
        }
        return true;
    }

    /// <summary>Moves the focus <paramref name="steps"/> buttons on in reading order (back when negative), wrapping round.</summary>
    public bool Step(int steps)
    {
        Refresh();
        if (focused is null)
            return false;
        Collect();
        int at = buttons.IndexOf(focused);
        if (at < 0 || buttons.Count == 0)
            return true;
        int n = buttons.Count;
        focused = buttons[(((at + steps) % n) + n) % n];
        chosen = true;
        return true;
    }

    /// <summary>Clicks the focused button as a pointer would; returns whether there was one to click.</summary>
    public bool Press()
    {
        Refresh();
        if (focused is null)
            return false;
        Collect();
        beforePress.Clear();
        beforePress.AddRange(buttons);
        pressed = true;
        focused.Click();
        refreshedFrame = -1;
        return true;
    }

    // Keeps the focus on a button that can take it: the present one, else the last one it left that can take
    // it again, else the screen's first.
    // Asked by every button's look each frame, so that answer is kept for the frame; keys and presses check afresh.
    private void Refresh(bool afresh = true)
    {
        long frame = host.Time.FrameCount;
        if (frame == refreshedFrame && !afresh)
            return;
        refreshedFrame = frame;
        bool takes = focused is not null && CanTake(focused);
        if (takes && pressed)
        {
            // A press that opened something beside its button (an overlay it stands over, say) starts on the first
            // of the buttons that came with it.
            pressed = false;
            Collect();
            Button? first = null;
            foreach (Button b in buttons)
            {
                if (!beforePress.Contains(b) && (first is null || b.FocusPriority > first.FocusPriority))
                    first = b;
            }
            if (first is not null)
            {
                Remember(focused!);
                focused = first;
                chosen = true;
                return;
            }
        }
        pressed = false;
        if (takes && chosen)
            return;
        if (takes)
        {
            FirstButton();
            return;
        }
        if (focused is not null && GameObject.Exists(focused.GameObject) && focused.GameObject.ActiveInHierarchy)
        {
            // Covered (an overlay opened over it): remember it for when the overlay closes.
            Remember(focused);
        }
        focused = null;

        // Only the last one left is taken back, so an old one never comes back on some later screen.
        while (covered.Count > 0 && !(GameObject.Exists(covered[^1].GameObject) && covered[^1].GameObject.ActiveInHierarchy))
            covered.RemoveAt(covered.Count - 1);
        if (covered.Count > 0 && CanTake(covered[^1]))
        {
            focused = covered[^1];
            covered.RemoveAt(covered.Count - 1);
            chosen = true;
            return;
        }
        FirstButton();
    }

    private void Remember(Button b)
    {
        covered.Remove(b);
        covered.Add(b);
        if (covered.Count > RememberedCovered)
            covered.RemoveAt(0);
    }

    private void FirstButton()
    {
        Collect();
        focused = null;
        chosen = false;
        foreach (Button b in buttons)
        {
            if (focused is null || b.FocusPriority > focused.FocusPriority)
                focused = b;
        }
    }

    private void Collect()
    {
        entries.Clear();
        IReadOnlyList<GameObject> roots = host.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
            CollectUnder(roots[i]);

        // Rows from the top: a button starts a new row when its centre lies lower than half the row's first
        // button's height below that button's centre; then left to right within a row.
        entries.Sort(ByHeight);
        int row = 0;
        float rowTop = float.NegativeInfinity;
        float rowHalf = 0f;
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i];
            if (e.Centre.Y - rowTop > rowHalf)
            {
                row++;
                rowTop = e.Centre.Y;
                rowHalf = e.Height / 2f;
            }
            entries[i] = e with { Row = row };
        }
        entries.Sort(ByRowThenX);
        buttons.Clear();
        for (int i = 0; i < entries.Count; i++)
            buttons.Add(entries[i].Button);
    }

    private void CollectUnder(GameObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyPending)
            return;
        if (o.GetComponent<Button>() is { } b && CanTake(b))
        {
            Rect r = o.GetComponent<RectTransform>()!.ScreenBounds;
            entries.Add(new Entry(b, r.Center, r.Height, 0));
        }
        // Indexed, so walking the scene each frame boxes no enumerators.
        ListView<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CollectUnder(children[i].GameObject);
    }

    private static Vector2 CentreOf(Button b) => b.GameObject.GetComponent<RectTransform>()!.ScreenCenter;

    private readonly record struct Entry(Button Button, Vector2 Centre, float Height, int Row);
}
