using System.Globalization;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>
/// The hundred background pictures: 256 × 256 opaque tiles that repeat seamlessly (wrap set to
/// repeat), made by code from their index alone, so every machine gets the same pictures. An instance
/// holds the hundred as pictures painted when first needed (<see cref="Picture.Later"/>): a window
/// paints each the first time it is shown, off the frame thread, and a run that draws nothing paints
/// none. <see cref="GetAll"/> paints them all, in parallel. All hundred take 25.6 MB once painted.
/// </summary>
public sealed class BackgroundPictures
{
    /// <summary>How many background pictures there are.</summary>
    public const int Count = 100;

    private const int BackdropHeight = 256;

    private static readonly (BackgroundFamily Family, int Variants)[] Families =
    [
        (BackgroundFamily.NeonGrid, NeonGridFamily.Variants),
        (BackgroundFamily.Starfield, StarfieldFamily.Variants),
        (BackgroundFamily.Waves, WavesFamily.Variants),
        (BackgroundFamily.Hexagons, HexagonsFamily.Variants),
        (BackgroundFamily.Bokeh, BokehFamily.Variants),
        (BackgroundFamily.Stripes, StripesFamily.Variants),
        (BackgroundFamily.CircuitTraces, CircuitTracesFamily.Variants),
        (BackgroundFamily.Halftone, HalftoneFamily.Variants),
        (BackgroundFamily.Aurora, AuroraFamily.Variants),
        (BackgroundFamily.Tilings, TilingsFamily.Variants),
        (BackgroundFamily.Truchet, TruchetFamily.Variants),
        (BackgroundFamily.Ripples, RipplesFamily.Variants),
        (BackgroundFamily.Plasma, PlasmaFamily.Variants),
        (BackgroundFamily.NeonRain, NeonRainFamily.Variants),
    ];

    // Buffers the window gave back once it had uploaded a background: the next background painted
    // reuses one, rather than leaving a quarter of a megabyte on the large object heap at every switch
    // (a background not shown for a while is let go and painted again when it comes back).
    private const int MostSpareBuffers = 4;

    private readonly Stack<byte[]> spareBuffers = new(MostSpareBuffers);

    private readonly Picture[] pictures;

    /// <summary>The hundred pictures and the backdrop, none painted yet.</summary>
    public BackgroundPictures()
    {
        pictures = new Picture[Count];
        for (int i = 0; i < Count; i++)
        {
            int index = i;
            string name = NameOf(index);
            pictures[i] = Picture.Later(
                BackgroundLayout.TilePixels,
                BackgroundLayout.TilePixels,
                name,
                () =>
                {
                    Picture made = Create(index, SpareBuffer());
                    if (made.Name != name || made.Width != BackgroundLayout.TilePixels || made.Height != BackgroundLayout.TilePixels)
                        throw new InvalidOperationException($"background {index} was painted as '{made.Name}' {made.Width}×{made.Height}");
                    return made.Pixels;
                },
                KeepSpare);
            pictures[i].Wrap = PictureWrap.Repeat;
        }
        Backdrop = Picture.Later(4, BackdropHeight, "night backdrop", BackdropPixels);
    }

    /// <summary>
    /// The night backdrop for far behind the background (see <see cref="BackgroundLayout.ApplyBackdrop"/>):
    /// the night's vertical gradient from <see cref="Palette.NightTop"/> at the top of the view to <see cref="Palette.NightBottom"/> at its foot.
    /// </summary>
    public Picture Backdrop { get; }

    /// <summary>The hundred pictures in index order, as they are (painted or not); the game shows them by index.</summary>
    public IReadOnlyList<Picture> Pictures => pictures;

    /// <summary>Background picture <paramref name="index"/> (0 to 99), painted when first needed.</summary>
    public Picture Get(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        return pictures[index];
    }

    /// <summary>All hundred pictures in index order, painting the missing ones in parallel.</summary>
    public Picture[] GetAll()
    {
        Parallel.For(0, Count, i => _ = pictures[i].Pixels);
        return [.. pictures];
    }

    /// <summary>A fresh copy of picture <paramref name="index"/>, made now and not kept.</summary>
    public static Picture Create(int index) => Create(index, null);

