using KlonxFlurr.Engine.Input;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Turns the gamepads' state into key events (<see cref="GamepadKeys"/>): each key goes down once when any
/// pad starts holding it and up once when none does. Triggers are keys past half their pull; the left
/// stick gives one direction press per push past <see cref="StickPress"/>, held until it falls back under
/// <see cref="StickRelease"/> (the gap keeps a stick resting near the line from chattering).
/// </summary>
internal sealed class GamepadPump
{
    /// <summary>How far (0..1) the stick must be pushed along a direction to press it.</summary>
    public const float StickPress = 0.65f;

    /// <summary>Under this the pushed direction is let go.</summary>
    public const float StickRelease = 0.35f;

    // Trigger axes run from −1 at rest to 1 fully pulled: down past half, up again under a third.
    private const float TriggerPress = 0f;
    private const float TriggerRelease = -0.35f;

    private static readonly (GamepadButton Button, Key Key)[] Buttons =
    [
        (GamepadButton.RightFaceDown, Key.GamepadA),
        (GamepadButton.RightFaceRight, Key.GamepadB),
        (GamepadButton.RightFaceLeft, Key.GamepadX),
        (GamepadButton.RightFaceUp, Key.GamepadY),
        (GamepadButton.LeftTrigger1, Key.GamepadLeftShoulder),
        (GamepadButton.RightTrigger1, Key.GamepadRightShoulder),
        (GamepadButton.MiddleLeft, Key.GamepadBack),
        (GamepadButton.MiddleRight, Key.GamepadStart),
        (GamepadButton.LeftFaceUp, Key.GamepadUp),
        (GamepadButton.LeftFaceDown, Key.GamepadDown),
        (GamepadButton.LeftFaceLeft, Key.GamepadLeft),
        (GamepadButton.LeftFaceRight, Key.GamepadRight),
    ];

    private static readonly Key[] Order =
    [
        Key.GamepadA, Key.GamepadB, Key.GamepadX, Key.GamepadY, Key.GamepadLeftShoulder, Key.GamepadRightShoulder,
        Key.GamepadLeftTrigger, Key.GamepadRightTrigger, Key.GamepadBack, Key.GamepadStart,
        Key.GamepadUp, Key.GamepadDown, Key.GamepadLeft, Key.GamepadRight,
    ];

    private readonly IGamepadReader pads;
    private readonly Key[] stick;
    private readonly bool[,] triggers;
    private readonly HashSet<Key> down = [];
    private readonly HashSet<Key> now = [];

    public GamepadPump(IGamepadReader pads)
    {
        this.pads = pads;
        stick = new Key[pads.PadCount];
        triggers = new bool[pads.PadCount, 2];
    }

    /// <summary>Queues the key events since the last call.</summary>
    public void Pump(InputQueue queue)
    {
        now.Clear();
        for (int pad = 0; pad < pads.PadCount; pad++)
        {
            if (!pads.IsAvailable(pad))
            {
                stick[pad] = Key.Unknown;
                triggers[pad, 0] = triggers[pad, 1] = false;
                continue;
            }
            foreach ((GamepadButton button, Key key) in Buttons)
            {
                if (pads.IsDown(pad, button))
                    now.Add(key);
            }
            if (Trigger(pad, 0, GamepadAxis.LeftTrigger))
                now.Add(Key.GamepadLeftTrigger);
            if (Trigger(pad, 1, GamepadAxis.RightTrigger))
                now.Add(Key.GamepadRightTrigger);
            stick[pad] = Stick(stick[pad], pads.Axis(pad, GamepadAxis.LeftX), pads.Axis(pad, GamepadAxis.LeftY));
            if (stick[pad] != Key.Unknown)
                now.Add(stick[pad]);
        }
        // Releases first, so a stick swung from one direction to the next lets go before it presses.
        foreach (Key key in Order)
        {
            if (!now.Contains(key) && down.Remove(key))
                queue.Enqueue(InputEvent.Released(key));
        }
        foreach (Key key in Order)
        {
            if (now.Contains(key) && down.Add(key))
                queue.Enqueue(InputEvent.Pressed(key));
        }
    }

    /// <summary>
    /// The direction the stick at (<paramref name="x"/>, <paramref name="y"/>) holds, given the one it held
    /// (<see cref="Key.Unknown"/> for none): the held one while its share stays over the release line,
    /// else the stronger axis's direction once it is past the press line.
    /// </summary>
    internal static Key Stick(Key held, float x, float y)
    {
        float along = held switch
        {
            Key.GamepadRight => x,
            Key.GamepadLeft => -x,
            Key.GamepadDown => y,
            Key.GamepadUp => -y,
            _ => 0f,
        };
        if (held != Key.Unknown && along >= StickRelease)
            return held;
        if (!float.IsFinite(x) || !float.IsFinite(y))
            return Key.Unknown;
        if (MathF.Abs(x) >= MathF.Abs(y))
            return x >= StickPress ? Key.GamepadRight : x <= -StickPress ? Key.GamepadLeft : Key.Unknown;
        return y >= StickPress ? Key.GamepadDown : y <= -StickPress ? Key.GamepadUp : Key.Unknown;
    }

    private bool Trigger(int pad, int side, GamepadAxis axis)
    {
        float pull = pads.Axis(pad, axis);
        bool held = triggers[pad, side];
        held = held ? pull >= TriggerRelease : pull >= TriggerPress;
        triggers[pad, side] = held;
        return held;
    }
}
