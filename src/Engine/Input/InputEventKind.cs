namespace KlonxFlurr.Engine.Input;

/// <summary>What happened.</summary>
public enum InputEventKind
{
    /// <summary>A pointer (mouse button or finger) went down.</summary>
    PointerDown,

    /// <summary>A pointer went up.</summary>
    PointerUp,

    /// <summary>A pointer moved.</summary>
    PointerMove,

    /// <summary>The wheel turned; <see cref="InputEvent.WheelDelta"/> is positive away from the user.</summary>
    Wheel,

    /// <summary>A key went down.</summary>
    KeyDown,

    /// <summary>A key went up.</summary>
    KeyUp,

    /// <summary>Files were dropped onto the window; <see cref="InputEvent.Paths"/> holds them, in the order given.</summary>
    FilesDropped,
}
