/*
 * Paints streaks or equaliser bars as added light over a clouded night tile. Paint picks a recipe
 * by variant, lays the clouds first and then hands one seeded random source to Streaks or
 * Equaliser, according to the recipe's kind. Streaks builds a StreakSplat for each streak and caps
 * some of them with a glowing disc, while Equaliser stacks short lines into bars. The random draws
 * happen in a fixed order, so adding, dropping or moving one changes everything painted after it
 * for the same seed.
 */
using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Streaks: falling rain with bright heads, dotted data rain, slanted meteors, sideways speed lines and rows of equaliser bars.</summary>
internal static class NeonRainFamily
{
    /// <summary>
    /// Equals the number of recipes. Paint indexes them directly, so a variant outside 0..6 throws.
    /// </summary>
    public const int Variants = 7;

    private static readonly Recipe[] Recipes =
    [
        new(Kind.Rain, 40, Light.Cyan, Light.Blue),
        new(Kind.DataRain, 32, Light.Pink, Light.Violet),
        new(Kind.Meteors, 26, Light.Yellow, Light.Pink),
        new(Kind.SpeedLines, 48, Light.Magenta, Light.Cyan),
        new(Kind.Equaliser, 16, Light.Cyan, Light.Pink),
        new(Kind.Rain, 64, Light.Violet, Light.Magenta),
        new(Kind.Equaliser, 24, Light.Yellow, Light.Mint),
    ];

    private enum Kind
    {
        Rain,
        DataRain,
        Meteors,
        SpeedLines,
        Equaliser,
    }

    public static void Paint(TileCanvas canvas, int variant, ulong seed)
    {
        Recipe s = Recipes[variant];
        TilePaint.NightClouds(canvas, Light.Night, Light.Mix(s.B, Light.Violet, 0.5f), 0.02f, seed);
        var rng = new Engine.Services.RandomSource(seed);
        float px = canvas.Pixel;
        switch (s.Kind)
        {
            case Kind.Rain:
            case Kind.DataRain:
            case Kind.Meteors:
            case Kind.SpeedLines:
                Streaks(canvas, s, rng, px);
                break;
            default:
                Equaliser(canvas, s, rng, px);
                break;
        }
    }

    private static void Streaks(TileCanvas canvas, Recipe s, Engine.Services.RandomSource rng, float px)
    {
        // Streak direction: straight down, slanted for meteors, across for speed lines.
        Vector2 dir = s.Kind switch
        {
            Kind.Meteors => Vector2.Normalize(new Vector2(-1f, 3f)),
            Kind.SpeedLines => new Vector2(1f, 0f),
            _ => new Vector2(0f, 1f),
        };
        // The direction turned a quarter, still of unit length, so a dot product with it gives the
        // sideways distance in tile units. Straight down (0, 1) gives (1, 0).
        var across = new Vector2(dir.Y, -dir.X);
        for (int lane = 0; lane < s.Count; lane++)
        {
            // Lanes evenly across, a few streaks in each at random heights.
            int streaks = rng.Range(1, 4);
            for (int k = 0; k < streaks; k++)
            {
                // The jitter stays under a third of a lane, which keeps lanes apart: lane 10 of 40
                // lands between 0.25 and 0.2575.
                float offset = (lane + rng.Range(0f, 0.3f)) / s.Count;
                Vector2 origin = s.Kind == Kind.SpeedLines ? new Vector2(rng.Range(0f, 1f), offset) : new Vector2(offset, rng.Range(0f, 1f));
                // Meteors ignore the lanes, which then only set how many there are. The draws
                // above are still used up.
                if (s.Kind == Kind.Meteors)
                    origin = new Vector2(rng.Range(0f, 1f), rng.Range(0f, 1f));
                float length = rng.Range(0.06f, s.Kind == Kind.SpeedLines ? 0.45f : 0.3f);
                float bright = rng.Range(0.2f, 1f);
                // The product of two draws averages a quarter, so colours lean towards A.
                Vector3 colour = Light.Mix(s.A, s.B, rng.Range(0f, 1f) * rng.Range(0f, 1f));
                canvas.Splat(new StreakSplat(origin, dir, across, length, s.Kind == Kind.DataRain, colour * bright, px));
                // The disc sits at the head, where the streak's own light peaks.
                if (s.Kind is Kind.Rain or Kind.Meteors)
                    canvas.Disc(origin + (dir * length), 1.2f * px, Light.Mix(colour, Light.White, 0.5f) * bright, colour * (0.25f * bright), 10f * px);
            }
        }
    }

