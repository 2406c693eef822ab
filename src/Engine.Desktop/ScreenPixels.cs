using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>A copy of the window's pixels (RGBA, top row first), for tests and the screenshot verb.</summary>
public sealed class ScreenPixels
{
    private readonly byte[] rgba;

    internal ScreenPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> (0,0 top left).</summary>
    public Color this[int x, int y]
    {
        get
        {
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
                throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside the {Width} × {Height} capture");
            int i = ((y * Width) + x) * 4;
            return new Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>The raw RGBA bytes, top row first.</summary>
    public ReadOnlySpan<byte> Rgba => rgba;

    /// <summary>
    /// Writes the pixels as a PNG at <paramref name="path"/> (its folder is made if missing); false, with
    /// the reason in <paramref name="failure"/>, when the file could not be written.
    /// </summary>
    public unsafe bool SavePng(string path, out string failure)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return ScreenCapture.ExportPng(image, path, out failure);
        }
    }
}
