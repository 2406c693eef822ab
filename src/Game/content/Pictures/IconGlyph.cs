namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>The symbol on a round icon button.</summary>
public enum IconGlyph
{
    /// <summary>An arrow to the left.</summary>
    Back,

    /// <summary>Three bars.</summary>
    Menu,

    /// <summary>A gear.</summary>
    Settings,

    /// <summary>A lower-case i.</summary>
    Info,

    /// <summary>A cross.</summary>
    Close,

    /// <summary>An arrow to the right.</summary>
    Next,

    /// <summary>A circular arrow.</summary>
    Retry,

    /// <summary>An arrow leaving a box: opens a web page.</summary>
    Link,

    /// <summary>A triangle pointing right.</summary>
    Play,
}
