using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>
/// The decor's neon outlines, white on clear so a sprite's colour tints them: a dashed ring, a tall
/// rounded frame, a rounded square and an orb. Edges are anti-aliased by their distance to the stroke,
/// with a soft glow around it. An instance holds one of each, painted when first needed
/// (<see cref="Picture.Later"/>): by the window when first shown, never by a run that draws nothing.
/// </summary>
internal sealed class DecorPictures
{
    private const int RingSize = 256;
    private const int FrameWidth = 128;
    private const int FrameHeight = 320;
    private const int SquareSize = 96;
    private const int OrbSize = 96;

    /// <summary>Eight dashes on a circle around a thin full circle, 256 × 256.</summary>
    public Picture DashedRing { get; } = Picture.Later(RingSize, RingSize, "decor-ring", () => MakeDashedRing(RingSize).Pixels);

    /// <summary>A tall rounded frame's outline, 128 × 320.</summary>
    public Picture Frame { get; } = Picture.Later(FrameWidth, FrameHeight, "decor-frame", () => MakeFrame(FrameWidth, FrameHeight).Pixels);

    /// <summary>A rounded square's outline over a faint fill, 96 × 96.</summary>
    public Picture Square { get; } = Picture.Later(SquareSize, SquareSize, "decor-square", () => MakeSquare(SquareSize).Pixels);

    /// <summary>A bright disc in a wide glow, 96 × 96.</summary>
    public Picture Orb { get; } = Picture.Later(OrbSize, OrbSize, "decor-orb", () => MakeOrb(OrbSize).Pixels);

    /// <summary>All four.</summary>
    public IReadOnlyList<Picture> All => [DashedRing, Frame, Square, Orb];

    /// <summary>Eight dashes on a circle with a thin full circle inside: its turn is easy to see.</summary>
    private static Picture MakeDashedRing(int size)
    {
        float centre = size / 2f;
        float radius = size * 0.40f;
        float inner = size * 0.31f;
        float halfLine = size * 0.024f;
        const int Dashes = 8;
        float period = MathF.Tau / Dashes;
        return Draw(size, size, "decor-ring", size * 0.05f, (x, y) =>
        {
            float dx = x - centre, dy = y - centre;
            float r = MathF.Sqrt((dx * dx) + (dy * dy));
            float angle = MathF.Atan2(dy, dx) + MathF.PI;
            // Along the circle, distance past the end of the nearest dash (dashes fill 65% of each period).
            float within = (angle % period) - (period / 2f);
            float along = MathF.Max(0f, (MathF.Abs(within) - (period * 0.325f)) * radius);
            float across = r - radius;
            float dash = MathF.Sqrt((across * across) + (along * along)) - halfLine;
            float circle = Sdf.Ring(new Vector2(x, y), new Vector2(centre), inner, halfLine * 0.35f);
            return Sdf.Union(dash, circle);
        });
    }

    /// <summary>A rounded rectangle's outline, for the tall frames beside the play area.</summary>
    private static Picture MakeFrame(int width, int height)
    {
        float margin = width * 0.1f;
        float corner = width * 0.14f;
        float halfLine = width * 0.022f;
        var centre = new Vector2(width / 2f, height / 2f);
        var half = new Vector2((width / 2f) - margin, (height / 2f) - margin);
        return Draw(width, height, "decor-frame", width * 0.05f, (x, y) =>
            Sdf.Outline(Sdf.RoundedBox(new Vector2(x, y), centre, half, corner), halfLine));
    }

    /// <summary>A rounded square's outline over a faint fill, for the drifting squares.</summary>
    private static Picture MakeSquare(int size)
    {
        float margin = size * 0.14f;
        var centre = new Vector2(size / 2f);
        var half = new Vector2((size / 2f) - margin);
        float corner = size * 0.12f;
        float halfLine = size * 0.045f;
        Picture picture = Draw(size, size, "decor-square", size * 0.08f, (x, y) =>
            Sdf.Outline(Sdf.RoundedBox(new Vector2(x, y), centre, half, corner), halfLine));
        // A faint fill inside the outline, under what the outline already covers.
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                float inside = Math.Clamp(0.5f - Sdf.RoundedBox(new Vector2(px + 0.5f, py + 0.5f), centre, half, corner), 0f, 1f);
                int i = ((py * size) + px) * 4 + 3;
                picture.Pixels[i] = Math.Max(picture.Pixels[i], (byte)MathF.Round(inside * 0.14f * 255f));
            }
        }
        picture.MarkChanged();
        return picture;
    }

    /// <summary>A bright disc in a wide glow.</summary>
    private static Picture MakeOrb(int size)
    {
        var centre = new Vector2(size / 2f);
        return Draw(size, size, "decor-orb", size * 0.16f, (x, y) => Sdf.Circle(new Vector2(x, y), centre, size * 0.2f));
    }

    // White pixels whose alpha is the stroke's coverage (distance to its edge, in pixels, at each pixel's
    // centre) or, outside it, a glow fading over `glow` pixels.
    private static Picture Draw(int width, int height, string name, float glow, Func<float, float, float> distance)
    {
        var picture = new Picture(width, height, name);
        byte[] p = picture.Pixels;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float d = distance(x + 0.5f, y + 0.5f);
                float stroke = Math.Clamp(0.5f - d, 0f, 1f);
                float halo = d > 0f ? 0.35f * MathF.Exp(-(d * d) / (glow * glow)) : 0f;
                int i = ((y * width) + x) * 4;
                p[i] = 255;
                p[i + 1] = 255;
                p[i + 2] = 255;
                p[i + 3] = (byte)MathF.Round(MathF.Max(stroke, halo) * 255f);
            }
        }
        picture.MarkChanged();
        return picture;
    }
}
