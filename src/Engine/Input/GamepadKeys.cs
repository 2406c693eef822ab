namespace KlonxFlurr.Engine.Input;

/// <summary>
/// What the gamepad's keys are for. Every gamepad key goes down once per press and comes up once when it is
/// let go (all connected pads act as one: a key is down while any pad holds it). The four directions come
/// from the d-pad and the left stick alike: a push of the stick past about two thirds of its travel is one
/// press of that direction, held until the stick falls back under a third, so a menu moves one step per push.
/// </summary>
public static class GamepadKeys
{
    /// <summary>True for every key a gamepad sends.</summary>
    public static bool IsGamepad(Key key) => key is >= Key.GamepadA and <= Key.GamepadRight;

    /// <summary>True for the face buttons, shoulder buttons and triggers: the keys that tap during play.</summary>
    public static bool IsTap(Key key) => key is >= Key.GamepadA and <= Key.GamepadRightTrigger;

    /// <summary>True for the four directions (d-pad and left stick).</summary>
    public static bool IsDirection(Key key) => key is >= Key.GamepadUp and <= Key.GamepadRight;

    /// <summary>
    /// The keyboard arrow a gamepad direction stands for (<see cref="Key.GamepadUp"/> → <see cref="Key.Up"/>
    /// and so on); any other key is returned as it is.
    /// </summary>
    public static Key AsArrow(Key key) => key switch
    {
        Key.GamepadUp => Key.Up,
        Key.GamepadDown => Key.Down,
        Key.GamepadLeft => Key.Left,
        Key.GamepadRight => Key.Right,
        _ => key,
    };
}
