using System.Runtime.InteropServices;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>
/// Starts a frame's buffers as cheaply as the driver allows. raylib's clear wipes colour and depth but
/// leaves the stencil bits, and on a packed 24-bit depth, 8-bit stencil buffer a software driver then
/// has to keep those bits pixel by pixel, a loop that costs more than drawing the backdrop. Clearing
/// depth and stencil together is one plain fill. The colour is cleared only when the caller says the
/// frame's first layer does not cover every pixel (the night gradient or an opaque backdrop does).
/// The clear goes through the GL entry point raylib itself loaded and exports; where it cannot be
/// found, raylib's own clear is used.
/// </summary>
internal static unsafe class FrameClear
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint StencilBufferBit = 0x00000400;
    private const uint ColorBufferBit = 0x00004000;

    private static bool looked;
    private static nint slot;

    /// <summary>True when the frame can be cleared through the driver's own entry point (once a window is open).</summary>
    public static bool IsDirect => Entry() != null;

    /// <summary>
    /// Clears depth and stencil, and the colour to <paramref name="color"/> when <paramref name="withColor"/>;
    /// pending draws are flushed first, so nothing queued is wiped unseen.
    /// </summary>
    public static void Clear(Color color, bool withColor)
    {
        delegate* unmanaged<uint, void> clear = Entry();
        Rlgl.DrawRenderBatchActive();
        if (clear == null)
        {
            // Without the entry point, raylib's clear: colour and depth, the stencil kept (slow but right).
            Raylib.ClearBackground(color);
            return;
        }
        uint mask = DepthBufferBit | StencilBufferBit;
        if (withColor)
        {
            Rlgl.ClearColor(color.R, color.G, color.B, color.A);
            mask |= ColorBufferBit;
        }
        clear(mask);
    }

    // raylib keeps the GL functions it loaded in exported pointers named after them, filled when the
    // window opens: the pointer is read each time, so a clear before or between windows finds none.
    private static delegate* unmanaged<uint, void> Entry()
    {
        if (!looked)
        {
            looked = true;
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)
                && NativeLibrary.TryGetExport(library, "glad_glClear", out nint found))
            {
                slot = found;
            }
        }
        return slot == 0 ? null : (delegate* unmanaged<uint, void>)*(nint*)slot;
    }
}
