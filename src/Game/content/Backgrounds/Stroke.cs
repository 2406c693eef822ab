using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>
/// How a neon line looks: a core of <see cref="Core"/> light <see cref="HalfWidth"/> either side of the
/// line (anti-aliased), and a halo of <see cref="Glow"/> that falls off steeply at first and reaches
/// exactly zero <see cref="Reach"/> beyond the core (tile units throughout).
/// </summary>
internal readonly record struct Stroke(float HalfWidth, Vector3 Core, Vector3 Glow, float Reach)
{
    /// <summary>How far from the line the stroke adds anything.</summary>
    public float Extent => HalfWidth + Reach + (1f / BackgroundLayout.TilePixels);

    /// <summary>The light at distance <paramref name="d"/> from the line, for a tile of <paramref name="size"/> pixels.</summary>
    public Vector3 At(float d, int size)
    {
        float edge = d - HalfWidth;
        float cover = Math.Clamp(0.5f - (edge * size), 0f, 1f);
        Vector3 result = Core * cover;
        if (Reach > 0f)
        {
            float t = Math.Clamp(edge / Reach, 0f, 1f);
            float fall = (1f - t) * (1f - t) / (1f + (8f * t));
            result += Glow * fall;
        }
        return result;
    }
}
