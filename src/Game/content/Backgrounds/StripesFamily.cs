/*
 * Paints one of seven striped backgrounds onto a canvas. Paint picks the recipe for the variant,
 * has NightClouds write the dark ground into every pixel, then runs StripeShader, which adds light
 * to what the ground left there. The clouds replace the old pixels, so they have to come first.
 * The shader switches on the recipe's style, turns each pixel into a distance from the nearest
 * line or edge, and lets Stroke.At turn that distance into light.
 */
using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Stripes: broad diagonal bands, pinstripes, slanted speed stripes, zigzag chevrons, a sunset of bands and a plaid.</summary>
internal static class StripesFamily
{
    /// <summary>
    /// Has to equal the number of rows in Recipes: Paint indexes the table directly, so a variant
    /// outside 0 to 6 throws.
    /// </summary>
    public const int Variants = 7;

    // Direction (whole numbers, so the stripes wrap onto themselves), stripes per period, colours, style.
    private static readonly Recipe[] Recipes =
    [
        new(1, 1, 4, Light.Pink, Light.Violet, Style.Bands),
        new(1, -1, 12, Light.Cyan, Light.Blue, Style.Pinstripes),
        new(2, 1, 3, Light.Yellow, Light.Pink, Style.Speed),
        new(0, 1, 6, Light.Cyan, Light.Pink, Style.Chevrons),
        new(0, 1, 1, Light.Rose, Light.Gold, Style.Sunset),
        new(1, 0, 5, Light.Violet, Light.Cyan, Style.Plaid),
        new(1, 2, 2, Light.Magenta, Light.Mint, Style.Bands),
    ];

    private enum Style
    {
        Bands,
        Pinstripes,
        Speed,
        Chevrons,
        Sunset,
        Plaid,
    }

    public static void Paint(TileCanvas canvas, int variant, ulong seed)
    {
        Recipe s = Recipes[variant];
        TilePaint.NightClouds(canvas, Light.Night, s.Second, 0.02f, seed);
        canvas.Paint(new StripeShader(s, seed));
    }

    // The distance from f to the line at a, both fractions of a band that repeats.
    private static float Around(float f, float a) => MathF.Abs(TilePaint.Frac(f - a + 0.5f) - 0.5f);

    /// <summary>
    /// Dx and Dy must not both be zero, since their length is a divisor. Chevrons and Plaid ignore
    /// the direction, and Sunset reads only the two colours. For Bands, Count times Dx and Count
    /// times Dy must both be even, or the alternating colours would not match across the tile edge.
    /// </summary>
    private readonly record struct Recipe(int Dx, int Dy, int Count, Vector3 First, Vector3 Second, Style Style);

