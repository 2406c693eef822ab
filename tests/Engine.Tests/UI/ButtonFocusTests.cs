/*
 * Checks which button holds the focus, how it moves between buttons and when it is shown. Each
 * test builds the same seven buttons through Grid, which runs one frame and then installs the
 * event system whose Focus is tested. Changes to the scene, such as hiding a panel or disabling a
 * button, are followed by a frame step before the focus is read again. The caller of Grid owns the
 * returned fixture and disposes it.
 */
using System.Numerics;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Engine.Tests.UI;

public class ButtonFocusTests
{
    // A grid of three by two buttons, "r0c0" at the top left, and a corner button of low priority above it.
    private static (UiFixture Ui, ButtonFocus Focus) Grid()
    {
        var ui = new UiFixture();
        for (int row = 0; row < 2; row++)
        {
            // Columns stand at x = -200, 0 and 200 and rows at y = 100 and -100, with y pointing
            // up, so row 0 is the upper one.
            for (int column = 0; column < 3; column++)
                ui.Button($"r{row}c{column}", new Vector2((column - 1) * 200, 100 - (row * 200)), new Vector2(150, 100));
        }
        // The corner button comes first in reading order, so only its lower priority keeps it from
        // being the starting focus.
        ui.Button("Corner", new Vector2(-800, 450), new Vector2(100, 100)).FocusPriority = -1;
        ui.Headless.Step();
        return (ui, UiEventSystem.Install(ui.Headless.Host).Focus);
    }

    [Fact]
    public void Focus_StartsOnTheFirstButtonOfHighestPriority_AndListsReadingOrder()
    {
        (UiFixture ui, ButtonFocus focus) = Grid();
        using (ui)
        {
            Assert.Equal("r0c0", focus.Focused?.GameObject.Name);
            Assert.Equal(["Corner", "r0c0", "r0c1", "r0c2", "r1c0", "r1c1", "r1c2"], focus.Buttons().Select(b => b.GameObject.Name));
            focus.Step(-1);
            Assert.Equal("Corner", focus.Focused?.GameObject.Name);
            focus.Step(1);
            // Seven steps over seven buttons go once round the list, past its end, and land on the
            // same button.
            focus.Step(7);
            Assert.Equal("r0c0", focus.Focused?.GameObject.Name);
        }
    }

    /// <summary>
    /// Where nothing lies in the direction, as right of or below r1c2, the focus stays and Move
    /// still returns true. Low priority does not bar Corner from being reached by a move up, though
    /// it stands 600 units to the left of r0c0.
    /// </summary>
    [Theory]
    [InlineData("r0c0", FocusDirection.Right, "r0c1")]
    [InlineData("r0c1", FocusDirection.Down, "r1c1")]
    [InlineData("r1c1", FocusDirection.Left, "r1c0")]
    [InlineData("r1c0", FocusDirection.Up, "r0c0")]
    [InlineData("r1c2", FocusDirection.Right, "r1c2")]
    [InlineData("r1c2", FocusDirection.Down, "r1c2")]
    [InlineData("r0c0", FocusDirection.Up, "Corner")]
    public void Move_GoesToTheNearestButtonInLine(string from, FocusDirection direction, string expected)
    {
        (UiFixture ui, ButtonFocus focus) = Grid();
        using (ui)
        {
            Assert.True(focus.Focus(ui.Scene.FindByName(from)!.GetComponent<Button>()!));
            Assert.True(focus.Move(direction));
            Assert.Equal(expected, focus.Focused?.GameObject.Name);
        }
    }

    [Fact]
    public void Overlay_TakesTheFocus_AndClosingItGivesItBack()
    {
        (UiFixture ui, ButtonFocus focus) = Grid();
        using (ui)
        {
            focus.Focus(ui.Scene.FindByName("r1c1")!.GetComponent<Button>()!);
            // The veil has an image and spans the whole 1920 × 1080 canvas, so the grid beneath is
            // out of reach and only the veil's own button is listed.
            GameObject veil = ui.Element("Veil", Vector2.Zero, new Vector2(1920, 1080));
            Button ok = ui.Button("Ok", new Vector2(0, -400), new Vector2(200, 100), veil);
            ui.Headless.Step();
            Assert.Equal(["Ok"], focus.Buttons().Select(b => b.GameObject.Name));
            Assert.Same(ok, focus.Focused);
            Assert.True(focus.Press());
            Assert.Equal(1, ok.ClickCount);

            veil.SetActive(false);
            ui.Headless.Step();
            Assert.Equal("r1c1", focus.Focused?.GameObject.Name);

            // A button that goes for good hands the focus to the screen's first.
            focus.Focused!.GameObject.SetActive(false);
            ui.Headless.Step();
            Assert.Equal("r0c0", focus.Focused?.GameObject.Name);
        }
    }

    [Fact]
    public void Focus_PassesOverButtonsThatWouldNotAct_AndTheMouseHidesIt()
    {
        (UiFixture ui, ButtonFocus focus) = Grid();
        using (ui)
        {
            // r0c0 would be the starting button; once it is not interactable, the next in reading
            // order takes its place.
            ui.Scene.FindByName("r0c0")!.GetComponent<Button>()!.Interactable = false;
            ui.Headless.Step();
            Assert.Equal("r0c1", focus.Focused?.GameObject.Name);
            focus.Shown = true;
            Assert.True(focus.IsShownOn(ui.Scene.FindByName("r0c1")!));
            // The move only waits in the queue until the next step, which is when the focus stops
            // being shown.
            ui.Headless.Host.Input.Enqueue(InputEvent.Move(new Vector2(3, 3)));
            ui.Headless.Step();
            Assert.False(focus.Shown);
            Assert.False(focus.IsShownOn(ui.Scene.FindByName("r0c1")!));
        }
    }

    [Fact]
    public void Press_ThatOpensButtonsBesideItsOwn_MovesTheFocusToThemAndBackWhenTheyGo()
    {
        (UiFixture ui, ButtonFocus focus) = Grid();
        using (ui)
        {
            // A panel that opens beside the grid, leaving the button that opened it in reach.
            GameObject panel = ui.Element("Panel", new Vector2(0, -400), new Vector2(600, 150), image: false);
            Button ok = ui.Button("Ok", Vector2.Zero, new Vector2(200, 100), panel);
            // Hidden before the first frame, so that Ok counts as newly appeared when the opener
            // is pressed.
            panel.SetActive(false);
            Button opener = ui.Scene.FindByName("r0c2")!.GetComponent<Button>()!;
            opener.OnClick = () => panel.SetActive(true);
            ok.OnClick = () => panel.SetActive(false);
            ui.Headless.Step();
            focus.Focus(opener);

            Assert.True(focus.Press());
            ui.Headless.Step();
            Assert.Same(ok, focus.Focused);
            Assert.True(focus.Press());
            ui.Headless.Step();
            Assert.Same(opener, focus.Focused);

            // A press that changes nothing on the screen leaves the focus where it is.
            opener.OnClick = null;
            focus.Press();
            ui.Headless.Step();
            Assert.Same(opener, focus.Focused);
        }
    }
}
