using KlonxFlurr.Engine.Rendering;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>Writes pictures made by code as PNG files (no window needed).</summary>
public static class PicturePng
{
    /// <summary>
    /// Writes <paramref name="picture"/> as a PNG at <paramref name="path"/> (its folder is made if
    /// missing); false, with the reason in <paramref name="failure"/>, when the file could not be written.
    /// </summary>
    public static unsafe bool Save(Picture picture, string path, out string failure)
    {
        ArgumentNullException.ThrowIfNull(picture);
        RaylibLog.Quieten();
        fixed (byte* data = picture.Pixels)
        {
            var image = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return ScreenCapture.ExportPng(image, path, out failure);
        }
    }
}
