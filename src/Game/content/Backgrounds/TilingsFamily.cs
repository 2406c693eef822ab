/*
 * Paints one of seven backgrounds made of shapes fitted edge to edge. Paint fills the canvas with
 * the flat night colour, then runs TilingShader, which adds light to it pixel by pixel. Triangles
 * and Blocks ask the HexLattice which cell a pixel lies in, while Diamonds, Bevels and Stars work
 * out their own square cells from Columns. Each kind then lays a faint fill, varied by slow noise,
 * and a Stroke along the shape's edges.
 */
using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Shapes fitted edge to edge: faceted triangles, diamonds, tumbling blocks, bevelled squares and a lattice of eight-point stars.</summary>
internal static class TilingsFamily
{
    /// <summary>
    /// Has to stay equal to the number of rows in Recipes, which Paint indexes without a range
    /// check of its own.
    /// </summary>
    public const int Variants = 7;

    private static readonly Recipe[] Recipes =
    [
        new(Kind.Triangles, 7, 8, Light.Violet, Light.Pink),
        new(Kind.Diamonds, 6, 6, Light.Cyan, Light.Blue),
        new(Kind.Blocks, 5, 6, Light.Pink, Light.Violet),
        new(Kind.Bevels, 8, 8, Light.Violet, Light.Cyan),
        new(Kind.Stars, 4, 4, Light.Cyan, Light.Magenta),
        new(Kind.Triangles, 12, 14, Light.Mint, Light.Blue),
        new(Kind.Blocks, 7, 8, Light.Gold, Light.Rose),
    ];

    private enum Kind
    {
        Triangles,
        Diamonds,
        Blocks,
        Bevels,
        Stars,
    }

    public static void Paint(TileCanvas canvas, int variant, ulong seed)
    {
        Recipe s = Recipes[variant];
        canvas.Fill(Light.Night);
        canvas.Paint(new TilingShader(s, new HexLattice(s.Columns, s.Rows), new PeriodicNoise(2, 2, seed), seed));
    }

    /// <summary>
    /// Rows matters only to the lattice, so only to Triangles and Blocks; the square kinds use
    /// Columns in both directions to keep their cells square.
    /// </summary>
    private readonly record struct Recipe(Kind Kind, int Columns, int Rows, Vector3 A, Vector3 B);

