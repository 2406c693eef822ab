namespace KlonxFlurr.Engine.Input;

/// <summary>
/// Keys the game can react to; the backend maps its own key codes onto these. A gamepad's buttons are keys
/// too (the <c>Gamepad…</c> members, arriving as key-down and key-up events like the keyboard's), so
/// every key handler sees them; <see cref="GamepadKeys"/> groups them by use.
/// </summary>
public enum Key
{
    /// <summary>A key the game has no name for.</summary>
    Unknown = 0,
#pragma warning disable CS1591 // the letters, digits and named keys speak for themselves
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
#pragma warning restore CS1591

    /// <summary>The gamepad's lower face button (A on most pads, cross on others): confirms.</summary>
    GamepadA,

    /// <summary>The gamepad's right face button (B; circle): goes back in menus.</summary>
    GamepadB,

    /// <summary>The gamepad's left face button (X; square).</summary>
    GamepadX,

    /// <summary>The gamepad's upper face button (Y; triangle).</summary>
    GamepadY,

    /// <summary>The left shoulder button above the left trigger.</summary>
    GamepadLeftShoulder,

    /// <summary>The right shoulder button above the right trigger.</summary>
    GamepadRightShoulder,

    /// <summary>The left trigger, down once pulled past about half-way.</summary>
    GamepadLeftTrigger,

    /// <summary>The right trigger, down once pulled past about half-way.</summary>
    GamepadRightTrigger,

    /// <summary>The small button left of the centre (Back, Select, View, Share): goes back.</summary>
    GamepadBack,

    /// <summary>The small button right of the centre (Start, Menu, Options).</summary>
    GamepadStart,

    /// <summary>Up on the d-pad or the left stick pushed up (see <see cref="GamepadKeys"/>).</summary>
    GamepadUp,

    /// <summary>Down on the d-pad or the left stick pushed down.</summary>
    GamepadDown,

    /// <summary>Left on the d-pad or the left stick pushed left.</summary>
    GamepadLeft,

    /// <summary>Right on the d-pad or the left stick pushed right.</summary>
    GamepadRight,
}
