namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>How a button looks under the pointer on the desktop.</summary>
public enum ButtonState
{
    /// <summary>At rest.</summary>
    Normal,

    /// <summary>The pointer is over it: brighter, a stronger glow.</summary>
    Hover,

    /// <summary>Held down: darker, pressed in.</summary>
    Pressed,
}
