/*
 * Draws an UnderConstructionScreen as the overlay for one frame, then checks a bluish dark
 * backdrop in the corner and counts cyan pixels where the message belongs. The overlay is removed
 * in a finally block, since the window is shared with other tests.
 */
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Tests;

[Collection(VisualCollection.Name)]
public sealed class PlaceholderTests(WindowFixture window)
{
    [SkippableFact]
    public void UnderConstructionScreen_ShowsItsLineInCyanOverTheBackdrop()
    {
        ScreenPixels pixels = window.Run(desktop =>
        {
            desktop.Overlay = new UnderConstructionScreen(desktop).Draw;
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
        Assert.True(corner.R is > 20 and < 80 && corner.B is > 40 and < 100, $"backdrop {corner}");
        // The message sits just below 60 % of the height, centred.
        int cyan = 0;
        // In a 720-pixel-high window this scans rows 432 to 461, over the middle third of the
        // width.
        for (int y = (int)(WindowFixture.Height * 0.6); y < WindowFixture.Height * 0.6 + 30; y++)
        {
            for (int x = WindowFixture.Width / 3; x < WindowFixture.Width * 2 / 3; x++)
            {
                Color c = pixels[x, y];
                if (c.R < 60 && c.G > 200 && c.B > 200)
                    cyan++;
            }
        }
        Assert.True(cyan > 200, $"{cyan} cyan pixels in the message row");
    }
}
