/*
 * Checks KeyMap.ToEngine one key at a time, without a window. Several raylib keys may share an
 * engine key, as Kp7 gives Digit7 and KpEnter gives Enter, while LeftShift must come back as
 * Key.Unknown.
 */
using KlonxFlurr.Engine.Input;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Tests;

public sealed class KeyMapTests
{
    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.Kp7, Key.Digit7)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.LeftShift, Key.Unknown)]
    public void ToEngine_MapsRaylibKeysOntoEngineKeys(KeyboardKey key, Key expected) => Assert.Equal(expected, KeyMap.ToEngine(key));
}
