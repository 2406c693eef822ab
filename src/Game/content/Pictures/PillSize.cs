using System.Numerics;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>A pill button's picture size (reference-canvas pixels) and its tone.</summary>
public readonly record struct PillSize(int Width, int Height, ButtonTone Tone)
{
    /// <summary>The size as the element's size on the canvas.</summary>
    public Vector2 Size => new(Width, Height);
}
