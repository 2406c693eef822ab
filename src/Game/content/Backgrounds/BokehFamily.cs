/*
 * Paints one tile of blurred lights from a recipe and a seed. Paint lays the night clouds, then
 * steps through the recipe's discs, drawing each one's place, colour and blur from one seeded
 * random source and handing it to the canvas as a BokehSplat. The splat works out its own light at
 * a given point. The order of the random draws is part of the picture: adding, removing or moving
 * one changes the discs after it.
 */
using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Out-of-focus lights: soft discs (or hexagons) with a slightly brighter rim, layered from large and faint to small and bright.</summary>
internal static class BokehFamily
{
    /// <summary>
    /// Must equal the number of recipes: picture indexes are shared out by these counts, so a
    /// change here also moves later families to other indexes and seeds.
    /// </summary>
    public const int Variants = 7;

    // Discs, radius range (pixels), palette, hexagonal aperture.
    private static readonly Recipe[] Recipes =
    [
        new(40, 10f, 42f, [Light.Pink, Light.Violet, Light.Magenta], false),
        new(60, 6f, 30f, [Light.Cyan, Light.Blue, Light.Violet], false),
        new(30, 12f, 44f, [Light.Gold, Light.Orange, Light.Rose], true),
        new(90, 4f, 22f, [Light.Pink, Light.Yellow, Light.Cyan], false),
        new(42, 8f, 36f, [Light.Mint, Light.Cyan, Light.Blue], true),
        new(26, 18f, 56f, [Light.Violet, Light.LogoPurple, Light.Pink], false),
        new(70, 5f, 26f, [Light.Yellow, Light.Magenta, Light.Violet], true),
    ];

    public static void Paint(TileCanvas canvas, int variant, ulong seed)
    {
        Recipe s = Recipes[variant];
        TilePaint.NightClouds(canvas, Light.Night, s.Palette[1], 0.04f, seed);
        var rng = new Engine.Services.RandomSource(seed);
        float px = canvas.Pixel;
        for (int i = 0; i < s.Count; i++)
        {
            // Larger discs first and fainter: far lights spread wider and dimmer.
            float t = i / (float)(s.Count - 1);
            // The jitter scales only the shrink, not the whole radius. With 10 to 42 pixels, the
            // first disc is exactly 42, while the last falls between 42 - 32 × 1.1 = 6.8 and 42 -
            // 32 × 0.8 = 16.4.
            float radius = px * (s.MaxRadius + ((s.MinRadius - s.MaxRadius) * t) * rng.Range(0.8f, 1.1f));
            var centre = new Vector2(rng.Range(0f, 1f), rng.Range(0f, 1f));
            Vector3 colour = s.Palette[rng.Range(0, s.Palette.Length)] * (0.018f + (0.07f * t * t) + rng.Range(0f, 0.02f));
            float softness = px * rng.Range(1.2f, 3.5f);
            canvas.Splat(new BokehSplat(centre, radius, softness, colour, s.Hexagonal, rng.Range(0f, 1f)));
        }
    }

    private readonly record struct Recipe(int Count, float MinRadius, float MaxRadius, Vector3[] Palette, bool Hexagonal);

    private readonly struct BokehSplat(Vector2 centre, float radius, float softness, Vector3 colour, bool hexagonal, float turn) : ISplat
    {
        public (Vector2 Min, Vector2 Max) Bounds => (centre - new Vector2(radius + (3f * softness)), centre + new Vector2(radius + (3f * softness)));

        public Vector3 Light(Vector2 p)
        {
            Vector2 d = p - centre;
            float r = d.Length();
            if (hexagonal)
            {
                float a = MathF.Atan2(d.Y, d.X) + (turn * MathF.PI);
                // Distance in a hexagon's norm: the polygon of an iris with six blades.
                float sector = (TilePaint.Frac(a / (MathF.PI / 3f)) - 0.5f) * (MathF.PI / 3f);
                // The factor runs from 1.04 at the middle of a side to 0.9 at a corner, so the
                // outline lies at 0.96 and 1.11 of the radius and covers about the same area as
                // the round disc.
                r *= MathF.Cos(sector) / 0.8660254f * 0.9f;
            }
            float inside = 1f - TilePaint.Smooth(radius - softness, radius + softness, r);
            if (inside <= 0f)
                return Vector3.Zero;
            float rim = TilePaint.Smooth(radius * 0.55f, radius, r);
            return colour * (inside * (0.75f + (0.6f * rim * rim)));
        }
    }
}
