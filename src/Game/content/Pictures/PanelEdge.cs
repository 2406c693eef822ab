namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>The neon colour of a panel's edge.</summary>
public enum PanelEdge
{
    /// <summary><see cref="Palette.Pink"/>.</summary>
    Pink,

    /// <summary><see cref="Palette.Cyan"/>.</summary>
    Cyan,
}
