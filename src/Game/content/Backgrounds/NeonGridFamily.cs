using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Glowing grids: square or diagonal, single or double lines, with lit crossings and the odd lit cell.</summary>
internal static class NeonGridFamily
{
    public const int Variants = 8;

    // Cells across, diagonal, minor lines per cell, double lines, line colour, crossing colour, cloud tint.
    private static readonly Recipe[] Recipes =
    [
        new(4, false, 4, false, Light.Cyan, Light.Pink, Light.Violet),
        new(6, false, 0, false, Light.Pink, Light.Yellow, Light.LogoPurple),
        new(3, true, 3, false, Light.Violet, Light.Cyan, Light.Blue),
        new(8, false, 0, true, Light.Gold, Light.Pink, Light.Rose),
        new(5, true, 0, true, Light.Cyan, Light.Yellow, Light.LogoPurple),
        new(2, false, 8, false, Light.Magenta, Light.Cyan, Light.Violet),
        new(6, true, 0, false, Light.Mint, Light.Violet, Light.Blue),
        new(4, false, 2, true, Light.Orange, Light.Cyan, Light.Rose),
    ];

    public static void Paint(TileCanvas canvas, int variant, ulong seed)
    {
        Recipe s = Recipes[variant];
        TilePaint.NightClouds(canvas, Light.Night, s.Cloud, 0.025f, seed);
        canvas.Paint(new GridShader(s, seed));
        // Lit crossings: a bright point with a halo; a few burn brighter.
        int steps = s.Diagonal ? 2 * s.Cells : s.Cells;
        for (int j = 0; j < steps; j++)
        {
            for (int i = 0; i < steps; i++)
            {
                // Diagonal lines u ± v = k / n cross where both halves of the step count agree in parity.
                if (s.Diagonal && ((i + j) & 1) != 0)
                    continue;
                var p = new Vector2(i / (float)steps, j / (float)steps);
                bool bright = Hash.Unit(seed, (ulong)i, (ulong)j + 100) > 0.7f;
                float r = canvas.Pixel * (bright ? 2.2f : 1.3f);
                canvas.Disc(p, r, s.Crossing * 1.2f, s.Crossing * (bright ? 0.22f : 0.1f), canvas.Pixel * (bright ? 16f : 7f));
            }
        }
    }

    private readonly record struct Recipe(int Cells, bool Diagonal, int Minor, bool Double, Vector3 Line, Vector3 Crossing, Vector3 Cloud);

    private readonly struct GridShader(Recipe s, ulong seed) : IPixelShader
    {
        private static readonly float Px = 1f / BackgroundLayout.TilePixels;

        public Vector3 Shade(float u, float v, Vector3 current)
        {
            // A diagonal grid runs along u + v and u − v, which repeat over the tile for whole cell counts.
            float a = s.Diagonal ? u + v : u;
            float b = s.Diagonal ? u - v : v;
            float n = s.Cells;
            float da = TilePaint.GridDistance(a, n), db = TilePaint.GridDistance(b, n);
            float scale = s.Diagonal ? 0.70710678f : 1f;
            Vector3 light = current;

            // Lit cells: a faint wash inside a few of them.
            int ca = (int)MathF.Floor(TilePaint.Frac(a) * n), cb = (int)MathF.Floor(TilePaint.Frac(b) * n);
            if (Hash.Unit(seed, (ulong)ca, (ulong)cb) > 0.82f)
            {
                float inside = MathF.Min(da, db) * n * 2f;
                light += s.Line * (0.008f + (0.014f * inside * inside));
            }
            if (s.Minor > 0)
            {
                float m = n * s.Minor;
                float d = MathF.Min(TilePaint.GridDistance(a, m), TilePaint.GridDistance(b, m)) * scale;
                light += new Stroke(0.3f * Px, s.Line * 0.07f, s.Line * 0.012f, 3f * Px).At(d, BackgroundLayout.TilePixels);
            }
            float line = MathF.Min(da, db) * scale;
            if (s.Double)
            {
                float offset = 3.5f * Px;
                line = MathF.Abs(line - offset);
            }
            float reach = MathF.Min(16f * Px, 0.3f / n);
            float strength = s.Double ? 0.5f : 1f;
            light += new Stroke(0.8f * Px, s.Line * (0.75f * strength), s.Line * (0.14f * strength), reach).At(line, BackgroundLayout.TilePixels);
            return light;
        }
    }
}
