using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Grounds and small helpers the families share.</summary>
internal static class TilePaint
{
    /// <summary>The night with slow clouds of <paramref name="tint"/> drifting through it.</summary>
    public static void NightClouds(TileCanvas canvas, Vector3 baseLight, Vector3 tint, float strength, ulong seed, int period = 2)
    {
        var noise = new PeriodicNoise(period, 3, seed);
        canvas.Paint(new CloudShader(noise, baseLight, tint, strength));
    }

    /// <summary>Sprinkles <paramref name="count"/> faint pin-prick stars.</summary>
    public static void FaintStars(TileCanvas canvas, int count, float brightness, ulong seed)
    {
        for (int i = 0; i < count; i++)
        {
            var p = new Vector2(Hash.Unit(seed, (ulong)i, 1), Hash.Unit(seed, (ulong)i, 2));
            float b = brightness * (0.3f + (0.7f * Hash.Unit(seed, (ulong)i, 3)));
            Vector3 tint = Light.Mix(Light.White, Hash.Unit(seed, (ulong)i, 4) < 0.5f ? Light.Cyan : Light.Pink, 0.25f);
            canvas.Disc(p, 0.6f * canvas.Pixel, tint * b, tint * (b * 0.3f), 2.5f * canvas.Pixel);
        }
    }

    /// <summary>The fractional part, always in [0, 1).</summary>
    public static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>The distance from <paramref name="x"/> to the nearest multiple of 1/<paramref name="n"/>.</summary>
    public static float GridDistance(float x, float n) => MathF.Abs(Frac((x * n) + 0.5f) - 0.5f) / n;

    /// <summary>Smooth step from 0 at <paramref name="a"/> to 1 at <paramref name="b"/>.</summary>
    public static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private readonly struct CloudShader(PeriodicNoise noise, Vector3 baseLight, Vector3 tint, float strength) : IPixelShader
    {
        public Vector3 Shade(float u, float v, Vector3 current)
        {
            float n = (noise.Sample(u, v) * 0.5f) + 0.5f;
            return baseLight + (tint * (strength * n * n));
        }
    }
}
