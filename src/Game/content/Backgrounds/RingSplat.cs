/*
 * Lights a circle's outline by measuring how far a point lies from it and passing that distance to
 * the stroke, with nothing beyond the stroke's extent.
 */
using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>A stroked circle; with radius 0 a filled disc of the stroke's half width.</summary>
internal readonly struct RingSplat(Vector2 centre, float radius, Stroke stroke) : ISplat
{
    private readonly Vector2 centre = centre;
    private readonly float radius = radius;
    private readonly Stroke stroke = stroke;

    public (Vector2 Min, Vector2 Max) Bounds =>
        (centre - new Vector2(radius + stroke.Extent), centre + new Vector2(radius + stroke.Extent));

    public Vector3 Light(Vector2 p)
    {
        // The absolute value treats points inside and outside alike.
        float d = MathF.Abs(Vector2.Distance(p, centre) - radius);
        return d > stroke.Extent ? Vector3.Zero : stroke.At(d, BackgroundLayout.TilePixels);
    }
}
