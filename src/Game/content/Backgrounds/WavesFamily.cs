/*
 * Paints one of seven backgrounds of stacked waves. Paint lays a dark cloud ground, which replaces
 * the canvas, then runs WaveShader with a phase drawn from the seed. For each pixel, Shade calls
 * Set once, or twice for Crossing, and adds the result to the ground. Set finds the nearest line,
 * its colour and the distance to it.
 */
using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Stacked sine waves: thin neon lines, filled layers, crossing sets and a vertical run.</summary>
internal static class WavesFamily
{
    /// <summary>
    /// Has to equal the number of rows in Recipes, which Paint indexes directly.
    /// </summary>
    public const int Variants = 7;

    // Lines per tile, waves across, amplitude, second harmonic, colours from bottom to top, style.
    private static readonly Recipe[] Recipes =
    [
        new(8, 1, 0.045f, 0.3f, Light.Pink, Light.Cyan, Style.Lines),
        new(6, 2, 0.035f, 0f, Light.Violet, Light.Yellow, Style.Layers),
        new(12, 1, 0.06f, 0.5f, Light.Cyan, Light.Blue, Style.Lines),
        new(5, 2, 0.05f, 0.2f, Light.Rose, Light.Gold, Style.Crossing),
        new(10, 3, 0.02f, 0f, Light.Mint, Light.Violet, Style.Vertical),
        new(4, 1, 0.08f, 0.4f, Light.Magenta, Light.Orange, Style.Layers),
        new(16, 2, 0.03f, 0.25f, Light.Yellow, Light.Pink, Style.Dotted),
    ];

    private enum Style
    {
        Lines,
        Layers,
        Crossing,
        Vertical,
        Dotted,
    }

    public static void Paint(TileCanvas canvas, int variant, ulong seed)
    {
        Recipe s = Recipes[variant];
        TilePaint.NightClouds(canvas, Light.Night, Light.Mix(s.Low, s.High, 0.5f), 0.02f, seed, 1);
        canvas.Paint(new WaveShader(s, Hash.Unit(seed, 7)));
    }

    /// <summary>
    /// Lines must be at least 2, because the colour divides by Lines − 1, and Waves is whole so
    /// that the curve closes at the tile edge.
    /// </summary>
    private readonly record struct Recipe(int Lines, int Waves, float Amplitude, float Harmonic, Vector3 Low, Vector3 High, Style Style);

    private readonly struct WaveShader(Recipe s, float phase) : IPixelShader
    {
        private static readonly float Px = 1f / BackgroundLayout.TilePixels;

        public Vector3 Shade(float u, float v, Vector3 current)
        {
            // Swapping the axes turns the same rows of waves into columns.
            if (s.Style == Style.Vertical)
                (u, v) = (v, u);
            Vector3 light = current;
            light += Set(u, v, 1f);
            if (s.Style == Style.Crossing)
                light += Set(u, v + (0.5f / s.Lines), -1f) * 0.8f;
            return light;
        }

        // One set of lines, the same wave every 1/Lines down the tile; a sign of −1 mirrors it.
        private Vector3 Set(float u, float v, float sign)
        {
            float spacing = 1f / s.Lines;
            float along = MathF.Tau * ((s.Waves * u) + phase);
            float y = s.Amplitude * sign * (MathF.Sin(along) + (s.Harmonic * MathF.Sin((2f * along) + 1.3f)));
            float slope = s.Amplitude * MathF.Tau * s.Waves * (MathF.Cos(along) + (2f * s.Harmonic * MathF.Cos((2f * along) + 1.3f)));
            // Shrinks the vertical gap to roughly the distance square to the curve, so steep parts
            // do not look thicker: a slope of 1 gives 0.707. The slope is squared, so leaving out
            // sign does no harm.
            float stretch = 1f / MathF.Sqrt(1f + (slope * slope));
            float rel = (v - y) / spacing;
            int index = (int)MathF.Floor(rel + 0.5f);
            float d = MathF.Abs(rel - index) * spacing * stretch;
            // The wave pushes lines over the tile edge, so index can leave the range: with 8
            // lines, −1 becomes 7 and 8 becomes 0.
            int line = ((index % s.Lines) + s.Lines) % s.Lines;
            float t = line / (float)(s.Lines - 1);
            // The weight is 1 for the first and last lines and lowest in the middle, so lines that
            // meet across the wrap share a colour.
            Vector3 colour = Light.Mix(s.Low, s.High, MathF.Abs((2f * t) - 1f));
            Vector3 light = new Stroke(0.9f * Px, colour * 0.7f, colour * 0.12f, MathF.Min(12f * Px, spacing * 0.45f)).At(d, BackgroundLayout.TilePixels);
            if (s.Style == Style.Layers)
            {
                // Below each line a band that darkens towards the next line down.
                float below = TilePaint.Frac(rel + 0.5f);
                light += colour * (0.035f * (1f - below) * (1f - below) * TilePaint.Smooth(0f, 2.5f * Px / spacing, below));
            }
            else if (s.Style == Style.Dotted)
            {
                // Half a step per index staggers the dots on neighbouring lines.
                float dot = MathF.Abs(TilePaint.Frac((u * 48f) + (index * 0.5f)) - 0.5f) / 48f;
                float r = MathF.Sqrt((dot * dot) + (d * d));
                // Assigned, not added: the dots replace the unbroken line computed above.
                light = new Stroke(1.6f * Px, colour * 0.9f, colour * 0.18f, 6f * Px).At(r, BackgroundLayout.TilePixels);
            }
            return light;
        }
    }
}
