/*
 * Paints rings around hashed centres, over night clouds and under a small glowing disc at each
 * centre. Paint lays the clouds first because RippleShader adds its rings to the light already
 * there. For interference the shader sums the rings of all centres; otherwise it draws only those
 * of the nearest one, broken into dashes for the dashed kind. Distances come from
 * TileCanvas.WrapDelta, so the rings carry on across the tile's edges.
 */
using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Rings spreading from scattered centres: concentric rings around each, moiré where the rings of several centres cross, and dashed sonar rings.</summary>
internal static class RipplesFamily
{
    public const int Variants = 7;

    private static readonly Recipe[] Recipes =
    [
        new(4, 18f, Kind.Cells, Light.Cyan, Light.Violet),
        new(2, 10f, Kind.Interference, Light.Pink, Light.Yellow),
        new(6, 14f, Kind.Cells, Light.Magenta, Light.Blue),
        new(3, 8f, Kind.Interference, Light.Mint, Light.Cyan),
        new(5, 12f, Kind.Dashed, Light.Yellow, Light.Pink),
        new(1, 12f, Kind.Cells, Light.Violet, Light.Pink),
        new(4, 9f, Kind.Dashed, Light.Cyan, Light.Blue),
    ];

    private enum Kind
    {
        Cells,
        Interference,
        Dashed,
    }

    public static void Paint(TileCanvas canvas, int variant, ulong seed)
    {
        Recipe s = Recipes[variant];
        TilePaint.NightClouds(canvas, Light.Night, s.B, 0.025f, seed);
        var centres = new Vector2[s.Centres];
        // Hashing the index, not drawing in sequence, keeps each centre in place when the count
        // changes; 11 and 12 separate x from y.
        for (int i = 0; i < centres.Length; i++)
            centres[i] = new Vector2(Hash.Unit(seed, (ulong)i, 11), Hash.Unit(seed, (ulong)i, 12));
        canvas.Paint(new RippleShader(s, centres));
        foreach (Vector2 c in centres)
            canvas.Disc(c, 2.5f * canvas.Pixel, s.A, s.A * 0.3f, 14f * canvas.Pixel);
    }

    private readonly record struct Recipe(int Centres, float RingsPerTile, Kind Kind, Vector3 A, Vector3 B);

    private readonly struct RippleShader(Recipe s, Vector2[] centres) : IPixelShader
    {
        private static readonly float Px = 1f / BackgroundLayout.TilePixels;

        public Vector3 Shade(float u, float v, Vector3 current)
        {
            int n = BackgroundLayout.TilePixels;
            var p = new Vector2(u, v);
            Vector3 light = current;
            float spacing = 1f / s.RingsPerTile;
            if (s.Kind == Kind.Interference)
            {
                // Every centre's rings at once, crossing into moiré where they overlap.
                foreach (Vector2 c in centres)
                {
                    float r = TileCanvas.WrapDelta(c, p).Length();
                    float f = TilePaint.Frac(r / spacing);
                    float near = MathF.Exp(-r * 4f);
                    Vector3 ink = Light.Mix(s.A, s.B, 1f - near);
                    // Rings lie at whole multiples of the spacing, so the nearer end of the
                    // fraction gives the distance: spacing 0.1 and r 0.27 give f 0.7 and 0.03
                    // tiles.
                    light += new Stroke(0.5f * Px, ink * (0.15f + (0.45f * near)), ink * (0.06f * near), 6f * Px).At(MathF.Min(f, 1f - f) * spacing, n);
                }
                return light;
            }
            // Rings around the nearest centre, measured on the wrapping tile, so where two sets meet repeats too.
            float nearest = float.MaxValue;
            int which = 0;
            for (int i = 0; i < centres.Length; i++)
            {
                float d = TileCanvas.WrapDelta(centres[i], p).Length();
                if (d < nearest)
                {
                    nearest = d;
                    which = i;
                }
            }
            float ring = TilePaint.Frac(nearest / spacing);
            float dist = MathF.Min(ring, 1f - ring) * spacing;
            float fade = MathF.Exp(-nearest * 3.5f);
            // Even centres mix 0.2 to 0.4 of the way to B and odd ones 0.8 to 1, so neighbouring
            // sets can be told apart.
            Vector3 tint = Light.Mix(s.A, s.B, (which % 2 == 0 ? 0.2f : 0.8f) + (0.2f * (1f - fade)));
            float strength = 0.25f + (0.55f * fade);
            if (s.Kind == Kind.Dashed)
            {
                Vector2 delta = TileCanvas.WrapDelta(centres[which], p);
                // The dash count grows outwards, 14 at a distance of 0.1, so dashes don't stretch
                // with the circle. It is rounded because only a whole number lets the pattern
                // close where the angle jumps from π to −π.
                float around = MathF.Atan2(delta.Y, delta.X) / MathF.Tau * MathF.Round(8f + (nearest * 60f));
                float dash = MathF.Abs(TilePaint.Frac(around) - 0.5f);
                strength *= TilePaint.Smooth(0.1f, 0.2f, dash);
            }
            // The halo's reach stays below half the spacing, where the nearest ring changes; a
            // longer one would be cut off there.
            light += new Stroke(0.7f * Px, tint * strength, tint * (0.1f * strength), MathF.Min(8f * Px, spacing * 0.4f)).At(dist, n);
            return light;
        }
    }
}
