using System.Runtime.CompilerServices;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Tests;

/// <summary>Helpers for visual tests: draw one frame on a black screen and read its pixels back.</summary>
internal static class Draw
{
    private static int shots;

    /// <summary>
    /// Draws one frame with <paramref name="draw"/> as the overlay and captures it; with
    /// KLONXFLURR_TEST_SHOTS set to a folder, the capture is also saved there for a look.
    /// </summary>
    public static ScreenPixels Frame(this WindowFixture window, Action<Desktop> draw, [CallerMemberName] string name = "") =>
        window.Run(desktop =>
        {
            desktop.Overlay = () => draw(desktop);
            try
            {
                ScreenPixels pixels = desktop.FrameAndCapture(1 / 60.0);
                Keep(pixels, name);
                return pixels;
            }
            finally
            {
                desktop.Overlay = null;
            }
        });

    /// <summary>With KLONXFLURR_TEST_SHOTS set to a folder, saves <paramref name="pixels"/> there for a look.</summary>
    public static void Keep(ScreenPixels pixels, string name)
    {
        if (Environment.GetEnvironmentVariable("KLONXFLURR_TEST_SHOTS") is { Length: > 0 } folder)
            pixels.SavePng(Path.Combine(folder, $"{name}-{Interlocked.Increment(ref shots)}.png"), out _);
    }

    public static bool Near(Color actual, Color expected, int tolerance = 8) =>
        Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;

    public static int Brightness(Color c) => c.R + c.G + c.B;

    public static string Show(Color c) => $"({c.R}, {c.G}, {c.B}, {c.A})";
}
