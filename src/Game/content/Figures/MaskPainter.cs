using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Figures;

/// <summary>
/// Turns a signed distance into a white mask picture that a sprite tints: alpha is the shape's
/// anti-aliased coverage, the colour a grey shade (1 keeps the tint, less darkens it). A dark outline
/// runs round the edge; pixels outside keep the outline's shade, so the mipmaps never bleed a dark or
/// light fringe. Picture coordinates: x from −aspect to +aspect, y from −1 (bottom) to +1 (top).
/// </summary>
internal static class MaskPainter
{
    /// <summary>The shade of outlines: the tint darkened to a tenth.</summary>
    public const float OutlineShade = 0.12f;

    /// <summary>Paints a <paramref name="width"/> × <paramref name="height"/> mask of <paramref name="shape"/>, shaded by <paramref name="shade"/> (null: flat).</summary>
    public static Picture Paint(string name, int width, int height, Func<Vector2, float> shape, float outline, Func<Vector2, float>? shade = null)
    {
        var pixels = new byte[width * height * 4];
        float aspect = width / (float)height;
        float px = 2f / height;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2((((x + 0.5f) / width * 2f) - 1f) * aspect, 1f - ((y + 0.5f) / height * 2f));
                float d = shape(p);
                float alpha = Math.Clamp(0.5f - ((d - (outline * 0.5f)) / px), 0f, 1f);
                float inner = outline > 0f ? Math.Clamp(0.5f - ((d + (outline * 0.5f)) / px), 0f, 1f) : 1f;
                float fill = shade?.Invoke(p) ?? 1f;
                float grey = outline > 0f ? OutlineShade + ((fill - OutlineShade) * inner) : fill;
                int i = ((y * width) + x) * 4;
                byte g = (byte)MathF.Round(Math.Clamp(grey, 0f, 1f) * 255f);
                pixels[i] = g;
                pixels[i + 1] = g;
                pixels[i + 2] = g;
                pixels[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        return new Picture(width, height, pixels, name);
    }

    /// <summary>A soft round glow: white, its alpha falling smoothly from the centre to nothing at the edge.</summary>
    public static Picture Glow(string name, int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = ((x + 0.5f) / size * 2f) - 1f, dy = ((y + 0.5f) / size * 2f) - 1f;
                float r = MathF.Min(1f, MathF.Sqrt((dx * dx) + (dy * dy)));
                float a = (1f - r) * (1f - r);
                a = a * a * (3f - (2f * a));
                int i = ((y * size) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        return new Picture(size, size, pixels, name);
    }
}
