/*
 * Paints a nebula, scatters stars over it, then adds flared stars and, for some recipes, the lines
 * that join them. NebulaShader must run first: it returns fresh light and ignores what the tile
 * held, whereas the discs and lines add to it. One seeded random source places all stars in
 * sequence, so an extra draw moves those that follow. The positions of the flared stars are kept
 * for the constellation step.
 */
using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Stars of many sizes, a few with four-point flares, over nebulae of the neon colours; one has a galaxy band, one constellations.</summary>
internal static class StarfieldFamily
{
    public const int Variants = 8;

    // Stars, nebula colours and strength, flared stars, extra (0 none, 1 band, 2 constellations).
    private static readonly Recipe[] Recipes =
    [
        new(320, Light.Violet, Light.Pink, 0.09f, 6, 0),
        new(480, Light.Blue, Light.Cyan, 0.065f, 4, 0),
        new(240, Light.Rose, Light.Gold, 0.08f, 8, 0),
        new(700, Light.LogoPurple, Light.Violet, 0.045f, 3, 1),
        new(280, Light.Cyan, Light.Mint, 0.06f, 5, 2),
        new(200, Light.Magenta, Light.Blue, 0.11f, 10, 0),
        new(400, Light.Pink, Light.Orange, 0.045f, 5, 2),
        new(600, Light.Violet, Light.Cyan, 0.075f, 2, 1),
    ];

    public static void Paint(TileCanvas canvas, int variant, ulong seed)
    {
        Recipe s = Recipes[variant];
        var rng = new Engine.Services.RandomSource(seed);
        canvas.Paint(new NebulaShader(new PeriodicNoise(2, 4, seed), new PeriodicNoise(3, 3, seed + 1), s, s.Extra == 1));
        float px = canvas.Pixel;
        for (int i = 0; i < s.Stars; i++)
        {
            var p = new Vector2(rng.Range(0f, 1f), rng.Range(0f, 1f));
            if (s.Extra == 1 && rng.Range(0f, 1f) < 0.55f)
            {
                // Crowd half of them into the band along u + v = ½ (a diagonal that wraps onto itself).
                float along = rng.Range(0f, 1f), across = (rng.Range(0f, 1f) + rng.Range(0f, 1f) - 1f) * 0.12f;
                p = new Vector2(along + (across * 0.7071f), 0.5f - along + (across * 0.7071f));
            }
            float size = rng.Range(0f, 1f);
            // The fourth power leaves few bright stars: size 0.5 gives about 0.13, size 1 gives
            // 0.97.
            float b = 0.07f + (0.9f * size * size * size * size);
            Vector3 tint = Light.Mix(Light.White, rng.Range(0f, 1f) < 0.5f ? s.NebulaA : s.NebulaB, rng.Range(0f, 0.45f));
            canvas.Disc(p, px * (0.45f + (1.1f * size * size)), tint * b, tint * (b * 0.25f), px * (2f + (5f * size)));
        }
        var flared = new List<Vector2>();
        for (int i = 0; i < s.Flares; i++)
        {
            var p = new Vector2(rng.Range(0f, 1f), rng.Range(0f, 1f));
            flared.Add(p);
            Vector3 tint = Light.Mix(Light.White, i % 2 == 0 ? s.NebulaA : s.NebulaB, 0.3f);
            float arm = px * rng.Range(9f, 20f);
            canvas.Disc(p, px * 1.8f, tint * 1.5f, tint * 0.35f, px * 14f);
            var thin = new Stroke(0.35f * px, tint * 0.5f, tint * 0.08f, 3f * px);
            canvas.Line(p - new Vector2(arm, 0), p + new Vector2(arm, 0), thin);
            canvas.Line(p - new Vector2(0, arm), p + new Vector2(0, arm), thin);
        }
        if (s.Extra == 2)
        {
            // Constellations: each flared star joined to its nearest neighbours by faint dotted lines.
            var line = new Stroke(0.3f * px, s.NebulaB * 0.08f, s.NebulaB * 0.02f, 2f * px);
            for (int i = 0; i < flared.Count; i++)
            {
                Vector2 a = flared[i];
                // Joins each star to the next one placed and the last to the first, which closes a
                // loop.
                Vector2 b = flared[(i + 1) % flared.Count];
                // The line ends at a + d, not at b, because the wrapped way may cross the tile's
                // edge.
                Vector2 d = TileCanvas.WrapDelta(a, b);
                int dots = (int)(d.Length() / (6f * px));
                // Starts at 1 and stops before the last step, so no dot lands on either star;
                // stars closer than 12 pixels get none.
                for (int k = 1; k < dots; k++)
                    canvas.Disc(a + (d * (k / (float)dots)), 0.6f * px, s.NebulaB * 0.3f, s.NebulaB * 0.05f, 2f * px);
                canvas.Line(a, a + d, line);
            }
        }
    }

    private readonly record struct Recipe(int Stars, Vector3 NebulaA, Vector3 NebulaB, float Nebula, int Flares, int Extra);

    private readonly struct NebulaShader(PeriodicNoise shape, PeriodicNoise colour, Recipe s, bool band) : IPixelShader
    {
        public Vector3 Shade(float u, float v, Vector3 current)
        {
            float n = (shape.Sample(u, v) * 0.5f) + 0.5f;
            float c = Math.Clamp((colour.Sample(u, v) * 0.6f) + 0.5f, 0f, 1f);
            // Cubing thins the cloud and opens dark sky between the patches: 0.5 becomes 0.125.
            float cloud = n * n * n;
            if (band)
            {
                // The distance from the diagonal u + v = ½, the same line the stars crowd along;
                // 0.7071 turns the offset in u + v into a perpendicular one. The glow falls to 1/e
                // about 0.077 tiles away.
                float across = MathF.Abs(TilePaint.Frac(u + v) - 0.5f) * 0.7071f;
                cloud = (cloud * 0.5f) + (MathF.Exp(-across * across / 0.006f) * (0.4f + (0.6f * n)));
            }
            return Light.Night + (Light.Mix(s.NebulaA, s.NebulaB, c) * (s.Nebula * cloud));
        }
    }
}
