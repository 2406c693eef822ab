using System.Numerics;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Game.Desktop.Tests;

/// <summary>A click or key whose press and release reach the window in one poll still counts, once.</summary>
[Collection(GameWindowCollection.Name)]
public sealed class InstantPressTests(GameWindow window)
{
    private const uint Space = 0x20;

    [SkippableFact]
    public void InstantClick_OnTheTitlesPlayButton_OpensTheLevelMenu_EvenWhenThePointerMovesOffAtOnce()
    {
        bool opened = window.OnScreen("title", (d, step) =>
        {
            GameScript game = Game(d);
            Assert.False(game.LevelMenu.ActiveSelf);
            // The pointer is off the button by the time the window reads the click: it must count where it happened.
            Click(d, step, game.StartMenu.FindChild("StartButton")!.GetComponent<RectTransform>()!.ScreenCenter, thenTo: new Vector2(4, 4));
            return game.LevelMenu.ActiveSelf;
        });
        Assert.True(opened);
    }

    [SkippableFact]
    public void InstantClicks_OnThePlaySurface_AreOnePressEach_EvenTwoWithinOnePoll()
    {
        (int before, int after) = window.OnScreen("level-menu", (d, step) =>
        {
            GameScript game = Game(d);
            game.LevelButton(1);
            // Past the countdown and its grace, so the press is judged.
            for (int i = 0; i < 220; i++)
                step();
            Assert.True(game.GameView.ActiveSelf);
            int before = Presses(d);
            // Away from the middle, where the target sits over the surface.
            Rect surface = game.GameView.FindChild("PlaySurface")!.GetComponent<RectTransform>()!.ScreenBounds;
            var point = new Vector2(surface.X + (surface.Width * 0.3f), surface.Y + (surface.Height * 0.7f));
            Click(d, step, point);
            Click(d, step, point, twice: true);
            return (before, Presses(d));
        });
        Assert.Equal(before + 3, after);
    }

    [SkippableFact]
    public void InstantKey_DuringPlay_IsOnePress()
    {
        (int before, int after) = window.OnScreen("level-menu", (d, step) =>
        {
            GameScript game = Game(d);
            game.LevelButton(1);
            for (int i = 0; i < 220; i++)
                step();
            int before = Presses(d);
            // Keys go to the window under the pointer (there is no window manager to give it the focus).
            Click(d, step, new Vector2(GameWindow.Width * 0.3f, GameWindow.Height * 0.7f));
            using var input = new SyntheticInput();
            input.InstantKey(Space);
            for (int i = 0; i < 3; i++)
                step();
            return (before, Presses(d));
        });
        // The click and the key.
        Assert.Equal(before + 2, after);
    }

    private static GameScript Game(KlonxFlurr.Engine.Desktop.Desktop d) =>
        d.Host.ActiveScene.FindByName("Main Camera")!.GetComponent<GameScript>()!;

    // The game writes one line for every press it judges.
    private static int Presses(KlonxFlurr.Engine.Desktop.Desktop d) =>
        ((CapturingLog)d.Log).Lines.Count(l => l.EndsWith(" Note Time", StringComparison.Ordinal));

    private static void Click(KlonxFlurr.Engine.Desktop.Desktop d, Action step, Vector2 windowPoint, Vector2? thenTo = null, bool twice = false)
    {
        step();
        using var pointer = new SyntheticInput();
        Vector2 corner = d.Window.Position;
        pointer.InstantClick(corner + windowPoint, corner + thenTo);
        if (twice)
            pointer.InstantClick(corner + windowPoint);
        // The first frame's end reads the click, the second runs it, a few more let the screen change.
        for (int i = 0; i < 5; i++)
            step();
    }
}
