/*
 * Checks which keys count as a press during a level. Input events are queued on the headless host
 * and read by the next Step, and the test compares the number of log lines ending in " Note Time"
 * before and after.
 */
using KlonxFlurr.Engine.Input;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class PlayKeysTests
{
    [Theory]
    [InlineData(Key.Space, true)]
    [InlineData(Key.Q, true)]
    [InlineData(Key.GamepadA, true)]
    [InlineData(Key.GamepadB, true)]
    [InlineData(Key.GamepadY, true)]
    [InlineData(Key.GamepadLeftShoulder, true)]
    [InlineData(Key.GamepadRightTrigger, true)]
    [InlineData(Key.GamepadRight, false)]
    [InlineData(Key.Digit1, false)]
    public void Key_DuringPlay_PressesThePlaySurfaceOncePerPress(Key key, bool presses)
    {
        // Every press writes its track time to the log, so the log counts the presses.
        using var run = new GameRun();
        run.StartQuietLevel();
        int Presses() => run.LogLines.Count(l => l.EndsWith(" Note Time", StringComparison.Ordinal));
        int before = Presses();
        run.Headless.Host.Input.Enqueue(InputEvent.Pressed(key));
        run.Step();
        // A second press with no release between is a key still held, so the count must stay at
        // before + 1.
        run.Headless.Host.Input.Enqueue(InputEvent.Pressed(key));
        run.Step();
        Assert.Equal(presses ? before + 1 : before, Presses());

        run.Headless.Host.Input.Enqueue(InputEvent.Released(key));
        run.Headless.Host.Input.Enqueue(InputEvent.Pressed(key));
        run.Step();
        Assert.Equal(presses ? before + 2 : before, Presses());
    }
}
