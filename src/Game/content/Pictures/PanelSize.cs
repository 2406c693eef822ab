using System.Numerics;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>A panel's picture size (reference-canvas pixels) and the colour of its edge.</summary>
public readonly record struct PanelSize(int Width, int Height, PanelEdge Edge = PanelEdge.Pink)
{
    /// <summary>The size as the element's size on the canvas.</summary>
    public Vector2 Size => new(Width, Height);
}
