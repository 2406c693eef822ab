namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>The neon colour of a panel's edge.</summary>
public enum PanelEdge
{
    /// <summary>Pink (255, 2, 100).</summary>
    Pink,

    /// <summary>Cyan (2, 255, 255).</summary>
    Cyan,
}
