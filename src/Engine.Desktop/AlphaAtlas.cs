using System.Runtime.InteropServices;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// The font atlas as one byte a texel. raylib makes it white with the glyphs' coverage as alpha, two bytes a
/// texel of which the first is always 255; at the logo's size that is some megabytes in the GL driver for
/// nothing. Held as coverage alone, the texture is told to read as white with that coverage as its alpha
/// (a swizzle, core since GL 3.3), so text samples exactly as before. The swizzle goes through the GL
/// entry point raylib itself loaded and exports; where it cannot be found, the atlas keeps its two bytes.
/// </summary>
internal static unsafe class AlphaAtlas
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleR = 0x8E42;
    private const int SwizzleG = 0x8E43;
    private const int SwizzleB = 0x8E44;
    private const int SwizzleA = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    private static bool looked;
    private static nint bindSlot;
    private static nint parameterSlot;

    /// <summary>True when a one-byte atlas can be shown as white with alpha (once a window is open).</summary>
    public static bool CanShow => Bind() != null && Parameter() != null;

    /// <summary>
    /// Keeps only the coverage of <paramref name="image"/>, a white two-byte atlas with its mipmaps, as a
    /// one-byte image (in raylib's grayscale format), freeing the two-byte pixels. Any thread.
    /// </summary>
    public static void ToCoverage(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha)
            return;
        int texels = Texels(image);
        byte* from = (byte*)image.Data;
        byte* into = (byte*)Raylib.MemAlloc((uint)texels);
        for (int i = 0; i < texels; i++)
            into[i] = from[(2 * i) + 1];
        Raylib.MemFree(from);
        image.Data = into;
        image.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>Back from <see cref="ToCoverage"/> to raylib's white two-byte atlas, for a driver that cannot swizzle.</summary>
    public static void ToWhiteWithAlpha(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayscale)
            return;
        int texels = Texels(image);
        byte* from = (byte*)image.Data;
        byte* into = (byte*)Raylib.MemAlloc((uint)(2 * texels));
        for (int i = 0; i < texels; i++)
        {
            into[2 * i] = 255;
            into[(2 * i) + 1] = from[i];
        }
        Raylib.MemFree(from);
        image.Data = into;
        image.Format = PixelFormat.UncompressedGrayAlpha;
    }

    /// <summary>Makes the one-byte texture <paramref name="texture"/> read as white with its byte as alpha (see <see cref="CanShow"/>).</summary>
    public static void ShowAsCoverage(Texture2D texture)
    {
        delegate* unmanaged<int, uint, void> bind = Bind();
        delegate* unmanaged<int, int, int, void> parameter = Parameter();
        if (bind == null || parameter == null)
            return;
        bind(Texture2D, texture.Id);
        parameter(Texture2D, SwizzleR, One);
        parameter(Texture2D, SwizzleG, One);
        parameter(Texture2D, SwizzleB, One);
        parameter(Texture2D, SwizzleA, Red);
        bind(Texture2D, 0);
    }

    // Texels of the image and all its mipmaps, each level half the last (never below one), as raylib lays them out.
    private static int Texels(Image image)
    {
        int texels = 0, w = image.Width, h = image.Height;
        for (int level = 0; level < Math.Max(1, image.Mipmaps); level++)
        {
            texels += w * h;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return texels;
    }

    // raylib keeps the GL functions it loaded in exported pointers named after them, filled when the
    // window opens: the pointers are read each time.
    private static delegate* unmanaged<int, uint, void> Bind()
    {
        Look();
        return bindSlot == 0 ? null : (delegate* unmanaged<int, uint, void>)*(nint*)bindSlot;
    }

    private static delegate* unmanaged<int, int, int, void> Parameter()
    {
        Look();
        return parameterSlot == 0 ? null : (delegate* unmanaged<int, int, int, void>)*(nint*)parameterSlot;
    }

    private static void Look()
    {
        if (looked)
            return;
        looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library))
            return;
        if (NativeLibrary.TryGetExport(library, "glad_glBindTexture", out nint bind) && NativeLibrary.TryGetExport(library, "glad_glTexParameteri", out nint parameter))
        {
            bindSlot = bind;
            parameterSlot = parameter;
        }
    }
}
