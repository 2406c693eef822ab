using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>The gamepads as raylib keeps them (read at each input poll).</summary>
internal sealed class RaylibGamepadReader : IGamepadReader
{
    // raylib's own limit on pads.
    public int PadCount => 4;

    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}
