using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>Turns CPU pixel buffers into GPU textures.</summary>
public static class TextureUpload
{
    /// <summary>
    /// Uploads <paramref name="rgba"/> (<paramref name="width"/> × <paramref name="height"/>, top row first)
    /// as a repeating texture: smooth when <paramref name="smooth"/> (see <see cref="Sampling"/>), from
    /// mipmaps made here on the CPU unless <paramref name="mipmaps"/> is false; nearest otherwise.
    /// </summary>
    public static unsafe Texture2D FromRgba(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true, bool mipmaps = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length < width * height * 4)
            throw new ArgumentException($"{width} × {height} pixels need {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        Texture2D texture;
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (smooth && mipmaps)
            {
                // The mipmaps are made from the image rather than by the driver: a software GL driver's
                // mipmap build costs ten times as much, on the frame thread.
                Image withMipmaps = Raylib.ImageCopy(image);
                Raylib.ImageMipmaps(&withMipmaps);
                texture = Raylib.LoadTextureFromImage(withMipmaps);
                Raylib.UnloadImage(withMipmaps);
            }
            else
            {
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        if (smooth && mipmaps)
        {
            Sampling.Smooth(ref texture, trilinear: false);
        }
        else if (smooth)
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    /// <summary>Replaces the pixels of <paramref name="texture"/> (same size) and rebuilds its mipmaps (by the driver: a texture with mipmaps is cheaper uploaded afresh with <see cref="FromRgba"/>).</summary>
    public static unsafe void Update(ref Texture2D texture, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < texture.Width * texture.Height * 4)
            throw new ArgumentException("the pixels do not cover the texture", nameof(rgba));
        fixed (byte* data = rgba)
            Raylib.UpdateTexture(texture, data);
        if (texture.Mipmaps > 1)
            Raylib.GenTextureMipmaps(ref texture);
    }
}
