using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// A font atlas rasterised ahead of its upload: the image with its mipmaps, and raylib's glyph data and
/// rectangles (native memory, owned by whoever takes it), at <see cref="Size"/> pixels.
/// </summary>
internal sealed record PreparedAtlas(int Size, Image Image, nint Glyphs, nint Recs)
{
    /// <summary>The font file it was made from.</summary>
    public string? Path { get; init; }

    /// <summary>The font file's bytes, kept for a later atlas of another size.</summary>
    public byte[]? FontFile { get; init; }
}
