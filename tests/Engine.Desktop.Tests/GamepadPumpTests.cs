/*
 * Drives GamepadPump with scripted pad states and compares the key events that reach an input
 * handler. A test changes the FakePads fields, calls Polls to pump that state a number of times,
 * and gathers the events returned. The one pump lives for the whole test and remembers which keys
 * are held between calls, so the order of the changes and polls is part of each case.
 */
using KlonxFlurr.Engine.Input;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Tests;

public sealed class GamepadPumpTests
{
    private readonly FakePads pads = new();
    private readonly GamepadPump pump;

    public GamepadPumpTests() => pump = new GamepadPump(pads);

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, Key.GamepadA)]
    [InlineData(GamepadButton.RightFaceRight, Key.GamepadB)]
    [InlineData(GamepadButton.MiddleLeft, Key.GamepadBack)]
    [InlineData(GamepadButton.LeftFaceUp, Key.GamepadUp)]
    [InlineData(GamepadButton.RightTrigger1, Key.GamepadRightShoulder)]
    public void Button_HeldOverManyPolls_IsOneKeyDownThenOneKeyUp(GamepadButton button, Key key)
    {
        // Uses pad 1, so the button has to be found on a pad other than the first.
        pads.Down.Add((1, button));
        List<InputEvent> events = Polls(5);
        pads.Down.Clear();
        events.AddRange(Polls(3));
        Assert.Equal([InputEvent.Pressed(key), InputEvent.Released(key)], events);
    }

    [Fact]
    public void Trigger_IsDownPastHalfItsPullAndUpUnderAThird()
    {
        // Pulls, poll by poll, from rest: the key goes down at half-way, holds through a wobble and
        // comes up near rest; a pad that goes away lets its keys go.
        float[] pulls = [-1f, -0.5f, 0.1f, -0.2f, 0.3f, -0.6f, -1f, 0.5f];
        var seen = new List<InputEvent>();
        foreach (float pull in pulls)
        {
            pads.Axes[(0, GamepadAxis.LeftTrigger)] = pull;
            seen.AddRange(Polls(1));
        }
        // The axis still reads 0.5 here, so the last release can come only from the pad going
        // away.
        pads.Connected[0] = false;
        seen.AddRange(Polls(1));
        Key t = Key.GamepadLeftTrigger;
        // The axis runs from -1 at rest to 1, so 0 is half-way. 0.1 (55% pulled) presses, -0.2
        // (40%) holds, -0.6 (20%) releases and 0.5 presses again.
        Assert.Equal([InputEvent.Pressed(t), InputEvent.Released(t), InputEvent.Pressed(t), InputEvent.Released(t)], seen);
    }

    [Fact]
    public void Stick_EachPushPastTheLineIsOneDirectionPress_AndTheDpadSharesIt()
    {
        // A push right that wobbles about the press line, a swing round to up, back to the centre; then the
        // d-pad's up while the stick also pushes up is still one press.
        (float X, float Y)[] stick = [(0.2f, 0f), (0.7f, 0.1f), (0.6f, 0f), (0.7f, 0f), (0.4f, 0.2f), (0.3f, -0.8f), (0f, -0.5f), (0f, 0f), (-0.9f, 0.95f)];
        var seen = new List<InputEvent>();
        foreach ((float x, float y) in stick)
        {
            // Negative y is up. The last pair, (-0.9, 0.95), is past the line on both axes, and
            // the larger one wins, giving down.
            pads.Axes[(0, GamepadAxis.LeftX)] = x;
            pads.Axes[(0, GamepadAxis.LeftY)] = y;
            seen.AddRange(Polls(1));
        }
        pads.Axes[(0, GamepadAxis.LeftX)] = 0f;
        pads.Axes[(0, GamepadAxis.LeftY)] = -0.9f;
        // The d-pad belongs to pad 2 and the stick to pad 0, so the press is shared across pads
        // too.
        pads.Down.Add((2, GamepadButton.LeftFaceUp));
        seen.AddRange(Polls(2));
        // The stick lets go first while the d-pad still holds up, so no release is due until Down
        // is cleared.
        pads.Axes[(0, GamepadAxis.LeftY)] = 0f;
        seen.AddRange(Polls(1));
        pads.Down.Clear();
        seen.AddRange(Polls(1));
        Assert.Equal(
            [
                InputEvent.Pressed(Key.GamepadRight), InputEvent.Released(Key.GamepadRight),
                InputEvent.Pressed(Key.GamepadUp), InputEvent.Released(Key.GamepadUp),
                InputEvent.Pressed(Key.GamepadDown), InputEvent.Released(Key.GamepadDown),
                InputEvent.Pressed(Key.GamepadUp), InputEvent.Released(Key.GamepadUp),
            ],
            seen);
    }

    /// <summary>
    /// The first two rows bracket the press line: 0.64 is too little, 0.65 is enough. A held
    /// direction needs less: down stays at 0.36 although x is larger, and at 0.34 it gives way to
    /// right. NaN drops the held direction.
    /// </summary>
    [Theory]
    [InlineData(Key.Unknown, 0.64f, 0f, Key.Unknown)]
    [InlineData(Key.Unknown, -0.65f, 0.3f, Key.GamepadLeft)]
    [InlineData(Key.Unknown, 0.5f, 0.7f, Key.GamepadDown)]
    [InlineData(Key.GamepadDown, 0.5f, 0.36f, Key.GamepadDown)]
    [InlineData(Key.GamepadDown, 0.9f, 0.34f, Key.GamepadRight)]
    [InlineData(Key.GamepadLeft, float.NaN, 0f, Key.Unknown)]
    public void Stick_HoldsOrChoosesTheDirection(Key held, float x, float y, Key expected) =>
        Assert.Equal(expected, GamepadPump.Stick(held, x, y));

    /// <summary>
    /// Each call has its own host and recorder, so the result holds only the events of these polls.
    /// The single Frame after the loop delivers them to the handler; without it the list would stay
    /// empty.
    /// </summary>
    private List<InputEvent> Polls(int count)
    {
        var host = new GameHost();
        var seen = new Recorder();
        host.Input.AddHandler(seen);
        for (int i = 0; i < count; i++)
            pump.Pump(host.Input);
        host.Frame(1 / 60.0);
        return seen.Events;
    }

    private sealed class Recorder : IInputHandler
    {
        public List<InputEvent> Events { get; } = [];

        public bool Handle(InputEvent e)
        {
            Events.Add(e);
            return true;
        }
    }

    private sealed class FakePads : IGamepadReader
    {
        public bool[] Connected { get; } = [true, true, true, false];

        public HashSet<(int Pad, GamepadButton Button)> Down { get; } = [];

        public Dictionary<(int Pad, GamepadAxis Axis), float> Axes { get; } = [];

        public int PadCount => 4;

        public bool IsAvailable(int pad) => Connected[pad];

        public bool IsDown(int pad, GamepadButton button) => Down.Contains((pad, button));

        /// <summary>
        /// An axis no test has set reads as at rest, which is -1 for a trigger; 0 would mean half
        /// pulled.
        /// </summary>
        public float Axis(int pad, GamepadAxis axis) =>
            Axes.TryGetValue((pad, axis), out float v) ? v : axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? -1f : 0f;
    }
}
