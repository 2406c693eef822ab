namespace KlonxFlurr.Engine.Rendering;

/// <summary>
/// A picture made on the CPU: <see cref="Width"/> × <see cref="Height"/> RGBA8 pixels, row by row from
/// the top. The drawing backend uploads it the first time it is drawn and again whenever
/// <see cref="Version"/> has moved on; code that writes <see cref="Pixels"/> directly calls
/// <see cref="MarkChanged"/> afterwards. A picture made by <see cref="Later"/> is painted only when its
/// pixels are first needed: by whoever reads <see cref="Pixels"/> first, or on the thread pool through
/// <see cref="PaintAsync"/> (which the backend starts when it first meets it unpainted, drawing it once done).
/// </summary>
public sealed class Picture
{
    private readonly object? paintLock;
    private readonly Func<byte[]>? painter;
    private readonly Action<byte[]>? giveBack;
    private byte[] pixels;
    private Func<byte[]>? paint;
    private Task? painting;

    /// <summary>A blank (transparent) picture of the given size.</summary>
    public Picture(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[checked(width * height * 4)];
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
        this.pixels = pixels;
    }

    private Picture(int width, int height, string name, Func<byte[]> paint, Action<byte[]>? giveBack)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(paint);
        _ = checked(width * height * 4);
        Width = width;
        Height = height;
        Name = name;
        pixels = [];
        this.paint = paint;
        painter = paint;
        this.giveBack = giveBack;
        paintLock = new object();
    }

    /// <summary>
    /// A picture of the given size whose pixels <paramref name="paint"/> makes (RGBA8, as many bytes as the
    /// size needs) the first time they are needed, once, on whichever thread needs them first. With
    /// <paramref name="giveBack"/>, the pixels are handed to it whenever the picture lets go of them
    /// (<see cref="ReleasePixels"/>, <see cref="Forget"/>), so a picture painted again and again, as a
    /// background shown now and then is, can reuse its buffers instead of leaving them to the collector.
    /// </summary>
    public static Picture Later(int width, int height, string name, Func<byte[]> paint, Action<byte[]>? giveBack = null) => new(width, height, name, paint, giveBack);

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>A name for logs and screenshots.</summary>
    public string Name { get; }

    /// <summary>
    /// The pixels: 4 bytes (R, G, B, A) each, rows from the top, painted here if they were not yet; empty
    /// once <see cref="ReleasePixels"/> ran.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref paint) is not null)
                PaintNow();
            return pixels;
        }
    }

    /// <summary>True once the pixels exist: always, except for a picture made by <see cref="Later"/> not painted yet.</summary>
    public bool IsPainted => Volatile.Read(ref paint) is null;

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

    /// <summary>
    /// Paints the pixels on the thread pool if they are not painted yet (once, however often it is asked);
    /// the task ends when they are. Already painted: a finished task.
    /// </summary>
    public Task PaintAsync()
    {
        if (IsPainted)
            return Task.CompletedTask;
        if (Volatile.Read(ref painting) is { } started)
            return started;
        var task = new Task(PaintNow);
        if (Interlocked.CompareExchange(ref painting, task, null) is { } other)
            return other;
        task.Start(TaskScheduler.Default);
        return task;
    }

    /// <summary>Lets go of the pixels (the backend keeps its uploaded copy); reading or writing pixels afterwards throws.</summary>
    public void ReleasePixels()
    {
        PaintNow();
        byte[] released = pixels;
        pixels = [];
        PixelsReleased = true;
        GiveBack(released);
    }

    /// <summary>True for a picture made by <see cref="Later"/>, which <see cref="Forget"/> can return to unpainted.</summary>
    public bool CanRepaint => painter is not null;

    /// <summary>
    /// Returns a picture made by <see cref="Later"/> to unpainted, letting go of its pixels: it is painted
    /// again, the same, when next needed. The backend calls it for pictures it has not drawn for a while
    /// (after freeing its own copy). False, and nothing changes, for any other picture or while painting.
    /// </summary>
    public bool Forget()
    {
        if (painter is null || !IsPainted)
            return false;
        lock (paintLock!)
        {
            if (Volatile.Read(ref painting) is { IsCompleted: false })
                return false;
            painting = null;
            GiveBack(pixels);
            pixels = [];
            PixelsReleased = false;
            BackendData = null;
            Version++;
            Volatile.Write(ref paint, painter);
        }
        return true;
    }

    /// <summary>Tells the backend the pixels were written directly and need uploading again.</summary>
    public void MarkChanged() => Version++;

    /// <inheritdoc/>
    public override string ToString() => $"{Name} {Width}×{Height}";

    private void PaintNow()
    {
        if (paintLock is null || Volatile.Read(ref paint) is null)
            return;
        lock (paintLock)
        {
            if (paint is not { } make)
                return;
            byte[] made = make();
            if (made.Length != Width * Height * 4)
                throw new InvalidOperationException($"painting '{Name}' made {made.Length} bytes, not the {Width * Height * 4} of {Width}×{Height} RGBA");
            pixels = made;
            Volatile.Write(ref paint, null);
        }
    }

    private void GiveBack(byte[] released)
    {
        if (giveBack is not null && released.Length > 0)
            giveBack(released);
    }

    private int Index(int x, int y)
    {
        if (PixelsReleased)
            throw new InvalidOperationException($"the pixels of '{Name}' were given back after upload");
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}×{Height}");
        return ((y * Width) + x) * 4;
    }
}
