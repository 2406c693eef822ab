/*
 * Paints one of seven Truchet patterns, where each square cell holds the same motif in one of two
 * mirrored positions chosen by a hash of the seed and the cell. Paint first has NightClouds
 * overwrite the canvas with a dark ground, then runs TruchetShader to add light on top. The shader
 * finds the cell, mirrors the pixel's position if needed, and measures the distance to the cell's
 * diagonal or to arcs around two opposite corners. Lines join because the motif meets the cell's
 * sides at the same places either way round.
 */
using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Truchet tiles: quarter-circle arcs that join into winding paths, double and triple arcs, a diagonal maze and filled two-tone regions.</summary>
internal static class TruchetFamily
{
    /// <summary>
    /// Has to match the number of rows in Recipes, as Paint uses the variant directly as an index.
    /// </summary>
    public const int Variants = 7;

    private static readonly Recipe[] Recipes =
    [
        new(5, Kind.Arcs, Light.Cyan, Light.Pink),
        new(6, Kind.DoubleArcs, Light.Yellow, Light.Violet),
        new(8, Kind.Maze, Light.Pink, Light.Cyan),
        new(5, Kind.Filled, Light.Violet, Light.Magenta),
        new(6, Kind.Arcs, Light.Mint, Light.Blue),
        new(4, Kind.TripleArcs, Light.Rose, Light.Gold),
        new(10, Kind.Maze, Light.Blue, Light.Violet),
    ];

    private enum Kind
    {
        Arcs,
        DoubleArcs,
        TripleArcs,
        Maze,
        Filled,
    }

    public static void Paint(TileCanvas canvas, int variant, ulong seed)
    {
        Recipe s = Recipes[variant];
        TilePaint.NightClouds(canvas, Light.Night, s.B, 0.025f, seed);
        canvas.Paint(new TruchetShader(s, seed));
    }

    private readonly record struct Recipe(int Cells, Kind Kind, Vector3 A, Vector3 B);

    private readonly struct TruchetShader(Recipe s, ulong seed) : IPixelShader
    {
        private static readonly float Px = 1f / BackgroundLayout.TilePixels;

        public Vector3 Shade(float u, float v, Vector3 current)
        {
            int n = BackgroundLayout.TilePixels;
            int cells = s.Cells;
            float x = TilePaint.Frac(u) * cells, y = TilePaint.Frac(v) * cells;
            // The limit covers a product that rounds up to exactly the cell count, which would
            // otherwise name a cell past the last one.
            int cx = Math.Min((int)x, cells - 1), cy = Math.Min((int)y, cells - 1);
            float fx = x - cx, fy = y - cy;
            // Mirroring x moves the motif to the other diagonal, so the drawing code below handles
            // a single orientation.
            bool flip = Hash.Unit(seed, (ulong)cx, (ulong)cy) < 0.5f;
            if (flip)
                fx = 1f - fx;
            Vector3 light = current;
            // Colour drifts slowly across the tile along whole waves.
            float hue = 0.5f + (0.5f * MathF.Sin(MathF.Tau * (u + v)));
            Vector3 colour = Light.Mix(s.A, s.B, hue);
            if (s.Kind == Kind.Maze)
            {
                // The factor 0.7071 turns the difference into distance square to the diagonal: in
                // an 8-cell tile, (0.6, 0.4) is 0.2 × 0.7071 / 8, about 0.018 away.
                float d = MathF.Abs(fx - fy) * 0.7071f / cells;
                return light + new Stroke(0.9f * Px, colour * 0.5f, colour * 0.1f, 9f * Px).At(d, n);
            }
            // Distances from the two corners the arcs curl around.
            float r0 = MathF.Sqrt((fx * fx) + (fy * fy));
            float r1 = MathF.Sqrt(((1f - fx) * (1f - fx)) + ((1f - fy) * (1f - fy)));
            switch (s.Kind)
            {
                case Kind.Arcs:
                    {
                        float d = MathF.Min(MathF.Abs(r0 - 0.5f), MathF.Abs(r1 - 0.5f)) / cells;
                        light += new Stroke(1.1f * Px, colour * 0.55f, colour * 0.11f, 12f * Px).At(d, n);
                        break;
                    }
                case Kind.DoubleArcs:
                    {
                        // The radii add up to 1, so an arc 0.33 from one corner meets a side where
                        // the neighbour's 0.67 arc does.
                        float d = MathF.Min(
                            MathF.Min(MathF.Abs(r0 - 0.33f), MathF.Abs(r0 - 0.67f)),
                            MathF.Min(MathF.Abs(r1 - 0.33f), MathF.Abs(r1 - 0.67f))) / cells;
                        light += new Stroke(0.8f * Px, colour * 0.6f, colour * 0.1f, 8f * Px).At(d, n);
                        break;
                    }
                case Kind.TripleArcs:
                    {
                        float d = float.MaxValue;
                        // Radii symmetric about 0.5 join across sides in the same way. The two
                        // 0.75 arcs also cross inside the cell, as 1.5 is more than the diagonal's
                        // 1.414.
                        foreach (float r in new[] { 0.25f, 0.5f, 0.75f })
                            d = MathF.Min(d, MathF.Min(MathF.Abs(r0 - r), MathF.Abs(r1 - r)));
                        d /= cells;
                        light += new Stroke(0.8f * Px, colour * 0.55f, colour * 0.1f, 7f * Px).At(d, n);
                        break;
                    }
                default:
                    {
                        // Two-tone: inside either quarter disc one colour, between them the other; the
                        // parity of the cell swaps which, so the regions join into continuous bands.
                        bool inside = r0 < 0.5f || r1 < 0.5f;
                        // The comparison binds before ^, so this is odd parity exclusive-or flip.
                        // Inside the tile, a corner whose column plus row is even comes out as A
                        // and an odd one as B, whichever way the cell is turned.
                        bool swap = ((cx + cy) & 1) == 1 ^ flip;
                        Vector3 fill = inside ^ swap ? s.A : s.B;
                        light += fill * 0.03f;
                        float d = MathF.Min(MathF.Abs(r0 - 0.5f), MathF.Abs(r1 - 0.5f)) / cells;
                        light += new Stroke(0.7f * Px, colour * 0.5f, colour * 0.1f, 8f * Px).At(d, n);
                        break;
                    }
            }
            return light;
        }
    }
}
