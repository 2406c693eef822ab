/*
 * Shades each pixel of a halftone screen from its position alone, on top of the night clouds.
 * Paint derives three ring centres and a noise field from the seed and passes them with the recipe
 * to DotShader. Shade picks between a line screen, one dot screen and two overlaid ones; all take
 * their mark size from Level, and Screen finds the dot nearest the pixel. The pattern repeats
 * because the cell counts and wave frequencies fit the tile a whole number of times, which for the
 * turned and line screens needs an even Dots.
 */
using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Halftone screens: dots on a square or turned lattice that swell and shrink with a wave, a ring or a cloud; a line screen; two offset screens in two inks.</summary>
internal static class HalftoneFamily
{
    public const int Variants = 7;

    // Dots across, turned lattice, field, colours.
    private static readonly Recipe[] Recipes =
    [
        new(24, false, Field.Waves, Light.Pink, Light.Yellow),
        new(20, true, Field.Rings, Light.Cyan, Light.Violet),
        new(32, false, Field.Cloud, Light.Violet, Light.Pink),
        new(16, true, Field.Diagonal, Light.Yellow, Light.Orange),
        new(28, false, Field.Rings, Light.Mint, Light.Blue),
        new(24, true, Field.Lines, Light.Magenta, Light.Cyan),
        new(18, false, Field.TwoInks, Light.Cyan, Light.Pink),
    ];

    private enum Field
    {
        Waves,
        Rings,
        Cloud,
        Diagonal,
        Lines,
        TwoInks,
    }

    public static void Paint(TileCanvas canvas, int variant, ulong seed)
    {
        Recipe s = Recipes[variant];
        TilePaint.NightClouds(canvas, Light.Night, s.B, 0.02f, seed);
        var centres = new Vector2[3];
        for (int i = 0; i < centres.Length; i++)
            centres[i] = new Vector2(Hash.Unit(seed, (ulong)i, 1), Hash.Unit(seed, (ulong)i, 2));
        canvas.Paint(new DotShader(s, new PeriodicNoise(2, 2, seed), centres));
    }

    private readonly record struct Recipe(int Dots, bool Turned, Field Field, Vector3 A, Vector3 B);

    private readonly struct DotShader(Recipe s, PeriodicNoise noise, Vector2[] centres) : IPixelShader
    {
        public Vector3 Shade(float u, float v, Vector3 current)
        {
            Vector3 light = current;
            if (s.Field == Field.TwoInks)
            {
                light += Screen(u, v, 0f, s.A) * 0.5f;
                // The second screen sits half a cell off, so its dots fall between those of the
                // first. Its phase of 0.5 moves only the level lookup, by half a tile, which flips
                // the sign of both sines in the field: where one ink has level 0.85, the other has
                // about 0.15.
                light += Screen(u + (0.5f / s.Dots), v + (0.5f / s.Dots), 0.5f, s.B) * 0.5f;
                return light;
            }
            if (s.Field == Field.Lines)
            {
                // A line screen: lines along u + v whose width follows the wave.
                float t = (u + v) * s.Dots * 0.5f;
                float cellCentre = (MathF.Floor(t) + 0.5f) / (s.Dots * 0.5f);
                float level = Level(u, v);
                // Distances along u + v are √2 times the true distance across the lines, hence the
                // 0.7071. With 24 dots the lines lie 0.7071 / 12 of a tile apart, about 15 pixels.
                float d = MathF.Abs(TilePaint.Frac(t) - 0.5f) / (s.Dots * 0.5f) * 0.7071f;
                // The factor 0.45 rather than 0.5 keeps a tenth of the spacing between the cores
                // of neighbouring lines even at full level.
                float half = level * 0.45f / (s.Dots * 0.5f) * 0.7071f;
                Vector3 colour = Light.Mix(s.A, s.B, 0.5f + (0.5f * MathF.Sin(MathF.Tau * cellCentre)));
                return light + new Stroke(half, colour * (0.03f + (0.14f * level)), colour * 0.03f, 5f / BackgroundLayout.TilePixels).At(d, BackgroundLayout.TilePixels);
            }
            return light + Screen(u, v, 0f, Vector3.Zero);
        }

        private Vector3 Screen(float u, float v, float phase, Vector3 ink)
        {
            // The cell's centre on a square lattice, or one turned 45° (centres where i + j is even).
            float n = s.Dots;
            Vector2 centre;
            float pitch;
            if (s.Turned)
            {
                // Rotated cell coordinates: adding and subtracting the two cell centres turns them
                // back into u and v. One step in either coordinate moves the centre by (1/n,
                // ±1/n), which gives the pitch of √2 / n.
                float a = (u + v) * n * 0.5f, b = (u - v) * n * 0.5f;
                float ca = MathF.Floor(a) + 0.5f, cb = MathF.Floor(b) + 0.5f;
                centre = new Vector2((ca + cb) / n, (ca - cb) / n);
                pitch = 1.4142f / n;
            }
            else
            {
                centre = new Vector2((MathF.Floor(u * n) + 0.5f) / n, (MathF.Floor(v * n) + 0.5f) / n);
                pitch = 1f / n;
            }
            // Sampled at the dot's centre, not at the pixel, so a whole dot shares one size and
            // colour and stays round.
            float level = Level(centre.X + phase, centre.Y + phase);
            // Half the pitch is the largest radius, so neighbouring dots just touch at level 1. On
            // the square lattice with 24 dots that is about 5.3 pixels.
            float radius = pitch * 0.5f * level;
            float d = Vector2.Distance(new Vector2(u, v), centre);
            // A zero ink is the signal to blend the recipe's two colours by level; the two-ink
            // screens pass their own colour.
            Vector3 colour = ink == Vector3.Zero ? Light.Mix(s.A, s.B, level) : ink;
            return new Stroke(radius, colour * (0.05f + (0.3f * level * level)), colour * 0.03f, 3f / BackgroundLayout.TilePixels).At(d, BackgroundLayout.TilePixels);
        }

        // The field the dots follow, 0..1, periodic over the tile.
        private float Level(float u, float v)
        {
            float x = s.Field switch
            {
                Field.Waves => 0.5f + (0.25f * MathF.Sin(MathF.Tau * (u + (0.3f * MathF.Sin(MathF.Tau * v))))) + (0.25f * MathF.Sin(MathF.Tau * 2f * v)),
                Field.Rings => Rings(u, v),
                Field.Cloud => (noise.Sample(u, v) * 0.6f) + 0.5f,
                Field.Diagonal => 0.5f + (0.5f * MathF.Sin(MathF.Tau * (u + v))),
                Field.Lines => 0.5f + (0.5f * MathF.Cos(MathF.Tau * ((2f * u) - v))),
                _ => 0.5f + (0.35f * MathF.Sin(MathF.Tau * u)) + (0.15f * MathF.Sin(MathF.Tau * 3f * v)),
            };
            // The floor of 0.05 keeps a small mark in each cell where the field drops to zero.
            return Math.Clamp(x, 0.05f, 1f);
        }

        private float Rings(float u, float v)
        {
            // A starting value of 1 exceeds any wrapped distance, which is at most √0.5, about
            // 0.71.
            float nearest = 1f;
            foreach (Vector2 c in centres)
                nearest = MathF.Min(nearest, TileCanvas.WrapDelta(c, new Vector2(u, v)).Length());
            // Four cycles per tile length: the level peaks at a centre, is lowest 32 pixels out
            // and peaks again at 64.
            return 0.5f + (0.5f * MathF.Cos(MathF.Tau * nearest * 4f));
        }
    }
}