    private static void Equaliser(TileCanvas canvas, Recipe s, Engine.Services.RandomSource rng, float px)
    {
        // Two rows of bars per tile, each bar a stack of lit segments rising from its row's floor.
        const int rows = 2;
        float barWidth = 1f / s.Count;
        for (int row = 0; row < rows; row++)
        {
            // Floors lie at 0.46 and 0.96. The highest peak marker is about 0.21 above its floor,
            // so the lower row stays clear of the upper one.
            float floor = (row + 0.92f) / rows;
            for (int bar = 0; bar < s.Count; bar++)
            {
                // The level runs from 0.15 to 0.95, which gives 1 to 11 segments, so a bar is
                // never empty. The power above 1 favours short bars.
                float level = 0.15f + (0.8f * MathF.Pow(rng.Range(0f, 1f), 1.3f));
                int segments = (int)(level * 12f);
                float segment = 0.4f / rows / 12f;
                for (int k = 0; k < segments; k++)
                {
                    float t = k / 11f;
                    Vector3 colour = Light.Mix(s.A, s.B, t * t);
                    float y = floor - ((k + 0.5f) * segment);
                    // Trimming 0.18 from both sides leaves a gap of 0.36 bar widths between
                    // neighbours.
                    float x0 = (bar + 0.18f) * barWidth, x1 = (bar + 0.82f) * barWidth;
                    // Only the top segment burns at full strength.
                    float lit = k == segments - 1 ? 1f : 0.45f;
                    canvas.Line(new Vector2(x0, y), new Vector2(x1, y), new Stroke(segment * 0.28f, colour * (0.5f * lit), colour * (0.08f * lit), 6f * px));
                }
                // The peak marker floats a little above the bar.
                float peak = floor - ((segments + 1.5f) * segment);
                canvas.Line(new Vector2((bar + 0.18f) * barWidth, peak), new Vector2((bar + 0.82f) * barWidth, peak), new Stroke(0.6f * px, s.B * 0.8f, s.B * 0.15f, 8f * px));
            }
        }
    }

    /// <summary>
    /// Count is the number of lanes for streaks but the bars per row for the equaliser; both divide
    /// by it, so it must be above zero.
    /// </summary>
    private readonly record struct Recipe(Kind Kind, int Count, Vector3 A, Vector3 B);

    // A streak whose light grows from nothing at its tail to full at its head.
    private readonly struct StreakSplat(Vector2 tail, Vector2 dir, Vector2 across, float length, bool dotted, Vector3 colour, float px) : ISplat
    {
        public (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                // Min and Max sort the corners because a meteor's head lies left of its tail. The
                // pad of 6 pixels covers the halo, which ends at 5.
                Vector2 head = tail + (dir * length);
                var pad = new Vector2(6f * px);
                return (Vector2.Min(tail, head) - pad, Vector2.Max(tail, head) + pad);
            }
        }

        public Vector3 Light(Vector2 p)
        {
            Vector2 d = p - tail;
            float along = Vector2.Dot(d, dir), side = MathF.Abs(Vector2.Dot(d, across));
            if (along < 0f || along > length)
                return Vector3.Zero;
            float t = along / length;
            // Squaring keeps the tail dim: halfway along, the streak has a quarter of its full
            // light.
            float fade = t * t;
            if (dotted)
            {
                // Splits the streak into cells of 5 pixels with a dot in the middle of each. A dot
                // is at full strength within 0.6 pixels of its centre and gone at 1.6.
                float cell = 5f * px;
                float f = TilePaint.Frac(along / cell) - 0.5f;
                float r = MathF.Sqrt((f * cell * f * cell) + (side * side));
                return (colour * (fade * Math.Clamp(1.6f - (r / px), 0f, 1f) * 1.3f)) + (colour * (fade * 0.08f * MathF.Max(0f, 1f - (side / (5f * px)))));
            }
            // The core fades out between 0.2 and 1.2 pixels from the axis, which softens the edge.
            float core = Math.Clamp(1.2f - (side / px), 0f, 1f);
            float halo = MathF.Max(0f, 1f - (side / (5f * px)));
            return colour * (fade * ((0.5f * core) + (0.07f * halo * halo)));
        }
    }
}
