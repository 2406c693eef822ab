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

    // While a song plays no trim runs; the little that play allocates is still taken back by young collections
    // instead of piling up until the level ends.
    [SkippableFact]
    public void AllocationsWhileASongPlays_BringYoungCollections_ButNoTrim()
    {
        (int trimsBefore, int trimsAfter, int young) = window.Run(d =>
        {
            d.Host.KeepFrameRateUnfocused = true;
            int trims = d.MemoryTrims;
            int youngBefore = d.YoungCollections;
            var kept = new object[64];
            for (int i = 0; i < 600 && d.YoungCollections == youngBefore; i++)
            {
                // About 40 KB of small, short-lived objects a frame.
                for (int j = 0; j < 400; j++)
                    kept[j % kept.Length] = new byte[100];
                d.Frame(1 / 60.0);
            }
            d.Host.KeepFrameRateUnfocused = false;
            return (trims, d.MemoryTrims, d.YoungCollections - youngBefore);
        });

        Assert.Equal(trimsBefore, trimsAfter);
        Assert.True(young >= 1, "no young collection while the song played");
    }
}
