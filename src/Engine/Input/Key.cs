namespace KlonxFlurr.Engine.Input;

/// <summary>Keys the game can react to; the backend maps its own key codes onto these.</summary>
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
}
