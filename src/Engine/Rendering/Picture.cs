namespace KlonxFlurr.Engine.Rendering;

/// <summary>
/// A picture made on the CPU: <see cref="Width"/> × <see cref="Height"/> RGBA8 pixels, row by row from
/// the top. The drawing backend uploads it the first time it is drawn and again whenever
/// <see cref="Version"/> has moved on; code that writes <see cref="Pixels"/> directly calls
/// <see cref="MarkChanged"/> afterwards.
/// </summary>
public sealed class Picture
{
    /// <summary>A blank (transparent) picture of the given size.</summary>
    public Picture(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>A picture over existing RGBA8 <paramref name="pixels"/> (taken, not copied).</summary>
    public Picture(int width, int height, byte[] pixels, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != checked(width * height * 4))
            throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Name = name;
        Pixels = pixels;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>A name for logs and screenshots.</summary>
    public string Name { get; }

    /// <summary>The pixels: 4 bytes (R, G, B, A) each, rows from the top; empty once <see cref="ReleasePixels"/> ran.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>
    /// When false, the drawing backend gives the pixels back (<see cref="ReleasePixels"/>) once it has uploaded
    /// them: for large pictures that never change, so they are not held twice. True by default.
    /// </summary>
    public bool KeepPixels { get; set; } = true;

    /// <summary>True once the pixels were given back after upload; the picture can then only be drawn.</summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>Bumped whenever the pixels change, so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Sampling between pixels.</summary>
    public PictureFilter Filter { get; set; } = PictureFilter.Bilinear;

    /// <summary>What shows outside the picture's coordinates (repeat for tiled sprites).</summary>
    public PictureWrap Wrap { get; set; } = PictureWrap.Clamp;

    /// <summary>
    /// The backend's uploaded copy (a texture handle and the version it holds); engine and game code never
    /// touch it.
    /// </summary>
    public object? BackendData { get; set; }

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>), y from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets one pixel and marks the picture changed.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        Pixels[i] = color.R8;
        Pixels[i + 1] = color.G8;
        Pixels[i + 2] = color.B8;
        Pixels[i + 3] = color.A8;
        Version++;
    }

    /// <summary>Lets go of the pixels (the backend keeps its uploaded copy); reading or writing pixels afterwards throws.</summary>
    public void ReleasePixels()
    {
        Pixels = [];
        PixelsReleased = true;
    }

    /// <summary>Tells the backend the pixels were written directly and need uploading again.</summary>
    public void MarkChanged() => Version++;

    /// <inheritdoc/>
    public override string ToString() => $"{Name} {Width}×{Height}";

    private int Index(int x, int y)
    {
        if (PixelsReleased)
            throw new InvalidOperationException($"the pixels of '{Name}' were given back after upload");
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}×{Height}");
        return ((y * Width) + x) * 4;
    }
}
