/*
 * Requests screenshots from a running window and checks what reaches the disk, once with a folder
 * that can be made and once with one whose parent is missing. Both tests set ScreenshotFolder,
 * request, run a frame and wait for the background write before reading LastScreenshot. They put
 * the folder back to null in a finally block, because the window outlives the test.
 */
using Raylib_cs;
using Color = KlonxFlurr.Engine.Rendering.Color;

namespace KlonxFlurr.Engine.Desktop.Tests;

[Collection(VisualCollection.Name)]
public sealed class ScreenshotTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// Only a path at this point: nothing is created, which the missing-parent test relies on.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "klonx-shots-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void RequestedScreenshot_SavesThatFrameAsAPngInTheScreenshotFolder()
    {
        // The screenshots folder is made when first needed, inside the data folder.
        Directory.CreateDirectory(folder);
        string nested = Path.Combine(folder, "screenshots");
        (string? path, Raylib_cs.Color pixel, int width, int height) = window.Run(desktop =>
        {
            string sceneName = "screenshot-" + Guid.NewGuid().ToString("N");
            KlonxFlurr.Engine.UI.Image? box = null;
            desktop.Host.Scenes.Register(sceneName, scene => box = scene.Canvas().Box("box", 100, 100, 50, 50, Color.FromBytes(255, 128, 0)));
            desktop.Host.Scenes.Load(sceneName);
            desktop.ScreenshotFolder = nested;
            try
            {
                desktop.RequestScreenshot();
                desktop.Frame(1 / 60.0);
                // The file is written in the background; what it holds is the frame of the request, not a later one.
                box!.Color = Color.FromBytes(0, 0, 255);
                desktop.Frame(1 / 60.0);
                // LastScreenshot is read only after this wait, since the write may outlast the
                // frames.
                Assert.True(desktop.WaitForScreenshots(TimeSpan.FromSeconds(30)));
            }
            finally
            {
                desktop.ScreenshotFolder = null;
            }
            Image image = Raylib.LoadImage(desktop.LastScreenshot ?? "");
            try
            {
                // Pixel (120, 120) lies inside the box, which spans 100 to 150 both ways; an image
                // that failed to load has width 0 and is not sampled.
                return (desktop.LastScreenshot, image.Width > 0 ? Raylib.GetImageColor(image, 120, 120) : default, image.Width, image.Height);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });

        Assert.NotNull(path);
        Assert.StartsWith(nested, path);
        Assert.EndsWith(".png", path);
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (width, height));
        // Orange (255, 128, 0) with a small tolerance; the blue set for the later frame would fail
        // on every channel.
        Assert.True(pixel.R > 250 && pixel.G is > 120 and < 136 && pixel.B < 5, Draw.Show(pixel));
    }

    [SkippableFact]
    public void RequestedScreenshot_IntoAFolderWhoseParentIsMissing_MakesNoFolderAndSaysSo()
    {
        // A data folder that points nowhere (a drive not mounted): no tree of folders is made where it pointed.
        string missing = Path.Combine(folder, "not", "there");
        string? last = window.Run(desktop =>
        {
            desktop.ScreenshotFolder = Path.Combine(missing, "screenshots");
            try
            {
                desktop.RequestScreenshot();
                desktop.Frame(1 / 60.0);
                // The wait must succeed here too, although no file results.
                Assert.True(desktop.WaitForScreenshots(TimeSpan.FromSeconds(30)));
            }
            finally
            {
                desktop.ScreenshotFolder = null;
            }
            return desktop.LastScreenshot;
        });

        // An earlier test may have left its own path in LastScreenshot, so the check is on this
        // test's folder, not on null.
        Assert.False(last?.StartsWith(folder, StringComparison.Ordinal) ?? false, "a screenshot was saved");
        // The topmost missing folder is checked, so creating any part of the path below it would
        // show.
        Assert.False(Directory.Exists(folder));
        Assert.Contains($"screenshot: not saved: the folder {missing} does not exist, so screenshots cannot be made in it", window.Log);
    }

    public void Dispose()
    {
        // The missing-parent test leaves no folder, and deleting one that does not exist throws.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}
