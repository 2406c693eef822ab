using System.Numerics;
using System.Text;
using KlonxFlurr.Engine.Services;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Draws labels in a TrueType font found on the system (see <see cref="FontLocator"/>), falling back to
/// raylib's built-in font. The atlas is rasterised at the largest pixel size drawn so far (grown on
/// demand, in steps, up to <see cref="MaxSize"/>) and sampled trilinearly from mipmaps, so smaller text
/// stays smooth. A vertical two-colour gradient is drawn by a small fragment shader.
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

    private const string GradientFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 topColor;
        uniform vec4 bottomColor;
        uniform vec2 origin;
        uniform vec2 axis;
        out vec4 finalColor;
        void main()
        {
            // origin: top of the text in framebuffer pixels; axis: top-to-bottom over its squared length.
            float t = clamp(dot(gl_FragCoord.xy - origin, axis), 0.0, 1.0);
            finalColor = texture(texture0, fragTexCoord) * mix(topColor, bottomColor, t) * fragColor * colDiffuse;
        }
        """;

    private readonly ILog? log;
    private readonly Dictionary<int, int> glyphIndex = [];
    private Font font;
    private float[] advances = [];
    private int fallbackGlyph;
    private Shader gradientShader;
    private int topLocation;
    private int bottomLocation;
    private int originLocation;
    private int axisLocation;
    private bool disposed;

    private TextRenderer(string? fontPath, ILog? log)
    {
        FontPath = fontPath;
        this.log = log;
    }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? FontPath { get; }

    /// <summary>True when no TrueType font was found and raylib's built-in font is used.</summary>
    public bool IsBuiltIn => FontPath is null;

    /// <summary>Pixel size the atlas was rasterised at.</summary>
    public int LoadedSize => font.BaseSize;

    /// <summary>True when the gradient shader compiled (otherwise gradients draw in their top colour).</summary>
    public bool HasGradientShader => gradientShader.Id != 0;

    /// <summary>Loads the font and the gradient shader; needs an open window. Writes one log line on fallbacks.</summary>
    public static TextRenderer Load(ILog? log = null)
    {
        string? path = FontLocator.Find();
        var renderer = new TextRenderer(path, log);
        if (path is null)
        {
            log?.WriteLine("font: no TrueType font found; using the built-in font");
            renderer.UseBuiltIn();
        }
        else if (!renderer.LoadTrueType(InitialSize))
        {
            log?.WriteLine($"font: {path} could not be read; using the built-in font");
            renderer.UseBuiltIn();
        }
        renderer.LoadShader();
        return renderer;
    }

    /// <summary>
    /// Makes sure text of <paramref name="pixels"/> pixels is drawn from an atlas at least that large
    /// (up to <see cref="MaxSize"/>). Call before drawing any text of the frame: a regrown atlas replaces the old one.
    /// </summary>
    public void EnsureSize(float pixels)
    {
        if (IsBuiltIn || pixels <= font.BaseSize || font.BaseSize >= MaxSize)
            return;
        int size = Math.Min(MaxSize, (int)Math.Ceiling(pixels / SizeStep) * SizeStep);
        Rlgl.DrawRenderBatchActive();
        Font old = font;
        if (LoadTrueType(size))
            Raylib.UnloadFont(old);
        else
            font = old;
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
            line += advances[IndexOf(rune.Value)] * scale;
        }
        return new Vector2(MathF.Max(widest, line), BlockHeight(lines, size));
    }

    /// <summary>
    /// Draws <paramref name="text"/> inside <paramref name="box"/> (local units, y down) placed on the
    /// screen by <paramref name="localToScreen"/>; <paramref name="align"/> places the text block (0,0 top
    /// left, 0.5,0.5 centred, 1,1 bottom right) and each line within it horizontally.
    /// </summary>
    public void Draw(string text, Matrix4x4 localToScreen, Rectangle box, float size, Vector2 align, Color color, TextGradient? gradient = null)
    {
        if (text.Length == 0 || size <= 0 || color.A == 0)
            return;
        Vector2 block = Measure(text, size);
        float top = box.Y + ((box.Height - block.Y) * align.Y);
        bool shaded = gradient is not null && HasGradientShader;
        if (shaded)
            BeginGradient(gradient!.Value, localToScreen, new Vector2(box.X, top), new Vector2(box.X, top + block.Y));
        Color tint = gradient is null ? color : shaded ? new Color((byte)255, (byte)255, (byte)255, color.A) : gradient.Value.Top with { A = (byte)(gradient.Value.Top.A * color.A / 255) };

        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(RaylibMatrix.From(localToScreen));
        float scale = size / font.BaseSize;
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
                int index = IndexOf(rune.Value);
                if (rune.Value != ' ')
                    Raylib.DrawTextCodepoint(font, GlyphCodepoint(index), new Vector2(x, y), size, tint);
                x += advances[index] * scale;
            }
            y += size * LineSpacing;
            start = end + 1;
        }
        Rlgl.PopMatrix();
        if (shaded)
            Raylib.EndShaderMode();
    }

    /// <summary>Frees the atlas and the shader.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (!IsBuiltIn)
            Raylib.UnloadFont(font);
        if (HasGradientShader)
            Raylib.UnloadShader(gradientShader);
    }

    /// <summary>Height of a block of <paramref name="lines"/> lines at <paramref name="size"/>.</summary>
    public static float BlockHeight(int lines, float size) => size + ((lines - 1) * size * LineSpacing);

    private unsafe bool LoadTrueType(int size)
    {
        Font loaded = Raylib.LoadFontEx(FontPath!, size, GlyphSet.Codepoints, GlyphSet.Codepoints.Length);
        if (!Raylib.IsFontValid(loaded) || loaded.GlyphCount == 0 || loaded.Texture.Id == Rlgl.GetTextureIdDefault())
        {
            if (Raylib.IsFontValid(loaded) && loaded.Texture.Id != Rlgl.GetTextureIdDefault())
                Raylib.UnloadFont(loaded);
            return false;
        }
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

    private unsafe void Adopt(Font loaded)
    {
        font = loaded;
        glyphIndex.Clear();
        advances = new float[loaded.GlyphCount];
        fallbackGlyph = 0;
        for (int i = 0; i < loaded.GlyphCount; i++)
        {
            GlyphInfo glyph = loaded.Glyphs[i];
            glyphIndex[glyph.Value] = i;
            advances[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : loaded.Recs[i].Width;
            if (glyph.Value == '?')
                fallbackGlyph = i;
        }
    }

    private int IndexOf(int codepoint) => glyphIndex.TryGetValue(codepoint, out int index) ? index : fallbackGlyph;

    private unsafe int GlyphCodepoint(int index) => font.Glyphs[index].Value;

    private void LoadShader()
    {
        Shader shader = Raylib.LoadShaderFromMemory(null!, GradientFragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log?.WriteLine("font: the gradient shader did not compile; gradients draw in their top colour");
            return;
        }
        gradientShader = shader;
        topLocation = Raylib.GetShaderLocation(shader, "topColor");
        bottomLocation = Raylib.GetShaderLocation(shader, "bottomColor");
        originLocation = Raylib.GetShaderLocation(shader, "origin");
        axisLocation = Raylib.GetShaderLocation(shader, "axis");
    }

    private void BeginGradient(TextGradient gradient, Matrix4x4 localToScreen, Vector2 localTop, Vector2 localBottom)
    {
        // The shader sees gl_FragCoord: framebuffer pixels with y up.
        float height = Rlgl.GetFramebufferHeight();
        Vector2 top = ToFramebuffer(Vector2.Transform(localTop, ToAffine(localToScreen)), height);
        Vector2 bottom = ToFramebuffer(Vector2.Transform(localBottom, ToAffine(localToScreen)), height);
        Vector2 span = bottom - top;
        float lengthSquared = span.LengthSquared();
        Vector2 axis = lengthSquared > 1e-6f ? span / lengthSquared : Vector2.Zero;
        Raylib.BeginShaderMode(gradientShader);
        Raylib.SetShaderValue(gradientShader, topLocation, ToVector(gradient.Top), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(gradientShader, bottomLocation, ToVector(gradient.Bottom), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(gradientShader, originLocation, top, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(gradientShader, axisLocation, axis, ShaderUniformDataType.Vec2);
    }

    private static Vector2 ToFramebuffer(Vector2 screen, float height) => new(screen.X, height - screen.Y);

    private static Matrix3x2 ToAffine(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    private static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
