using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Engine.World;

/// <summary>
/// A flat picture in the world: a rectangle of <see cref="Size"/> world units in its object's local x–y
/// plane, centred on the object and facing the camera side (−z), placed by the object's world matrix.
/// The picture repeats <see cref="Tiling"/> times across it, shifted by <see cref="TileOffset"/>.
/// </summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture shown; null draws a plain rectangle of the colour.</summary>
    public Picture? Picture { get; set; }

    /// <summary>The tint (alpha included).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units, before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>How many times the picture repeats across the width and the height.</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    /// <summary>Shift of the picture in picture widths and heights (texture coordinates).</summary>
    public Vector2 TileOffset { get; set; }

    /// <summary>Sprites draw in ascending order, later ones over earlier ones; ties by distance from the camera.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// A backdrop is drawn before everything else in the world (backdrops among themselves by
    /// <see cref="SortingOrder"/>) and leaves no depth behind, so however it is turned or placed it never
    /// hides anything of the world. Its picture is shown at about its own size and is sampled without
    /// mipmaps.
    /// </summary>
    public bool Backdrop { get; set; }

    /// <summary>The object's local-to-world matrix the rectangle is drawn with.</summary>
    public Matrix4x4 WorldMatrix => Transform.LocalToWorld;
}
