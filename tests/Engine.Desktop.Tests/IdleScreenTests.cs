/*
 * Draws an IdleScreen as the desktop's overlay for one frame and checks the captured pixels: a
 * grey backdrop in the corner, near-white ink in the middle rows. The overlay is cleared in a
 * finally block because the tests of the collection share one window, so a failed capture can't
 * leave it drawing.
 */
using KlonxFlurr.Engine.Desktop.Benchmark;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Tests;

[Collection(VisualCollection.Name)]
public sealed class IdleScreenTests(WindowFixture window)
{
    [SkippableFact]
    public void IdleScreen_ShowsItsLineInNeutralInkOverAGreyBackdrop()
    {
        ScreenPixels pixels = window.Run(desktop =>
        {
            desktop.Overlay = new IdleScreen(desktop).Draw;
            try
            {
                return desktop.FrameAndCapture(1 / 60.0);
            }
            finally
            {
                desktop.Overlay = null;
            }
        });
        Color corner = pixels[2, 2];
        Assert.True(Math.Abs(corner.R - corner.B) < 16 && corner.R is > 30 and < 70, $"backdrop {corner}");
        // The line sits across the middle row, centred, in near-white.
        int ink = 0;
        // Only a 24-pixel band over the middle half of the width is searched, so text placed
        // elsewhere doesn't count.
        for (int y = (WindowFixture.Height / 2) - 12; y < (WindowFixture.Height / 2) + 12; y++)
        {
            for (int x = WindowFixture.Width / 4; x < WindowFixture.Width * 3 / 4; x++)
            {
                Color c = pixels[x, y];
                if (c.R > 200 && c.G > 200 && c.B > 200)
                    ink++;
            }
        }
        Assert.True(ink > 100, $"{ink} ink pixels in the line's row");
    }
}
