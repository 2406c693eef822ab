using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Engine.World;

/// <summary>
/// A simple solid lit by the scene's point lights, with its own material colour (each renderer has its
/// own, so changing one changes nothing else). <see cref="Emission"/> adds light of its own.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The solid drawn.</summary>
    public MeshShape Shape { get; set; } = MeshShape.Cube;

    /// <summary>The material colour (alpha included).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off regardless of lights; black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>When false the surface shows its colour flat, unlit.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>The object's local-to-world matrix the solid is drawn with.</summary>
    public Matrix4x4 WorldMatrix => Transform.LocalToWorld;
}
