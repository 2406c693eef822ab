/*
 * Shades a honeycomb pixel by pixel over the night clouds. For each pixel the lattice gives the
 * cell and the distance to its border, and a hash of the seed with the cell's column and row gives
 * that cell a fixed random number. The recipe's style then turns distance and number into light
 * added to what is already there. Since column and row come back wrapped, a cell cut by the tile's
 * border makes the same choices on both sides.
 */
using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Honeycombs: glowing edges, cells lit softly or ringed inside, at three sizes.</summary>
internal static class HexagonsFamily
{
    public const int Variants = 7;

    // Columns and rows (near-regular pairs), edge colour, fill colour, style.
    private static readonly Recipe[] Recipes =
    [
        new(5, 6, Light.Cyan, Light.Violet, Style.LitCells),
        new(7, 8, Light.Pink, Light.Yellow, Style.Rings),
        new(12, 14, Light.Violet, Light.Cyan, Style.LitCells),
        new(7, 8, Light.Yellow, Light.Orange, Style.Gaps),
        new(5, 6, Light.Magenta, Light.Blue, Style.Rings),
        new(12, 14, Light.Mint, Light.Cyan, Style.Gaps),
        new(7, 8, Light.Blue, Light.Pink, Style.Pulse),
    ];

    private enum Style
    {
        LitCells,
        Rings,
        Gaps,
        Pulse,
    }

    public static void Paint(TileCanvas canvas, int variant, ulong seed)
    {
        Recipe s = Recipes[variant];
        TilePaint.NightClouds(canvas, Light.Night, s.Fill, 0.025f, seed);
        canvas.Paint(new HexShader(s, new HexLattice(s.Columns, s.Rows), seed));
    }

    private readonly record struct Recipe(int Columns, int Rows, Vector3 Edge, Vector3 Fill, Style Style);

    private readonly struct HexShader(Recipe s, HexLattice lattice, ulong seed) : IPixelShader
    {
        public Vector3 Shade(float u, float v, Vector3 current)
        {
            HexPoint p = lattice.Locate(u, v);
            float pick = Hash.Unit(seed, (ulong)p.Column, (ulong)p.Row);
            int n = BackgroundLayout.TilePixels;
            float px = 1f / n;
            float edge = lattice.ToTile(p.Edge);
            // Distance from a cell's centre to its sides, which is half a cell's width: 0.5 /
            // Columns of the tile, or 25.6 pixels for 5 columns. The edge distance runs from 0 at
            // the border to this value at the centre.
            float apothem = lattice.ToTile(0.8660254f);
            Vector3 light = current;
            switch (s.Style)
            {
                case Style.LitCells:
                    // About 28% of the cells are lit, with a fill that weakens from 0.08 at the
                    // border to 0.03 in the centre.
                    if (pick > 0.72f)
                        light += s.Fill * (0.03f + (0.05f * (1f - (edge / apothem))));
                    // The glow is capped by cell size so that it does not flood small cells: 14
                    // pixels at 5 columns, but about 6.4 at 12.
                    light += new Stroke(0.9f * px, s.Edge * 0.7f, s.Edge * 0.13f, MathF.Min(14f * px, apothem * 0.6f)).At(edge, n);
                    break;
                case Style.Rings:
                    light += new Stroke(0.7f * px, s.Edge * 0.55f, s.Edge * 0.1f, MathF.Min(10f * px, apothem * 0.4f)).At(edge, n);
                    if (pick > 0.45f)
                    {
                        // Zero where the pixel lies 42% of the way from border to centre, so the
                        // stroke traces a smaller hexagon inside the cell.
                        float inner = MathF.Abs(edge - (apothem * 0.42f));
                        light += new Stroke(0.8f * px, s.Fill * 0.8f, s.Fill * 0.15f, 8f * px).At(inner, n);
                    }
                    // These cells are a subset of the ringed ones. Their core fades from 0.5 at
                    // the centre to nothing a quarter of the way out.
                    if (pick > 0.88f)
                        light += s.Fill * (0.5f * MathF.Max(0f, 1f - ((apothem - edge) / (apothem * 0.25f))));
                    break;
                case Style.Gaps:
                    // Cells as raised tiles with dark gaps, their rims lit.
                    float rim = MathF.Abs(edge - (2.5f * px));
                    light += s.Fill * (0.012f + (0.02f * pick));
                    float small = s.Columns > 8 ? 0.55f : 1f;
                    // Each rim runs 2.5 pixels inside its own cell, leaving 5 pixels between the
                    // rims of neighbours; the 12-column combs are dimmed because their rims lie
                    // much closer together.
                    light += new Stroke(0.6f * px, s.Edge * (small * (0.25f + (0.55f * pick))), s.Edge * (0.06f * small), 6f * px).At(rim, n);
                    break;
                default:
                    // Waves of light crossing the comb: cell brightness from its centre's position.
                    Vector2 centre = new Vector2(u, v) - new Vector2(lattice.ToTile(p.Local.X), lattice.ToTile(p.Local.Y));
                    // Whole-number factors on the centre keep the wave seamless: a centre just
                    // past the tile's border gives the same value as its counterpart one tile
                    // away.
                    float wave = 0.5f + (0.5f * MathF.Sin(MathF.Tau * (centre.X + (2f * centre.Y))));
                    light += Light.Mix(s.Fill, s.Edge, wave) * (0.01f + (0.06f * wave * wave * (1f - (edge / apothem))));
                    light += new Stroke(0.8f * px, s.Edge * (0.3f + (0.5f * wave)), s.Edge * 0.1f, 10f * px).At(edge, n);
                    break;
            }
            return light;
        }
    }
}
