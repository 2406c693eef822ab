using KlonxFlurr.Engine.Desktop.Rendering;
using KlonxFlurr.Engine.Rendering;
using Color = KlonxFlurr.Engine.Rendering.Color;

namespace KlonxFlurr.Engine.Desktop.Tests;

/// <summary>Pictures listed ahead: brought to the window before anything shows them, and kept there while listed.</summary>
[Collection(VisualCollection.Name)]
public sealed class PicturesAheadTests(WindowFixture window)
{
    // More than the idle pictures kept anyway, so keeping them all is the list's doing.
    private const int Listed = PictureTextures.KeepIdle + 2;

    private static Picture Later(int k) => Picture.Later(8, 8, "ahead " + k, () => new byte[8 * 8 * 4]);

    [SkippableFact]
    public void ListedPictures_AreUploadedOneAFrame_InFramesThatUploadNothingElse_AndKeptWhileListed()
    {
        Picture shown = Later(-1);
        Picture[] ahead = [.. Enumerable.Range(0, Listed).Select(Later)];
        foreach (Picture p in ahead)
            p.PaintAsync().Wait();
        shown.PaintAsync().Wait();
        (bool[] afterFirst, int uploadedBy, int keptListed, int keptAfter) = window.Run(desktop =>
        {
            desktop.Host.Scenes.Register(nameof(ListedPictures_AreUploadedOneAFrame_InFramesThatUploadNothingElse_AndKeptWhileListed), scene =>
            {
                scene.Canvas().Box("shown", 100, 100, 64, 64, Color.White).Picture = shown;
                foreach (Picture p in ahead)
                    PicturesAhead.Of(scene.Host).Add(p);
            });
            desktop.Host.Scenes.Load(nameof(ListedPictures_AreUploadedOneAFrame_InFramesThatUploadNothingElse_AndKeptWhileListed));
            // The frame that shows the scene uploads its own picture: nothing is brought ahead then.
            while (shown.BackendData is null)
                desktop.Frame(1 / 60.0);
            bool[] first = [.. ahead.Select(p => p.BackendData is not null)];
            int frames = 0;
            while (ahead.Any(p => p.BackendData is null) && frames < 100)
            {
                desktop.Frame(1 / 60.0);
                frames++;
            }
            int Held() => ahead.Count(p => p.BackendData is not null);
            object?[] uploads = [.. ahead.Select(p => p.BackendData)];
            for (int i = 0; i < PictureTextures.ForgetAfterFrames + 600; i++)
                desktop.Frame(1 / 60.0);
            // The very uploads of the start: none was forgotten and brought back meanwhile.
            int listed = ahead.Where((p, k) => p.BackendData is not null && ReferenceEquals(p.BackendData, uploads[k])).Count();
            foreach (Picture p in ahead)
                PicturesAhead.Of(desktop.Host).Remove(p);
            for (int i = 0; i < PictureTextures.ForgetAfterFrames + 600; i++)
                desktop.Frame(1 / 60.0);
            return (first, frames, listed, Held());
        });

        Assert.All(afterFirst, Assert.False);
        Assert.Equal(Listed, uploadedBy);
        Assert.Equal(Listed, keptListed);
        Assert.True(keptAfter <= PictureTextures.KeepIdle, $"taken off the list, the idle ones beyond the last few are forgotten again: {keptAfter} held");
    }
}
