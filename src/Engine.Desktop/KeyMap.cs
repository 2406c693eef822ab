/*
 * Translates raylib key codes with one stateless switch, which InputPump calls for a key's press
 * and again for its release, so both events carry the same engine key.
 */
using KlonxFlurr.Engine.Input;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>raylib's key codes onto the engine's keys. What a key means is the game's business.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Ranges map by offset, so the engine's letters, digits and F-keys must stay consecutive:
    /// KeyboardKey.C, 2 past A, gives Key.A + 2. Keypad digits and Enter merge with the main ones;
    /// unlisted keys become Key.Unknown.
    /// </summary>
    public static Key ToEngine(KeyboardKey key) => key switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (key - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.Digit0 + (key - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => Key.Digit0 + (key - KeyboardKey.Kp0),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (key - KeyboardKey.F1),
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        _ => Key.Unknown,
    };
}