    private readonly struct TilingShader(Recipe s, HexLattice lattice, PeriodicNoise noise, ulong seed) : IPixelShader
    {
        private static readonly float Px = 1f / BackgroundLayout.TilePixels;

        public Vector3 Shade(float u, float v, Vector3 current)
        {
            int n = BackgroundLayout.TilePixels;
            Vector3 light = current;
            // Moves the noise from around 0 to around 0.5: a sample of −1 gives 0 and a sample of
            // 1 gives 1. It only scales fills, so lines keep an even brightness.
            float tone = (noise.Sample(u, v) * 0.5f) + 0.5f;
            switch (s.Kind)
            {
                case Kind.Triangles:
                    {
                        (int c, int r, bool top, float edge) = lattice.Triangle(u, v);
                        // Doubling the row leaves the low bit free for the orientation, so the two
                        // triangles sharing a column and row get different keys: row 3 gives 6 and
                        // 7, row 4 gives 8 and 9.
                        float pick = Hash.Unit(seed, (ulong)c, ((ulong)r * 2) + (top ? 1UL : 0UL));
                        Vector3 colour = Light.Mix(s.A, s.B, pick);
                        // Facets: a darker and a lighter half by orientation, and a lit few.
                        float shade = (top ? 0.018f : 0.01f) + (0.03f * tone * pick);
                        if (pick > 0.9f)
                            shade += 0.06f;
                        light += colour * shade;
                        // Finer grids bring the lines closer together, so the 12-column recipe
                        // uses dimmer ones than the 7-column recipe.
                        float line = s.Columns > 8 ? 0.28f : 0.45f;
                        light += new Stroke(0.6f * Px, colour * line, colour * (line * 0.15f), 7f * Px).At(lattice.ToTile(edge), n);
                        break;
                    }
                case Kind.Blocks:
                    {
                        // Each hexagon as a cube seen from a corner: top face light, the side faces darker.
                        HexPoint p = lattice.Locate(u, v);
                        // Local y is negated so that angles grow from +x towards −y; Atan2 yields
                        // −180 to 180 degrees.
                        float angle = MathF.Atan2(-p.Local.Y, p.Local.X) * (180f / MathF.PI);
                        // The three 120° sectors are split at 30°, 150° and −90°, the same
                        // directions as the seams below. The middle one crosses the ±180° jump,
                        // hence its two-part test. A local point (0, −0.5) has angle 90 and lands
                        // on face 0.
                        int face = angle is >= 30f and < 150f ? 0 : (angle >= 150f || angle < -90f ? 1 : 2);
                        float pick = Hash.Unit(seed, (ulong)p.Column, (ulong)p.Row);
                        Vector3 colour = Light.Mix(s.A, s.B, pick * 0.6f);
                        float[] faces = [0.07f, 0.028f, 0.012f];
                        light += colour * (faces[face] * (0.6f + (0.6f * tone)));
                        // Edges: the hexagon's rim and the three seams running from the centre to alternate corners.
                        float seam = float.MaxValue;
                        for (int k = 0; k < 3; k++)
                        {
                            float a = (30f + (120f * k)) * (MathF.PI / 180f);
                            var dir = new Vector2(MathF.Cos(a), -MathF.Sin(a));
                            // Clamping to 0 to 1 measures to a segment of length 1 from the
                            // centre, not to an endless line, so a seam does not run on through
                            // the opposite face. For k = 2 the direction is (0, 1), and the point
                            // (0, 0.5) is at distance 0.
                            float along = Math.Clamp(Vector2.Dot(p.Local, dir), 0f, 1f);
                            seam = MathF.Min(seam, (p.Local - (dir * along)).Length());
                        }
                        float d = lattice.ToTile(MathF.Min(seam, p.Edge));
                        light += new Stroke(0.5f * Px, colour * 0.5f, colour * 0.08f, 6f * Px).At(d, n);
                        break;
                    }
                case Kind.Diamonds:
                    {
                        // Squares turned 45°: rings of diamonds, each with an inner diamond.
                        float a = (u + v) * s.Columns, b = (u - v) * s.Columns;
                        float fa = TilePaint.Frac(a) - 0.5f, fb = TilePaint.Frac(b) - 0.5f;
                        float inner = MathF.Max(MathF.Abs(fa), MathF.Abs(fb));
                        // u + v and u − v change √2 times as fast as true distance, so the result
                        // is scaled by 0.7071 to give tile units.
                        float edge = (0.5f - inner) / s.Columns * 0.7071f;
                        int ia = (int)MathF.Floor(a), ib = (int)MathF.Floor(b);
                        // Crossing one side changes just one of the two numbers by 1, so
                        // neighbours always differ. Negative numbers work too: u = 0.1, v = 0.3
                        // gives a = 2.4 and b = −1.2, so 2 and −2, an even cell.
                        bool odd = ((ia + ib) & 1) == 1;
                        Vector3 colour = odd ? s.A : s.B;
                        light += colour * ((odd ? 0.03f : 0.012f) * (0.5f + tone));
                        light += new Stroke(0.7f * Px, colour * 0.6f, colour * 0.1f, 8f * Px).At(edge, n);
                        float ring = MathF.Abs(inner - 0.22f) / s.Columns * 0.7071f;
                        light += new Stroke(0.5f * Px, colour * 0.35f, colour * 0.05f, 4f * Px).At(ring, n);
                        break;
                    }
                case Kind.Bevels:
                    {
                        // Raised square tiles: light falls from the top left, so two bevels are lit and two shaded.
                        float x = TilePaint.Frac(u * s.Columns), y = TilePaint.Frac(v * s.Columns);
                        float bevel = 0.14f;
                        // Tested in the order left, top, right, bottom, flat. Comparing distances
                        // to the sides cuts the corners along the diagonals: (0.05, 0.1) is left,
                        // (0.1, 0.05) is top. The bottom test can be short because the earlier
                        // ones have already claimed their share of the lower corners.
                        float lit = x < bevel && x < y && x < 1f - y ? 0.05f
                            : y < bevel && y <= x && y < 1f - x ? 0.07f
                            : x > 1f - bevel && 1f - x < y && 1f - x < 1f - y ? 0.012f
                            : y > 1f - bevel ? 0.008f
                            : 0.025f;
                        int cx = (int)MathF.Floor(TilePaint.Frac(u) * s.Columns), cy = (int)MathF.Floor(TilePaint.Frac(v) * s.Columns);
                        float pick = Hash.Unit(seed, (ulong)cx, (ulong)cy);
                        Vector3 colour = Light.Mix(s.A, s.B, pick);
                        light += colour * lit * (0.7f + (0.6f * tone));
                        float gap = MathF.Min(MathF.Min(x, 1f - x), MathF.Min(y, 1f - y)) / s.Columns;
                        if (pick > 0.85f)
                            light += colour * 0.04f;
                        light += new Stroke(0.5f * Px, colour * 0.4f, colour * 0.08f, 5f * Px).At(gap, n);
                        break;
                    }
                default:
                    {
                        // Eight-point stars (two overlaid squares) in each cell, crosses between them.
                        float x = TilePaint.Frac(u * s.Columns) - 0.5f, y = TilePaint.Frac(v * s.Columns) - 0.5f;
                        float square = MathF.Max(MathF.Abs(x), MathF.Abs(y));
                        float turned = (MathF.Abs(x) + MathF.Abs(y)) * 0.7071f;
                        // The smaller of the two measures joins the upright and the turned square
                        // into one shape. The factor 1.08 shrinks the turned one: at the 0.3
                        // outline its tips reach 0.39 from the centre, the upright corners 0.42.
                        float star = MathF.Min(square, turned * 1.08f);
                        float d = MathF.Abs(star - 0.3f) / s.Columns;
                        float cross = MathF.Min(MathF.Abs(x), MathF.Abs(y));
                        float corner = (0.5f - square) / s.Columns;
                        // The limits are given in reverse, so the step falls: 1 up to a star value
                        // of 0.2, 0.5 at 0.25 and 0 from 0.3, which fades the fill out at the
                        // outline.
                        light += s.A * (0.02f * TilePaint.Smooth(0.3f, 0.2f, star) * (0.5f + tone));
                        light += new Stroke(0.8f * Px, s.A * 0.65f, s.A * 0.12f, 10f * Px).At(d, n);
                        // Drawn only outside the star, along the cell's two centre axes and its
                        // border, so the cross lines stop at the outline.
                        if (star > 0.3f)
                            light += new Stroke(0.5f * Px, s.B * 0.4f, s.B * 0.06f, 6f * Px).At(MathF.Min(cross / s.Columns, corner), n);
                        break;
                    }
            }
            return light;
        }
    }
}
