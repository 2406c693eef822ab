/*
 * Sends pointer and key events through the headless host and checks which picture a button shows.
 * Each step queues an event, runs a few frames so that the interface handles it, then compares the
 * Image's picture with those held by ButtonLook. The second test passes control between mouse
 * hover and key focus and expects exactly one lit card after each change.
 */
using System.Numerics;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Ui;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class ButtonLookTests
{
    [Fact]
    public void Button_ShowsHoverUnderTheMouseAndPressedWhileHeld()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        var start = run.Headless.Scene.FindByName("StartButton")!;
        ButtonLook look = start.GetComponent<ButtonLook>()!;
        Image image = start.GetComponent<Image>()!;
        Assert.Same(look.Normal, image.Picture);

        var centre = run.Headless.ScreenPointOf("StartButton");
        run.Headless.Host.Input.Enqueue(KlonxFlurr.Engine.Input.InputEvent.Move(centre));
        run.Step(2);
        Assert.Same(look.Hover, image.Picture);
        run.Headless.PointerDown(centre);
        run.Step(2);
        Assert.Same(look.Pressed, image.Picture);
        // The pointer leaves before the button is let go, so the release falls outside it and must
        // not count as a click; the start menu staying open shows that.
        run.Headless.Host.Input.Enqueue(KlonxFlurr.Engine.Input.InputEvent.Move(new System.Numerics.Vector2(5, 5)));
        run.Headless.PointerUp(new System.Numerics.Vector2(5, 5));
        run.Step(2);
        Assert.Same(look.Normal, image.Picture);
        Assert.True(run.Game.StartMenu.ActiveSelf);
    }

    [Fact]
    public void KeyFocus_LightsOnlyTheFocusedCard_UntilThePointerMovesAgain()
    {
        using var run = new GameRun();
        ButtonFocus focus = UiEventSystem.Install(run.Headless.Host).Focus;
        void Press(Key key)
        {
            run.Headless.PressKey(key);
            run.Step();
        }
        // Names the level cards whose picture is their own hover picture, in order of number;
        // numbers without a card in the scene are skipped.
        string[] Lit() => [.. Enumerable.Range(1, 70).Select(n => "LevelButton" + n)
            .Where(n => run.Headless.Scene.FindByName(n) is { } o && o.GetComponent<Image>()!.Picture == o.GetComponent<ButtonLook>()!.Hover)];

        // The first Enter takes the start button and the second closes the tutorial, which leaves
        // the level cards open to the keys.
        Press(Key.Enter);
        Press(Key.Enter);
        Assert.False(run.Game.Tutorial.ActiveSelf);

        // The pointer comes to rest on card 8 and lights it alone.
        var onEight = run.Headless.ScreenPointOf("LevelButton8");
        run.Headless.Host.Input.Enqueue(InputEvent.Move(onEight));
        run.Step(2);
        Assert.Equal(["LevelButton8"], Lit());

        // Keys move the focus elsewhere: only the focused card is lit, and Enter takes that one.
        Press(Key.Right);
        Press(Key.Right);
        Press(Key.Down);
        // One frame more than the hover refresh takes, so a refresh has run under the resting
        // pointer and would have lit card 8 again if the focus did not hold it back.
        run.Step(UiEventSystem.HoverRefreshFrames + 1);
        string focused = focus.Focused!.GameObject.Name;
        Assert.NotEqual("LevelButton8", focused);
        Assert.Equal([focused], Lit());

        // The pointer moving again hides the focus and lights what lies under it.
        run.Headless.Host.Input.Enqueue(InputEvent.Move(onEight + new Vector2(2, 2)));
        run.Step(2);
        Assert.False(focus.Shown);
        Assert.Equal(["LevelButton8"], Lit());

        // Landing the focus on the card under the pointer lights that one card.
        Press(Key.Right);
        Assert.Equal([focus.Focused!.GameObject.Name], Lit());
    }
}
