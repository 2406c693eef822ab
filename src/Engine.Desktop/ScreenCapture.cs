using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Reads back what has been drawn this frame. Call between drawing and the end of the frame: the
/// pending batch is flushed first, and after the buffer swap the back buffer holds nothing useful.
/// (raylib's own TakeScreenshot drops folders from the path and captures blank before EndDrawing.)
/// </summary>
public static class ScreenCapture
{
    /// <summary>Copies the frame drawn so far.</summary>
    public static unsafe ScreenPixels Capture()
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            return new ScreenPixels(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Saves the frame drawn so far as a PNG at <paramref name="path"/> (its folder is made if missing).
    /// Returns false, with the reason in <paramref name="failure"/>, when the file could not be written.
    /// </summary>
    public static bool SavePng(string path, out string failure)
    {
        Image image = CopyFrame();
        try
        {
            return ExportPng(image, path, out failure);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The frame drawn so far, copied into memory the caller frees (<see cref="Raylib.UnloadImage"/>).</summary>
    internal static Image CopyFrame()
    {
        Rlgl.DrawRenderBatchActive();
        return Raylib.LoadImageFromScreen();
    }

    /// <summary>Writes <paramref name="image"/> as a PNG, making its folder if missing; false, with the reason, when it cannot.</summary>
    internal static unsafe bool ExportPng(Image image, string path, out string failure)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (folder is not null)
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"cannot make the folder for {full}: {e.Message}";
            return false;
        }
        // raylib's own export to a file says it succeeded when the disk took nothing (a full disk leaves an
        // empty file): the picture is encoded in memory and written here, where a refused write shows. It
        // goes beside its name first, so a failure leaves neither a short file nor an older one spoilt.
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (png is null || size <= 0)
        {
            failure = $"cannot encode {full}";
            return false;
        }
        string temporary = $"{full}.{Environment.ProcessId}.tmp";
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                file.Write(new ReadOnlySpan<byte>(png, size));
            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"cannot write {full} ({Why(e)})";
            return false;
        }
        finally
        {
            Raylib.MemFree(png);
            try
            {
                File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        failure = "";
        return true;
    }

    private static string Why(Exception e) => e switch
    {
        UnauthorizedAccessException => "no permission",
        IOException io when io.HResult == 28 || (io.HResult & 0xFFFF) == 112 => "the disk is full",
        IOException io when io.HResult == 30 => "the disk is read-only",
        _ => e.Message,
    };

    /// <summary>
    /// A fresh file name for a screenshot of the program <paramref name="name"/> taken at <paramref name="when"/>:
    /// <c>NAME-20250101-120000-123.png</c>.
    /// </summary>
    public static string FileName(string name, DateTime when) =>
        name + "-" + when.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
}
