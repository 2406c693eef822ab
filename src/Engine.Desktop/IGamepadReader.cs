using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>The gamepads' state as the last input poll left it: raylib's in the game, a fake in tests.</summary>
internal interface IGamepadReader
{
    /// <summary>How many pads may be connected at once.</summary>
    int PadCount { get; }

    /// <summary>True while pad <paramref name="pad"/> is connected and known as a gamepad.</summary>
    bool IsAvailable(int pad);

    /// <summary>True while <paramref name="button"/> is held on pad <paramref name="pad"/>.</summary>
    bool IsDown(int pad, GamepadButton button);

    /// <summary>The axis's position: sticks −1..1 (right and down positive), triggers −1 at rest to 1 fully pulled.</summary>
    float Axis(int pad, GamepadAxis axis);
}
