using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Engine.Desktop.Tests;

[Collection(VisualCollection.Name)]
public sealed class MemoryTrimTests(WindowFixture window)
{
    // A screen's first showing gives the pixels of its pictures back once they are uploaded: nothing is
    // allocated, but megabytes become garbage that no collection would take while the frames allocate
    // next to nothing. They count towards the next trim as allocations do.
    [SkippableFact]
    public void PixelsGivenBackAfterUpload_BringATrim_WithoutAnyAllocation()
    {
        (int before, int after, bool released) = window.Run(d =>
        {
            var picture = new Picture(1600, 1500, "large") { KeepPixels = false };
            // A trim for whatever was allocated so far, the picture's own pixels among it.
            int trims = d.MemoryTrims;
            for (int i = 0; i < 300 && d.MemoryTrims == trims; i++)
                d.Frame(1 / 60.0);
            int settled = d.MemoryTrims;

            d.Host.Scenes.Register(nameof(PixelsGivenBackAfterUpload_BringATrim_WithoutAnyAllocation), scene =>
            {
                Image image = scene.Canvas().Element("large", 0, 0, 640, 600).GameObject.AddComponent<Image>();
                image.Picture = picture;
            });
            d.Host.Scenes.Load(nameof(PixelsGivenBackAfterUpload_BringATrim_WithoutAnyAllocation));
            for (int i = 0; i < 2 * Desktop.TrimQuietFrames; i++)
                d.Frame(1 / 60.0);
            return (settled, d.MemoryTrims, picture.PixelsReleased);
        });

        Assert.True(released, "the picture kept its pixels after upload");
        Assert.Equal(before + 1, after);
    }
}
