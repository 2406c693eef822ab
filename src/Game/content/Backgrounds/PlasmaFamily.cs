using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Plasma: fields of summed waves, drawn as glowing lava-lamp blobs or as contour lines, through neon colour ramps.</summary>
internal static class PlasmaFamily
{
    public const int Variants = 7;

    private static readonly Recipe[] Recipes =
    [
        new(false, 8f, [Light.LogoPurple, Light.Pink, Light.Gold]),
        new(true, 10f, [Light.Cyan, Light.Violet, Light.Pink]),
        new(false, 0f, [Light.Blue, Light.Cyan, Light.Mint]),
        new(true, 7f, [Light.Yellow, Light.Orange, Light.Rose]),
        new(false, 5f, [Light.Violet, Light.Magenta, Light.Cyan]),
        new(true, 9f, [Light.Mint, Light.Cyan, Light.Blue]),
        new(false, 6f, [Light.Rose, Light.Violet, Light.Blue]),
    ];

    public static void Paint(TileCanvas canvas, int variant, ulong seed)
    {
        Recipe s = Recipes[variant];
        // Four waves with whole-number frequencies (so they repeat over the tile) and random phases.
        var waves = new Vector4[4];
        var rng = new Engine.Services.RandomSource(seed);
        for (int i = 0; i < waves.Length; i++)
            waves[i] = new Vector4(rng.Range(-2, 3), rng.Range(1, 3) * (rng.Range(0, 2) == 0 ? 1 : -1), rng.Range(0f, MathF.Tau), rng.Range(0.6f, 1f));
        canvas.Paint(new PlasmaShader(s, waves, new PeriodicNoise(2, 2, seed)));
    }

    private readonly record struct Recipe(bool Contours, float Levels, Vector3[] Ramp);

    private readonly struct PlasmaShader(Recipe s, Vector4[] waves, PeriodicNoise warp) : IPixelShader
    {
        private static readonly float Px = 1f / BackgroundLayout.TilePixels;

        public Vector3 Shade(float u, float v, Vector3 current)
        {
            // A gentle warp of the coordinates keeps the waves from looking ruled.
            float wu = u + (0.04f * warp.Sample(u, v)), wv = v + (0.04f * warp.Sample(v + 0.5f, u));
            float f = 0f, gx = 0f, gy = 0f, total = 0f;
            foreach (Vector4 w in waves)
            {
                float arg = (MathF.Tau * ((w.X * wu) + (w.Y * wv))) + w.Z;
                f += w.W * MathF.Sin(arg);
                gx += w.W * MathF.Cos(arg) * MathF.Tau * w.X;
                gy += w.W * MathF.Cos(arg) * MathF.Tau * w.Y;
                total += w.W;
            }
            f = (f / total * 0.5f) + 0.5f;
            Vector3 colour = Ramp(f);
            if (!s.Contours)
            {
                // Lava-lamp blobs: where the field passes a threshold it is filled and rimmed with a
                // glowing line; below it only a faint halo.
                const float threshold = 0.68f;
                float grad0 = MathF.Sqrt((gx * gx) + (gy * gy)) / total * 0.5f;
                float edge = (threshold - f) / MathF.Max(grad0, 0.5f);
                Vector3 light = current + Light.Night + (colour * (0.004f + (0.03f * f * f * f)));
                float inside = Math.Clamp(0.5f - (edge * BackgroundLayout.TilePixels), 0f, 1f);
                light += colour * (inside * (0.03f + (0.1f * (f - threshold))));
                light += new Stroke(0.9f * Px, colour * 0.7f, colour * 0.15f, 12f * Px).At(MathF.Abs(edge), BackgroundLayout.TilePixels);
                if (s.Levels > 0f && f > threshold)
                {
                    float ring = MathF.Abs(TilePaint.Frac((f - threshold) * s.Levels * 2f + 0.5f) - 0.5f) / (s.Levels * 2f) / MathF.Max(grad0, 0.5f);
                    light += new Stroke(0.5f * Px, colour * 0.3f, colour * 0.05f, 4f * Px).At(ring, BackgroundLayout.TilePixels);
                }
                return light;
            }
            // Contours: the distance to the nearest level line, from the field's value and slope.
            float grad = MathF.Sqrt((gx * gx) + (gy * gy)) / total * 0.5f;
            float level = f * s.Levels;
            float d = MathF.Abs(TilePaint.Frac(level + 0.5f) - 0.5f) / s.Levels / MathF.Max(grad, 0.5f);
            Vector3 result = Light.Night + (colour * (0.006f + (0.02f * f)));
            return result + new Stroke(0.6f * Px, colour * 0.45f, colour * 0.08f, 7f * Px).At(d, BackgroundLayout.TilePixels);
        }

        private Vector3 Ramp(float t)
        {
            Vector3[] r = s.Ramp;
            float x = Math.Clamp(t, 0f, 1f) * (r.Length - 1);
            int i = Math.Min((int)x, r.Length - 2);
            return Light.Mix(r[i], r[i + 1], x - i);
        }
    }
}
