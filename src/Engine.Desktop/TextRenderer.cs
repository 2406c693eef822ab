using System.Numerics;
using System.Text;
using KlonxFlurr.Engine.Desktop.Rendering;
using KlonxFlurr.Engine.Services;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Draws labels in a TrueType font found on the system (see <see cref="FontLocator"/>), falling back to
/// raylib's built-in font. The atlas is rasterised when text is first needed, at the size asked for
/// then (so start-up builds it once, at the size its first frame draws), grown on demand, in steps, up
/// to <see cref="MaxSize"/>, and sampled trilinearly from mipmaps, so smaller text stays smooth. Glyphs go into rlgl's batch as quads of our own, so a whole label, and
/// consecutive labels, cost no extra draw call. Colour gradients (four corners per line; a vertical
/// two-colour gradient has equal top and equal bottom corners) are given to the GPU as vertex colours
/// at each glyph's corners, which its shader blends linearly between them: for a vertical gradient
/// exactly the straight blend from the top colour to the bottom one, whatever the rotation. (A
/// separate gradient shader would cost a batch flush per label, which under software GL is a stall.)
/// Characters outside the atlas's set (the title of a player's song in Greek or Japanese) are gathered as text
/// meets them and rasterised on a worker into a small atlas of their own at <see cref="ExtraSize"/>: from the font
/// where it has them, else from a font fontconfig offers for them; what no font has is drawn as a plain box. Until
/// that atlas is ready (a few frames) each takes a space's room.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    /// <summary>Smallest atlas: text smaller than this is drawn minified from it.</summary>
    public const int InitialSize = 64;

    /// <summary>Largest atlas size: bigger text is drawn magnified from it.</summary>
    public const int MaxSize = 256;

    /// <summary>Distance from one baseline to the next, in font sizes.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>Pixel size of the atlas of characters outside the usual set: small, since only titles need them.</summary>
    public const int ExtraSize = 64;

    private const int SizeStep = 32;

    // Drawn at this share of the atlas's size or more, text samples the full-size level alone (see AtFullSize).
    private const float FullSizeShare = 0.75f;

    // At most this many characters outside the usual set are rasterised (a title holds at most 200), so the
    // second atlas stays a few megabytes at worst; any more are drawn as the box.
    private const int MaxExtra = 256;

    // Drawn for a character no font has: a plain box, not a question mark.
    private const int Placeholder = 0x25A1;

    // Pixels around each glyph in the atlas, as raylib's own loader leaves them.
    private const int GlyphPadding = 4;

    private readonly Dictionary<int, int> glyphIndex = [];
    private readonly List<Line> lines = [];
    private readonly ILog? log;
    private Font font;
    private byte[]? fontFile;
    private bool built;
    private Glyph[] glyphs = [];
    private PreparedAtlas? prepared;
    private int blankGlyph;
    private readonly HashSet<int> wanted = [];
    private readonly Dictionary<int, string?> fallbackPaths = [];
    private bool wantedSinceJob;
    private Task<ExtraAtlas?>? extraJob;
    private ExtraAtlas? extra;
    private Texture2D extraTexture;
    private bool disposed;
    private bool fullSize;

    private TextRenderer(string? fontPath, ILog? log)
    {
        FontPath = fontPath;
        this.log = log;
    }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? FontPath { get; private set; }

    /// <summary>True when no TrueType font was found (or it could not be read) and raylib's built-in font is used.</summary>
    public bool IsBuiltIn => FontPath is null;

    /// <summary>True once the atlas exists (text has been measured, drawn or sized).</summary>
    public bool IsAtlasBuilt => built;

    /// <summary>Pixel size the atlas was rasterised at (building it at <see cref="InitialSize"/> if no text was needed yet).</summary>
    public int LoadedSize
    {
        get
        {
            EnsureAtlas();
            return font.BaseSize;
        }
    }

    /// <summary>How many times a TrueType atlas was rasterised.</summary>
    internal int AtlasBuilds { get; private set; }

    /// <summary>Waits until the atlas of other characters asked for so far is made (tests; the next text takes it in).</summary>
    internal bool WaitForOthers(TimeSpan timeout) => extraJob is not { } job || job.Wait(timeout);

    /// <summary>
    /// For a captured frame: when the text drawn met characters outside the atlases, makes their atlas now and
    /// waits for it, so a frame drawn again shows them; false when there was nothing to wait for.
    /// </summary>
    internal bool WaitForPendingOthers(TimeSpan timeout)
    {
        if (extraJob is null && !wantedSinceJob)
            return false;
        FollowExtra();
        return WaitForOthers(timeout);
    }

    /// <summary>Where the glyph of <paramref name="codepoint"/> is drawn from now (tests).</summary>
    internal GlyphSource SourceOf(int codepoint)
    {
        EnsureAtlas();
        int i = IndexOf(codepoint);
        return i == blankGlyph ? GlyphSource.Blank
            : glyphs[i].Extra && glyphIndex.TryGetValue(Placeholder, out int box) && box == i && codepoint != Placeholder ? GlyphSource.Box
            : glyphs[i].Extra ? GlyphSource.Others
            : GlyphSource.Usual;
    }

    /// <summary>
    /// Finds the font; the atlas is made when text is first needed (see <see cref="EnsureSize"/>), with an
    /// open window. Writes one log line when it falls back to the built-in font.
    /// </summary>
    public static TextRenderer Load(ILog? log = null) => Load(log, null);

    /// <summary>
    /// As <see cref="Load(ILog?)"/>, taking over an atlas that <see cref="Prepare"/> began rasterising
    /// (its font path too); the first frame that asks for that size then only uploads it.
    /// </summary>
    internal static TextRenderer Load(ILog? log, Task<PreparedAtlas?>? early)
    {
        PreparedAtlas? prepared = early?.Result;
        string? path = prepared is null ? FontLocator.Find() : prepared.Path;
        if (path is null)
            log?.Warn("font: no TrueType font found; using the built-in font");
        return new TextRenderer(path, log) { prepared = prepared, fontFile = prepared?.FontFile };
    }

    /// <summary>
    /// Starts finding the font and rasterising its atlas for text of <paramref name="pixels"/> pixels
    /// on a worker, before the window is open: all of that is work on the processor alone.
    /// </summary>
    internal static Task<PreparedAtlas?> Prepare(float pixels) => Task.Run(() =>
    {
        string? path = FontLocator.Find();
        if (path is null)
            return null;
        try
        {
            byte[] file = File.ReadAllBytes(path);
            return Rasterise(file, AtlasSize(pixels)) is { } atlas ? atlas with { Path = path, FontFile = file } : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    });

    /// <summary>Height of a block of <paramref name="lines"/> lines at <paramref name="size"/>.</summary>
    public static float BlockHeight(int lines, float size) => size + ((lines - 1) * size * LineSpacing);

    /// <summary>
    /// Makes sure text of <paramref name="pixels"/> pixels is drawn from an atlas at least that large
    /// (up to <see cref="MaxSize"/>). Call before drawing any text of the frame: a regrown atlas replaces the old one.
    /// </summary>
    public void EnsureSize(float pixels)
    {
        FollowExtra();
        if (!built)
        {
            Build(AtlasSize(pixels));
            return;
        }
        if (IsBuiltIn || pixels <= font.BaseSize || font.BaseSize >= MaxSize)
            return;
        int size = AtlasSize(pixels);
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
        EnsureAtlas();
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

    /// <summary>The atlas texture glyphs are drawn from (it changes when the atlas grows).</summary>
    public uint TextureId
    {
        get
        {
            EnsureAtlas();
            return font.Texture.Id;
        }
    }

    /// <summary>
    /// True when text of <paramref name="pixels"/> pixels on the screen is drawn at, above or a little under the
    /// atlas's own size (to 0.75 of it at the most), where sampling its full-size level alone looks as its mipmaps do.
    /// </summary>
    public bool AtFullSize(float pixels)
    {
        EnsureAtlas();
        return !IsBuiltIn && pixels >= font.BaseSize * FullSizeShare;
    }

    /// <summary>
    /// Samples the atlas from its full-size level alone while <paramref name="atFullSize"/> (see <see cref="AtFullSize"/>),
    /// sparing the software rasteriser two mipmap levels' lookups a pixel for the large text, the logo above all; else
    /// trilinearly. What is queued so far is drawn first.
    /// </summary>
    public void SampleFullSize(bool atFullSize)
    {
        if (fullSize == atFullSize || !built || IsBuiltIn)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.TextureParameters(font.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, atFullSize ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_MIP_LINEAR);
        fullSize = atFullSize;
    }

    /// <summary>
    /// The rectangle (local units, y down) the text covers when laid out in <paramref name="box"/> by
    /// <paramref name="style"/>, overflow included, widened by a margin for glyphs that reach past their advance.
    /// </summary>
    public Rectangle Extent(string text, Rectangle box, TextStyle style)
    {
        EnsureAtlas();
        float size = style.Size;
        Layout(text, size, style.Wrap ? box.Width : float.PositiveInfinity);
        float widest = 0;
        foreach (Line line in lines)
            widest = MathF.Max(widest, line.Width);
        float height = size + ((lines.Count - 1) * size * LineSpacing * style.LineSpacing);
        float left = box.X + ((box.Width - widest) * style.Align.X);
        float top = box.Y + ((box.Height - height) * style.Align.Y);
        float margin = size * 0.25f;
        return new Rectangle(left - margin, top - margin, widest + (2 * margin), height + (2 * margin));
    }

    /// <summary>
    /// Draws <paramref name="text"/> in one colour inside <paramref name="box"/> (local units, y down)
    /// placed on the screen by <paramref name="localToScreen"/>, without wrapping.
    /// </summary>
    public void Draw(string text, Matrix4x4 localToScreen, Rectangle box, float size, Vector2 align, Color color) =>
        Draw(text, localToScreen, box, new TextStyle(size, align), TextCorners.Solid(color));

    /// <summary>
    /// Draws <paramref name="text"/> inside <paramref name="box"/> (local units, y down) placed on the
    /// screen by <paramref name="localToScreen"/>, laid out by <paramref name="style"/>, each line
    /// coloured by <paramref name="colors"/>.
    /// </summary>
    public void Draw(string text, Matrix4x4 localToScreen, Rectangle box, TextStyle style, TextCorners colors)
    {
        float size = style.Size;
        if (text.Length == 0 || size <= 0 || colors.IsInvisible)
            return;
        EnsureAtlas();
        float advance = size * LineSpacing * style.LineSpacing;
        Layout(text, size, style.Wrap ? box.Width : float.PositiveInfinity);
        int count = lines.Count;
        if (style.Truncate)
        {
            // Only lines that fit the box's height whole.
            count = 0;
            while (count < lines.Count && (count * advance) + size <= box.Height + 0.01f)
                count++;
        }
        if (count == 0)
            return;
        float blockHeight = size + ((count - 1) * advance);
        float top = box.Y + ((box.Height - blockHeight) * style.Align.Y);
        float scale = size / font.BaseSize;
        // The usual characters first, then any from the atlas of the others, each from its own texture.
        bool others = DrawLines(text, localToScreen, box, style, colors, count, top, advance, scale, font.Texture.Id, others: false);
        if (others && extraTexture.Id != 0)
            DrawLines(text, localToScreen, box, style, colors, count, top, advance, scale, extraTexture.Id, others: true);
        Rlgl.SetTexture(0);
    }

    // Draws the laid-out lines' glyphs of one atlas; true when the text holds glyphs of the other atlas.
    private bool DrawLines(string text, Matrix4x4 localToScreen, Rectangle box, TextStyle style, TextCorners colors, int count, float top, float advance, float scale, uint texture, bool others)
    {
        bool otherAtlas = false;
        float size = style.Size;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (int n = 0; n < count; n++)
        {
            Line line = lines[n];
            float lineTop = top + (n * advance);
            float left = box.X + ((box.Width - line.Width) * style.Align.X);
            var shade = new Shade(colors, left, line.Width, lineTop, size);
            float x = left;
            foreach (Rune rune in text.AsSpan(line.Start, line.Length).EnumerateRunes())
            {
                Glyph glyph = glyphs[IndexOf(rune.Value)];
                otherAtlas |= glyph.Extra != others;
                if (glyph.Visible && glyph.Extra == others)
                    Quad(localToScreen, glyph, x, lineTop, scale, shade);
                x += glyph.Advance * scale;
            }
        }
        Rlgl.End();
        return otherAtlas;
    }

    /// <summary>Frees the atlas.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (built && !IsBuiltIn)
            Raylib.UnloadFont(font);
        if (extraTexture.Id != 0)
            Raylib.UnloadTexture(extraTexture);
        if (extraJob is { IsCompletedSuccessfully: true, Result: { } waiting })
            Raylib.UnloadImage(waiting.Image);
    }

    private static int AtlasSize(float pixels) =>
        Math.Clamp((int)Math.Ceiling(pixels / SizeStep) * SizeStep, InitialSize, MaxSize);

    private void EnsureAtlas()
    {
        if (!built)
            Build(InitialSize);
    }

    private void Build(int size)
    {
        built = true;
        if (!IsBuiltIn && !LoadTrueType(size))
        {
            log?.Warn($"font: {FontPath} could not be read; using the built-in font");
            FontPath = null;
        }
        if (IsBuiltIn)
            UseBuiltIn();
    }

    private static void Quad(Matrix4x4 m, Glyph g, float x, float y, float scale, Shade shade)
    {
        float left = x + (g.OffsetX * scale), right = left + (g.Width * scale);
        float top = y + (g.OffsetY * scale), bottom = top + (g.Height * scale);
        Vertex(m, left, top, g.U0, g.V0, shade.At(left, top));
        Vertex(m, left, bottom, g.U0, g.V1, shade.At(left, bottom));
        Vertex(m, right, bottom, g.U1, g.V1, shade.At(right, bottom));
        Vertex(m, right, top, g.U1, g.V0, shade.At(right, top));
    }

    // Breaks the text into lines at line breaks and, within maxWidth, at spaces (a word wider than
    // the box keeps a line of its own). Spaces where a line breaks are dropped.
    private void Layout(string text, float size, float maxWidth)
    {
        lines.Clear();
        float scale = size / font.BaseSize;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
                end = text.Length;
            WrapParagraph(text, start, end, scale, maxWidth);
            start = end + 1;
        }
    }

    private void WrapParagraph(string text, int start, int end, float scale, float maxWidth)
    {
        int lineStart = start;
        float width = 0;
        int lastSpace = -1;
        float widthAtSpace = 0;
        int i = start;
        while (i < end)
        {
            Rune rune = Rune.GetRuneAt(text, i);
            float w = glyphs[IndexOf(rune.Value)].Advance * scale;
            if (rune.Value == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + w > maxWidth && lastSpace >= lineStart)
            {
                lines.Add(new Line(lineStart, lastSpace - lineStart, widthAtSpace));
                lineStart = lastSpace + 1;
                width = MeasureRun(text, lineStart, i, scale);
                lastSpace = -1;
            }
            width += w;
            i += rune.Utf16SequenceLength;
        }
        lines.Add(new Line(lineStart, end - lineStart, width));
    }

    private float MeasureRun(string text, int from, int to, float scale)
    {
        float width = 0;
        foreach (Rune rune in text.AsSpan(from, to - from).EnumerateRunes())
            width += glyphs[IndexOf(rune.Value)].Advance * scale;
        return width;
    }

    private static void Vertex(Matrix4x4 m, float x, float y, float u, float v, Color c)
    {
        Vector2 p = Vector2.Transform(new Vector2(x, y), m);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // The atlas uploaded, from the early one when it is of this size, else rasterised here.
    private unsafe bool LoadTrueType(int size)
    {
        AtlasBuilds++;
        PreparedAtlas? atlas = TakePrepared(size);
        if (atlas is null)
        {
            try
            {
                fontFile ??= File.ReadAllBytes(FontPath!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
            atlas = Rasterise(fontFile, size);
            if (atlas is null)
                return false;
        }
        Image image = atlas.Image;
        bool coverage = AlphaAtlas.CanShow;
        if (!coverage)
            AlphaAtlas.ToWhiteWithAlpha(ref image);
        var loaded = new Font
        {
            BaseSize = atlas.Size,
            GlyphCount = GlyphSet.Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)atlas.Glyphs,
            Recs = (Rectangle*)atlas.Recs,
            Texture = Raylib.LoadTextureFromImage(image),
        };
        Raylib.UnloadImage(image);
        if (loaded.Texture.Id == 0)
        {
            Raylib.UnloadFont(loaded);
            return false;
        }
        if (coverage)
            AlphaAtlas.ShowAsCoverage(loaded.Texture);
        Sampling.Smooth(ref loaded.Texture, trilinear: true);
        fullSize = false;
        // Clamped: a glyph of the bottom row must not borrow the top row's pixels in the smaller mipmaps.
        Raylib.SetTextureWrap(loaded.Texture, TextureWrap.Clamp);
        // Each glyph's own bitmap was needed only to lay out the atlas: at the logo's size they hold some
        // megabytes of the C heap, and text is drawn from the texture alone.
        for (int i = 0; i < loaded.GlyphCount; i++)
        {
            Raylib.UnloadImage(loaded.Glyphs[i].Image);
            loaded.Glyphs[i].Image = default;
        }
        Adopt(loaded);
        return true;
    }

    // The early atlas when it was made at this size or larger (made for the largest text to come, so that
    // no screen has to grow it: a regrown atlas briefly holds two atlases and a rasterised image at once);
    // a smaller one is given back.
    private unsafe PreparedAtlas? TakePrepared(int size)
    {
        PreparedAtlas? atlas = prepared;
        prepared = null;
        if (atlas is null || atlas.Size >= size)
            return atlas;
        Raylib.UnloadImage(atlas.Image);
        Raylib.UnloadFontData((GlyphInfo*)atlas.Glyphs, GlyphSet.Codepoints.Length);
        Raylib.MemFree((void*)atlas.Recs);
        return null;
    }

    // What raylib's LoadFontEx does up to the upload, on the processor alone (any thread): the glyphs,
    // the atlas image cut below its last row, and its mipmaps, made from the image rather than by the
    // driver (under software GL the driver's first mipmap build of a two-channel texture costs over
    // 100 ms of start-up, the image's own about 20); then only its coverage kept (see AlphaAtlas).
    private static unsafe PreparedAtlas? Rasterise(byte[] file, int size)
    {
        int count = GlyphSet.Codepoints.Length;
        GlyphInfo* glyphInfo;
        fixed (byte* data = file)
        fixed (int* codepoints = GlyphSet.Codepoints)
            glyphInfo = Raylib.LoadFontData(data, file.Length, size, codepoints, count, FontType.Default);
        if (glyphInfo == null)
            return null;
        Rectangle* recs;
        Image atlas = Raylib.GenImageFontAtlas(glyphInfo, &recs, count, size, GlyphPadding, 0);
        CropToRowsAndMipmap(&atlas, recs, count);
        AlphaAtlas.ToCoverage(ref atlas);
        return new PreparedAtlas(size, atlas, (nint)glyphInfo, (nint)recs);
    }

    // An atlas is laid out in rows from the top of a power-of-two image, about half of which stays empty:
    // cut below the last row, so the texture is not twice the size its glyphs need, then make its levels.
    private static unsafe void CropToRowsAndMipmap(Image* atlas, Rectangle* recs, int count)
    {
        float used = 0f;
        for (int i = 0; i < count; i++)
            used = MathF.Max(used, recs[i].Y + recs[i].Height);
        int height = Math.Min(atlas->Height, ((int)MathF.Ceiling(used) + GlyphPadding + 7) & ~7);
        if (height < atlas->Height)
            Raylib.ImageCrop(atlas, new Rectangle(0, 0, atlas->Width, height));
        Raylib.ImageMipmaps(atlas);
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
        glyphs = new Glyph[loaded.GlyphCount + (extra?.Infos.Length ?? 0)];
        blankGlyph = 0;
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
            if (info.Value == ' ')
                blankGlyph = i;
        }
        AdoptExtra(loaded.GlyphCount);
    }

    // The other characters' glyphs after the usual ones, their sizes in the usual atlas's pixels; those no font
    // has share the box.
    private void AdoptExtra(int first)
    {
        if (extra is not { } made)
            return;
        float k = font.BaseSize / (float)ExtraSize;
        float pad = GlyphPadding;
        float atlasWidth = extraTexture.Width, atlasHeight = extraTexture.Height;
        for (int i = 0; i < made.Infos.Length; i++)
        {
            GlyphInfo info = made.Infos[i];
            Rectangle rec = made.Recs[i];
            glyphIndex[info.Value] = first + i;
            glyphs[first + i] = new Glyph(
                (info.AdvanceX != 0 ? info.AdvanceX : rec.Width) * k,
                (info.OffsetX - pad) * k,
                (info.OffsetY - pad) * k,
                (rec.Width + (2 * pad)) * k,
                (rec.Height + (2 * pad)) * k,
                (rec.X - pad) / atlasWidth,
                (rec.Y - pad) / atlasHeight,
                (rec.X + rec.Width + pad) / atlasWidth,
                (rec.Y + rec.Height + pad) / atlasHeight,
                rec.Width > 0 && rec.Height > 0,
                Extra: true);
        }
        int box = glyphIndex.TryGetValue(Placeholder, out int b) ? b : blankGlyph;
        foreach (int missing in made.Missing)
            glyphIndex.TryAdd(missing, box);
    }

    private int IndexOf(int codepoint)
    {
        if (glyphIndex.TryGetValue(codepoint, out int index))
            return index;
        // Not rasterised yet: a space's room until it is; one past the most kept: the box.
        return Want(codepoint) || !glyphIndex.TryGetValue(Placeholder, out int box) ? blankGlyph : box;
    }

    // Asks for a character outside the atlases in the next atlas of others; false only when there is no room
    // left for it (the box is asked for then). Control and format characters are not asked for: they take a
    // space's room.
    private bool Want(int codepoint)
    {
        if (IsBuiltIn || !Rune.IsValid(codepoint))
            return true;
        if (Rune.GetUnicodeCategory(new Rune(codepoint)) is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format)
            return true;
        if (wanted.Contains(codepoint))
            return true;
        if (wanted.Count >= MaxExtra)
        {
            if (wanted.Add(Placeholder))
                wantedSinceJob = true;
            return false;
        }
        wanted.Add(codepoint);
        wantedSinceJob = true;
        return true;
    }

    // Once a frame with text: takes in the atlas of other characters when its worker is done, and starts the next
    // when text met more of them meanwhile.
    private void FollowExtra()
    {
        if (extraJob is { IsCompleted: true } job)
        {
            extraJob = null;
            if (job.IsCompletedSuccessfully && job.Result is { } made)
                UploadExtra(made);
        }
        if (extraJob is null && wantedSinceJob && fontFile is { } file)
        {
            wantedSinceJob = false;
            int[] codepoints = [.. wanted];
            extraJob = Task.Run(() => MakeExtra(file, codepoints, fallbackPaths));
        }
    }

    private void UploadExtra(ExtraAtlas made)
    {
        // Glyphs already in the batch sample the old texture: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        if (extraTexture.Id != 0)
            Raylib.UnloadTexture(extraTexture);
        extraTexture = Raylib.LoadTextureFromImage(made.Image);
        Raylib.UnloadImage(made.Image);
        Sampling.Smooth(ref extraTexture, trilinear: true);
        Raylib.SetTextureWrap(extraTexture, TextureWrap.Clamp);
        extra = made;
        Adopt(font);
    }

    // On a worker: the glyphs of `codepoints` from the font where it has them, else from a font fontconfig offers
    // (each offer checked), packed into one small atlas with its mipmaps; those no font has are listed, and the
    // box drawn for them is added.
    private static unsafe ExtraAtlas? MakeExtra(byte[] mainFile, int[] codepoints, Dictionary<int, string?> fallbackPaths)
    {
        FontCoverage? main = FontCoverage.Of(mainFile);
        var fonts = new List<(byte[] File, FontCoverage? Coverage, List<int> Codepoints)> { (mainFile, main, []) };
        var missing = new List<int>();
        foreach (int c in codepoints)
        {
            int from = fonts.FindIndex(f => f.Coverage?.Has(c) == true);
            if (from < 0 && (fallbackPaths.TryGetValue(c, out string? path) ? path : fallbackPaths[c] = FontLocator.FallbackFor(c)) is { } offered)
            {
                try
                {
                    byte[] file = File.ReadAllBytes(offered);
                    if (FontCoverage.Of(file) is { } coverage && coverage.Has(c))
                    {
                        fonts.Add((file, coverage, []));
                        from = fonts.Count - 1;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    fallbackPaths[c] = null;
                }
            }
            if (from >= 0)
                fonts[from].Codepoints.Add(c);
            else
                missing.Add(c);
        }
        if (missing.Count > 0 && main?.Has(Placeholder) == true && !fonts[0].Codepoints.Contains(Placeholder))
            fonts[0].Codepoints.Add(Placeholder);

        int count = fonts.Sum(f => f.Codepoints.Count);
        if (count == 0)
            return new ExtraAtlas(Raylib.GenImageColor(1, 1, Color.Blank), [], [], [.. missing]);
        var all = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        int at = 0;
        foreach ((byte[] file, _, List<int> list) in fonts)
        {
            if (list.Count == 0)
                continue;
            int[] wantedHere = [.. list];
            GlyphInfo* part;
            fixed (byte* data = file)
            fixed (int* cps = wantedHere)
                part = Raylib.LoadFontData(data, file.Length, ExtraSize, cps, wantedHere.Length, FontType.Default);
            if (part == null)
            {
                // A font that cannot be read gives its characters the box.
                missing.AddRange(wantedHere);
                continue;
            }
            for (int i = 0; i < wantedHere.Length; i++)
                all[at++] = part[i];
            // The glyphs' pictures now belong to the combined list.
            Raylib.MemFree(part);
        }
        Rectangle* recs;
        Image atlas = Raylib.GenImageFontAtlas(all, &recs, at, ExtraSize, GlyphPadding, 0);
        CropToRowsAndMipmap(&atlas, recs, at);
        var infos = new GlyphInfo[at];
        var rectangles = new Rectangle[at];
        for (int i = 0; i < at; i++)
        {
            infos[i] = all[i] with { Image = default };
            rectangles[i] = recs[i];
        }
        Raylib.UnloadFontData(all, at);
        Raylib.MemFree(recs);
        return new ExtraAtlas(atlas, infos, rectangles, [.. missing]);
    }

    // Sizes and offsets in atlas pixels; U and V normalised. Extra: from the atlas of other characters.
    private readonly record struct Glyph(float Advance, float OffsetX, float OffsetY, float Width, float Height, float U0, float V0, float U1, float V1, bool Visible, bool Extra = false);

    /// <summary>Where a character's glyph comes from.</summary>
    internal enum GlyphSource
    {
        /// <summary>The usual atlas.</summary>
        Usual,

        /// <summary>The atlas of other characters (from the font or a fallback font).</summary>
        Others,

        /// <summary>The box drawn for a character no font has.</summary>
        Box,

        /// <summary>Nothing drawn, a space's room (not yet rasterised, or a control character).</summary>
        Blank,
    }

    // The atlas of other characters before its upload: its image, each glyph's placement (pictures let go) and
    // rectangle, and the characters no font has.
    private sealed record ExtraAtlas(Image Image, GlyphInfo[] Infos, Rectangle[] Recs, int[] Missing);

    private readonly record struct Line(int Start, int Length, float Width);

    // The colour at a point of one line: its corners blended across the line's width and down its height.
    private readonly struct Shade(TextCorners corners, float left, float width, float top, float height)
    {
        public Color At(float x, float y) => corners.At(width > 0 ? (x - left) / width : 0f, (y - top) / height);
    }
}
