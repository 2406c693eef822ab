using System.Runtime.InteropServices;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// A frame drawn into a texture of its own size instead of the window, so a picture of a given size does
/// not depend on the window or the monitor (a system may refuse a window as tall as the screen, or the
/// screen may be smaller than the picture). The window shows the frame scaled to fit.
/// </summary>
internal sealed class OffScreenFrame : IDisposable
{
    private RenderTexture2D target;

    public OffScreenFrame(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target))
            throw new InvalidOperationException($"the graphics driver cannot draw a {width} × {height} picture off screen");
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Width = width;
        Height = height;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Sends the draws that follow into the frame (inside the window's frame).</summary>
    public void Begin() => Raylib.BeginTextureMode(target);

    /// <summary>Back to the window.</summary>
    public void End() => Raylib.EndTextureMode();

    /// <summary>Copies the frame (call after <see cref="End"/>): opaque, top row first, as a window's capture is.</summary>
    public unsafe ScreenPixels Capture()
    {
        Image image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            // The texture holds its rows bottom first; and blending leaves alpha below opaque where
            // see-through things were drawn, which a window never shows.
            int row = image.Width * 4;
            var swap = new byte[row];
            for (int top = 0, bottom = image.Height - 1; top < bottom; top++, bottom--)
            {
                bytes.AsSpan(top * row, row).CopyTo(swap);
                bytes.AsSpan(bottom * row, row).CopyTo(bytes.AsSpan(top * row, row));
                swap.CopyTo(bytes.AsSpan(bottom * row, row));
            }
            for (int i = 3; i < bytes.Length; i += 4)
                bytes[i] = 255;
            return new ScreenPixels(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Draws the frame into the window, scaled to fit and centred, on black.</summary>
    public void Show(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / (float)Width, windowHeight / (float)Height);
        float w = Width * scale, h = Height * scale;
        Raylib.ClearBackground(Color.Black);
        Rlgl.DrawRenderBatchActive();
        // Copied as it is: its alpha is no opacity to blend with.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h), default, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (target.Id == 0)
            return;
        Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
