using System.Numerics;
using System.Text;
using KlonxFlurr.Engine.Services;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Draws labels in a TrueType font found on the system (see <see cref="FontLocator"/>), falling back to
/// raylib's built-in font. The atlas is rasterised at the largest pixel size drawn so far (grown on
/// demand, in steps, up to <see cref="MaxSize"/>) and sampled trilinearly from mipmaps, so smaller
/// text stays smooth. Glyphs go into rlgl's batch as quads of our own, so a whole label, and
/// consecutive labels, cost no extra draw call; a vertical two-colour gradient is given to the GPU
/// as vertex colours at each glyph's top and bottom, which it interpolates linearly down the text,
/// exactly the straight blend from the top colour to the bottom one (and it survives rotation).
/// </summary>
public sealed class TextRenderer : IDisposable
{
    /// <summary>Pixel size of the first atlas.</summary>
    public const int InitialSize = 64;

    /// <summary>Largest atlas size: bigger text is drawn magnified from it.</summary>
    public const int MaxSize = 256;

    /// <summary>Distance from one baseline to the next, in font sizes.</summary>
    public const float LineSpacing = 1.15f;

    private const int SizeStep = 32;

    private readonly Dictionary<int, int> glyphIndex = [];
    private Font font;
    private Glyph[] glyphs = [];
    private int fallbackGlyph;
    private bool disposed;

    private TextRenderer(string? fontPath) => FontPath = fontPath;

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? FontPath { get; }

    /// <summary>True when no TrueType font was found and raylib's built-in font is used.</summary>
    public bool IsBuiltIn => FontPath is null;

    /// <summary>Pixel size the atlas was rasterised at.</summary>
    public int LoadedSize => font.BaseSize;

    /// <summary>Loads the font; needs an open window. Writes one log line when it falls back to the built-in font.</summary>
    public static TextRenderer Load(ILog? log = null)
    {
        string? path = FontLocator.Find();
        var renderer = new TextRenderer(path);
        if (path is null)
        {
            log?.WriteLine("font: no TrueType font found; using the built-in font");
            renderer.UseBuiltIn();
        }
        else if (!renderer.LoadTrueType(InitialSize))
        {
            log?.WriteLine($"font: {path} could not be read; using the built-in font");
            renderer = new TextRenderer(null);
            renderer.UseBuiltIn();
        }
        return renderer;
    }

    /// <summary>Height of a block of <paramref name="lines"/> lines at <paramref name="size"/>.</summary>
    public static float BlockHeight(int lines, float size) => size + ((lines - 1) * size * LineSpacing);

    /// <summary>
    /// Makes sure text of <paramref name="pixels"/> pixels is drawn from an atlas at least that large
    /// (up to <see cref="MaxSize"/>). Call before drawing any text of the frame: a regrown atlas replaces the old one.
    /// </summary>
    public void EnsureSize(float pixels)
    {
        if (IsBuiltIn || pixels <= font.BaseSize || font.BaseSize >= MaxSize)
            return;
        int size = Math.Min(MaxSize, (int)Math.Ceiling(pixels / SizeStep) * SizeStep);
        // Glyphs already in the batch sample the old atlas: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        Font old = font;
        Glyph[] oldGlyphs = glyphs;
        if (LoadTrueType(size))
        {
            Raylib.UnloadFont(old);
        }
        else
        {
            font = old;
            glyphs = oldGlyphs;
        }
    }