    // Painted into the given pixel buffer (every byte written), or a new one.
    private static Picture Create(int index, byte[]? into)
    {
        (BackgroundFamily family, int variant) = Locate(index);
        using var canvas = new TileCanvas();
        ulong seed = Hash.Mix(0x4B6C6F6E78UL, (ulong)index);
        Action<TileCanvas, int, ulong> paint = family switch
        {
            BackgroundFamily.NeonGrid => NeonGridFamily.Paint,
            BackgroundFamily.Starfield => StarfieldFamily.Paint,
            BackgroundFamily.Waves => WavesFamily.Paint,
            BackgroundFamily.Hexagons => HexagonsFamily.Paint,
            BackgroundFamily.Bokeh => BokehFamily.Paint,
            BackgroundFamily.Stripes => StripesFamily.Paint,
            BackgroundFamily.CircuitTraces => CircuitTracesFamily.Paint,
            BackgroundFamily.Halftone => HalftoneFamily.Paint,
            BackgroundFamily.Aurora => AuroraFamily.Paint,
            BackgroundFamily.Tilings => TilingsFamily.Paint,
            BackgroundFamily.Truchet => TruchetFamily.Paint,
            BackgroundFamily.Ripples => RipplesFamily.Paint,
            BackgroundFamily.Plasma => PlasmaFamily.Paint,
            _ => NeonRainFamily.Paint,
        };
        paint(canvas, variant, seed);
        return canvas.ToPicture(NameOf(index), into);
    }

    private byte[]? SpareBuffer()
    {
        lock (spareBuffers)
            return spareBuffers.TryPop(out byte[]? buffer) ? buffer : null;
    }

    private void KeepSpare(byte[] buffer)
    {
        lock (spareBuffers)
        {
            if (spareBuffers.Count < MostSpareBuffers)
                spareBuffers.Push(buffer);
        }
    }

    private static string NameOf(int index)
    {
        (BackgroundFamily family, int variant) = Locate(index);
        return string.Create(CultureInfo.InvariantCulture, $"background {index:00} ({family} {variant})");
    }

    /// <summary>The family picture <paramref name="index"/> belongs to.</summary>
    public static BackgroundFamily FamilyOf(int index) => Locate(index).Family;

    /// <summary>The file name the picture is exported under: background-00.png … background-99.png.</summary>
    public static string FileName(int index) => string.Create(CultureInfo.InvariantCulture, $"background-{index:00}.png");

    private static (BackgroundFamily Family, int Variant) Locate(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        int first = 0;
        foreach ((BackgroundFamily family, int variants) in Families)
        {
            if (index < first + variants)
                return (family, index - first);
            first += variants;
        }
        throw new InvalidOperationException("the families hold fewer than a hundred pictures");
    }

    private static byte[] BackdropPixels()
    {
        // Tall and narrow: only the middle third of the backdrop is ever in view, so the gradient spans
        // that third and holds its end colours beyond.
        const int height = BackdropHeight;
        var pixels = new byte[4 * height * 4];
        float viewTop = 0.5f - (BackgroundLayout.BackdropDepth * MathF.Tan(BackgroundLayout.CameraFieldOfViewDegrees * MathF.PI / 360f) / BackgroundLayout.BackdropSize);
        for (int y = 0; y < height; y++)
        {
            float t = Math.Clamp(((y + 0.5f) / height - viewTop) / (1f - (2f * viewTop)), 0f, 1f);
            var top = new System.Numerics.Vector3(Palette.NightTop.R8, Palette.NightTop.G8, Palette.NightTop.B8);
            var foot = new System.Numerics.Vector3(Palette.NightBottom.R8, Palette.NightBottom.G8, Palette.NightBottom.B8);
            System.Numerics.Vector3 c = top + ((foot - top) * t);
            for (int x = 0; x < 4; x++)
            {
                int i = ((y * 4) + x) * 4;
                pixels[i] = (byte)MathF.Round(c.X);
                pixels[i + 1] = (byte)MathF.Round(c.Y);
                pixels[i + 2] = (byte)MathF.Round(c.Z);
                pixels[i + 3] = 255;
            }
        }
        return pixels;
    }
}