    private readonly struct StripeShader(Recipe s, ulong seed) : IPixelShader
    {
        private static readonly float Px = 1f / BackgroundLayout.TilePixels;

        public Vector3 Shade(float u, float v, Vector3 current)
        {
            int n = BackgroundLayout.TilePixels;
            // t runs across the stripes; a whole-number direction repeats over the tile.
            float norm = MathF.Sqrt((s.Dx * s.Dx) + (s.Dy * s.Dy));
            float t = (s.Dx * u) + (s.Dy * v);
            // One unit of t covers 1/norm of the tile, so this is the stripe's width measured
            // square to it: direction (2, 1) with 3 stripes gives 1 / (3 × 2.236), about 0.149.
            float period = 1f / (s.Count * norm);
            Vector3 light = current;
            switch (s.Style)
            {
                case Style.Bands:
                    {
                        float x = TilePaint.Frac(t * s.Count);
                        int band = (int)MathF.Floor(t * s.Count);
                        Vector3 colour = (band & 1) == 0 ? s.First : s.Second;
                        // A band lit from one edge, fading across, with a bright tube at the lit edge.
                        light += colour * (0.012f + (0.05f * (1f - x) * (1f - x)));
                        // Measured to the nearer of the band's two edges, so a tube straddles each
                        // boundary and either half takes its own band's colour.
                        float d = MathF.Min(x, 1f - x) * period;
                        light += new Stroke(1.2f * Px, colour * 0.8f, colour * 0.16f, 14f * Px).At(d, n);
                        break;
                    }
                case Style.Pinstripes:
                    {
                        float d = TilePaint.GridDistance(t, s.Count) / norm;
                        int k = (int)MathF.Floor((t * s.Count) + 0.5f);
                        // Direction (1, −1) makes k negative over part of the tile and a C#
                        // remainder keeps the sign, hence the added 3: k = −1 gives 2, k = −3
                        // gives 0. The 12 lines divide by 3, so the colour order survives the
                        // wrap.
                        Vector3 colour = (((k % 3) + 3) % 3) == 0 ? s.First : s.Second;
                        light += new Stroke(0.5f * Px, colour * 0.65f, colour * 0.1f, 5f * Px).At(d, n);
                        break;
                    }
                case Style.Speed:
                    {
                        // Streaks of differing width and brightness; each stripe keeps its own.
                        float x = t * s.Count * 4f;
                        int k = (int)MathF.Floor(x);
                        float f = x - k;
                        // Reduced to 0 to 11 for Count 3, so a streak leaving one side of the tile
                        // gets the same hash where it comes back in, and the cast never sees a
                        // negative number.
                        float pick = Hash.Unit(seed, (ulong)(((k % (s.Count * 4)) + (s.Count * 4)) % (s.Count * 4)));
                        float width = 0.04f + (0.2f * pick);
                        // Zero throughout the streak's own half width, so the core fills it evenly
                        // and only the halo falls off outside; period / 4 is the spacing between
                        // streaks.
                        float d = MathF.Max(0f, MathF.Abs(f - 0.5f) - width) * period / 4f;
                        Vector3 colour = Light.Mix(s.First, s.Second, pick);
                        // Cubing keeps most streaks faint: a pick of 0.5 gives a core of about
                        // 0.10, a pick of 1 gives 0.54.
                        light += new Stroke(0.5f * Px, colour * (0.04f + (0.5f * pick * pick * pick)), colour * 0.05f * pick, 8f * Px).At(d, n);
                        break;
                    }
                case Style.Chevrons:
                    {
                        // Zigzags: the stripe coordinate bent by a triangle wave across.
                        float zig = MathF.Abs(TilePaint.Frac(u * 4f) - 0.5f) * 0.5f;
                        float x = (v + zig) * s.Count;
                        float d = MathF.Abs(TilePaint.Frac(x + 0.5f) - 0.5f) / s.Count * 0.894f;
                        int k = (int)MathF.Floor(x + 0.5f);
                        Vector3 colour = (k & 1) == 0 ? s.First : s.Second;
                        light += new Stroke(1.6f * Px, colour * 0.7f, colour * 0.14f, 12f * Px).At(d, n);
                        break;
                    }
                case Style.Sunset:
                    {
                        // Horizontal bands narrowing downwards, the colour running from rose to gold and back.
                        float y = v;
                        // The sine is zero at both ends, so exactly ten bands fit. The warp climbs
                        // fastest at v = 0 and slowest at v = 0.5, which makes bands narrowest at
                        // the tile's top and bottom and widest halfway.
                        float warp = y + (0.06f * MathF.Sin(MathF.Tau * y));
                        float x = warp * 10f;
                        float f = TilePaint.Frac(x);
                        float heat = 0.5f + (0.5f * MathF.Cos(MathF.Tau * y));
                        Vector3 colour = Light.Mix(s.First, s.Second, heat);
                        float top = 0.55f + (0.3f * heat);
                        // Lit from about 0.2 up to top within each band, with soft ramps at both
                        // ends; top moves from 0.85 where heat is 1 to 0.55 where it is 0.
                        float fill = TilePaint.Smooth(0.15f, 0.25f, f) * (1f - TilePaint.Smooth(top - 0.05f, top + 0.05f, f));
                        light += colour * (0.006f + (0.04f * fill * heat * heat));
                        float d = MathF.Min(Around(f, 0.2f), Around(f, top)) / 10f;
                        light += new Stroke(0.5f * Px, colour * 0.35f, colour * 0.05f, 5f * Px).At(d, n);
                        break;
                    }
                default:
                    {
                        // Plaid: wide soft bands of one colour across, of the other down, thin lines between.
                        float bu = 0.5f + (0.5f * MathF.Cos(MathF.Tau * u * s.Count));
                        float bv = 0.5f + (0.5f * MathF.Cos(MathF.Tau * v * s.Count));
                        light += s.First * (0.03f * bu * bu * bu);
                        light += s.Second * (0.03f * bv * bv * bv);
                        float du = TilePaint.GridDistance(u + (0.5f / s.Count), s.Count * 2f);
                        float dv = TilePaint.GridDistance(v + (0.5f / s.Count), s.Count * 2f);
                        // du is zero on a grid line, so taking off 3 pixels before the absolute
                        // value draws a pair of lines, one 3 pixels to each side.
                        light += new Stroke(0.4f * Px, s.First * 0.3f, s.First * 0.05f, 4f * Px).At(MathF.Abs(du - (3f * Px)), n);
                        light += new Stroke(0.4f * Px, s.Second * 0.3f, s.Second * 0.05f, 4f * Px).At(MathF.Abs(dv - (3f * Px)), n);
                        break;
                    }
            }
            return light;
        }
    }
}