    /// <summary>Width of the widest line and height of all lines of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        float scale = size / font.BaseSize;
        float widest = 0, line = 0;
        int lines = 1;
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0;
                lines++;
                continue;
            }
            line += glyphs[IndexOf(rune.Value)].Advance * scale;
        }
        return new Vector2(MathF.Max(widest, line), BlockHeight(lines, size));
    }

    /// <summary>
    /// Draws <paramref name="text"/> inside <paramref name="box"/> (local units, y down) placed on the
    /// screen by <paramref name="localToScreen"/>; <paramref name="align"/> places the text block (0,0 top
    /// left, 0.5,0.5 centred, 1,1 bottom right) and each line within it horizontally. With a
    /// <paramref name="gradient"/>, its colours replace <paramref name="color"/>'s, whose alpha still applies.
    /// </summary>
    public void Draw(string text, Matrix4x4 localToScreen, Rectangle box, float size, Vector2 align, Color color, TextGradient? gradient = null)
    {
        if (text.Length == 0 || size <= 0 || color.A == 0)
            return;
        Vector2 block = Measure(text, size);
        float top = box.Y + ((box.Height - block.Y) * align.Y);
        var shade = new Shade(color, gradient, top, block.Y);
        float scale = size / font.BaseSize;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        float y = top;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
                end = text.Length;
            ReadOnlySpan<char> line = text.AsSpan(start, end - start);
            float x = box.X + ((box.Width - Measure(line, size).X) * align.X);
            foreach (Rune rune in line.EnumerateRunes())
            {
                Glyph glyph = glyphs[IndexOf(rune.Value)];
                if (glyph.Visible)
                    Quad(localToScreen, glyph, x, y, scale, shade);
                x += glyph.Advance * scale;
            }
            y += size * LineSpacing;
            start = end + 1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Frees the atlas.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (!IsBuiltIn)
            Raylib.UnloadFont(font);
    }

    private static void Quad(Matrix4x4 m, Glyph g, float x, float y, float scale, Shade shade)
    {
        float left = x + (g.OffsetX * scale), right = left + (g.Width * scale);
        float top = y + (g.OffsetY * scale), bottom = top + (g.Height * scale);
        Color high = shade.At(top), low = shade.At(bottom);
        Vertex(m, left, top, g.U0, g.V0, high);
        Vertex(m, left, bottom, g.U0, g.V1, low);
        Vertex(m, right, bottom, g.U1, g.V1, low);
        Vertex(m, right, top, g.U1, g.V0, high);
    }

    private static void Vertex(Matrix4x4 m, float x, float y, float u, float v, Color c)
    {
        Vector2 p = Vector2.Transform(new Vector2(x, y), m);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private bool LoadTrueType(int size)
    {
        Font loaded = Raylib.LoadFontEx(FontPath!, size, GlyphSet.Codepoints, GlyphSet.Codepoints.Length);
        bool usable = Raylib.IsFontValid(loaded) && loaded.GlyphCount > 0 && loaded.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        if (!usable)
            return false;
        Raylib.GenTextureMipmaps(ref loaded.Texture);
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        Adopt(loaded);
        return true;
    }

    private void UseBuiltIn()
    {
        Font builtIn = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(builtIn.Texture, TextureFilter.Bilinear);
        Adopt(builtIn);
    }

    // Keeps each glyph's placement and atlas coordinates, padding included, as raylib's own text drawing would use them.
    private unsafe void Adopt(Font loaded)
    {
        font = loaded;
        glyphIndex.Clear();
        glyphs = new Glyph[loaded.GlyphCount];
        fallbackGlyph = 0;
        float pad = loaded.GlyphPadding;
        float atlasWidth = loaded.Texture.Width, atlasHeight = loaded.Texture.Height;
        for (int i = 0; i < loaded.GlyphCount; i++)
        {
            GlyphInfo info = loaded.Glyphs[i];
            Rectangle rec = loaded.Recs[i];
            glyphIndex[info.Value] = i;
            glyphs[i] = new Glyph(
                info.AdvanceX != 0 ? info.AdvanceX : rec.Width,
                info.OffsetX - pad,
                info.OffsetY - pad,
                rec.Width + (2 * pad),
                rec.Height + (2 * pad),
                (rec.X - pad) / atlasWidth,
                (rec.Y - pad) / atlasHeight,
                (rec.X + rec.Width + pad) / atlasWidth,
                (rec.Y + rec.Height + pad) / atlasHeight,
                info.Value != ' ' && rec.Width > 0 && rec.Height > 0);
            if (info.Value == '?')
                fallbackGlyph = i;
        }
    }

    private int IndexOf(int codepoint) => glyphIndex.TryGetValue(codepoint, out int index) ? index : fallbackGlyph;

    // Sizes and offsets in atlas pixels; U and V normalised.
    private readonly record struct Glyph(float Advance, float OffsetX, float OffsetY, float Width, float Height, float U0, float V0, float U1, float V1, bool Visible);

    // The colour at a local height: flat, or the gradient's straight blend from the top of the text to its bottom.
    private readonly struct Shade(Color color, TextGradient? gradient, float top, float height)
    {
        public Color At(float y)
        {
            if (gradient is not { } g)
                return color;
            float t = height > 0 ? Math.Clamp((y - top) / height, 0f, 1f) : 0f;
            return new Color(
                (byte)MathF.Round(g.Top.R + ((g.Bottom.R - g.Top.R) * t)),
                (byte)MathF.Round(g.Top.G + ((g.Bottom.G - g.Top.G) * t)),
                (byte)MathF.Round(g.Top.B + ((g.Bottom.B - g.Top.B) * t)),
                (byte)MathF.Round((g.Top.A + ((g.Bottom.A - g.Top.A) * t)) * color.A / 255f));
        }
    }
}
