/*
 * Lights a straight line by finding the closest point on it and passing the distance to the
 * stroke.
 */
using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>A stroked straight line between two points.</summary>
internal readonly struct SegmentSplat(Vector2 a, Vector2 b, Stroke stroke) : ISplat
{
    private readonly Vector2 a = a;
    private readonly Vector2 ab = b - a;
    /// <summary>
    /// Zero for a segment without length, which then lights as a dot at a instead of dividing by
    /// zero.
    /// </summary>
    private readonly float inverseLengthSquared = Vector2.Dot(b - a, b - a) > 0f ? 1f / Vector2.Dot(b - a, b - a) : 0f;
    private readonly Stroke stroke = stroke;

    public (Vector2 Min, Vector2 Max) Bounds =>
        (Vector2.Min(a, a + ab) - new Vector2(stroke.Extent), Vector2.Max(a, a + ab) + new Vector2(stroke.Extent));

    public Vector3 Light(Vector2 p)
    {
        Vector2 ap = p - a;
        // Clamping to the end points gives the line round ends.
        float t = Math.Clamp(Vector2.Dot(ap, ab) * inverseLengthSquared, 0f, 1f);
        float d = (ap - (ab * t)).Length();
        return d > stroke.Extent ? Vector3.Zero : stroke.At(d, BackgroundLayout.TilePixels);
    }
}
