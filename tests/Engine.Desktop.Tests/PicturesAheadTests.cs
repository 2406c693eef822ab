/*
 * Drives a real window frame by frame to check how pictures registered through PicturesAhead reach
 * the window and how long they stay. A picture counts as uploaded while its BackendData is not
 * null, so the test counts those before and after frames instead of looking inside the texture
 * cache. It paints first, then loads a scene that shows one picture and lists the others, and
 * finally takes them off the list. Results leave the window callback as a tuple and are asserted
 * afterwards.
 */
using KlonxFlurr.Engine.Desktop.Rendering;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using Color = KlonxFlurr.Engine.Rendering.Color;

namespace KlonxFlurr.Engine.Desktop.Tests;

/// <summary>Pictures listed ahead: brought to the window before anything shows them, and kept there while listed.</summary>
[Collection(VisualCollection.Name)]
public sealed class PicturesAheadTests(WindowFixture window)
{
    // More than the idle pictures kept anyway, so keeping them all is the list's doing.
    private const int Listed = PictureTextures.KeepIdle + 2;

    private static readonly Raylib_cs.Color Red = new(255, 0, 0, 255);

    /// <summary>
    /// The pixels come from the callback, not from this call; k only makes the name distinct, with
    /// -1 used for the picture that is shown.
    /// </summary>
    private static Picture Later(int k) => Picture.Later(64, 64, "ahead " + k, () =>
    {
        var pixels = new byte[64 * 64 * 4];
        // Four bytes a pixel: only the first and last are set, so green and blue stay 0 and the
        // result is opaque red.
        for (int i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 3]) = (255, 255);
        return pixels;
    });

    [SkippableFact]
    public void ListedPictures_AreUploadedOneAFrame_InFramesThatUploadNothingElse_AndKeptWhileListed()
    {
        Picture shown = Later(-1);
        Picture[] ahead = [.. Enumerable.Range(0, Listed).Select(Later)];
        // Painting is finished before the window runs, so the frames counted below never wait for
        // pixels.
        foreach (Picture p in ahead)
            p.PaintAsync().Wait();
        shown.PaintAsync().Wait();
        (bool[] afterFirst, int mostInAFrame, int uploaded, int keptListed, Raylib_cs.Color drawn, int keptAfter) = window.Run(desktop =>
        {
            Image? box = null;
            desktop.Host.Scenes.Register(nameof(ListedPictures_AreUploadedOneAFrame_InFramesThatUploadNothingElse_AndKeptWhileListed), scene =>
            {
                box = scene.Canvas().Box("shown", 100, 100, 24, 24, Color.White);
                box.Picture = shown;
                foreach (Picture p in ahead)
                    PicturesAhead.Of(scene.Host).Add(p);
            });
            desktop.Host.Scenes.Load(nameof(ListedPictures_AreUploadedOneAFrame_InFramesThatUploadNothingElse_AndKeptWhileListed));
            // The frame that shows the scene uploads its own picture: nothing is brought ahead then.
            while (shown.BackendData is null)
                desktop.Frame(1 / 60.0);
            bool[] first = [.. ahead.Select(p => p.BackendData is not null)];
            int Held() => ahead.Count(p => p.BackendData is not null);
            int most = 0;
            // The frame limit turns an upload that never comes into a failed count instead of an
            // endless loop.
            for (int frames = 0; Held() < Listed && frames < 10_000; frames++)
            {
                int before = Held();
                desktop.Frame(1 / 60.0);
                most = Math.Max(most, Held() - before);
            }
            int all = Held();
            object?[] uploads = [.. ahead.Select(p => p.BackendData)];
            for (int i = 0; i < PictureTextures.ForgetAfterFrames + 600; i++)
                desktop.Frame(1 / 60.0);
            // The very uploads of the start: none was forgotten and brought back meanwhile.
            int listed = ahead.Where((p, k) => p.BackendData is not null && ReferenceEquals(p.BackendData, uploads[k])).Count();
            // Drawn shrunk from what was brought ahead: its mipmaps were made with it.
            box!.Picture = ahead[0];
            ScreenPixels pixels = desktop.FrameAndCapture(1 / 60.0);
            Rect r = box.GameObject.GetComponent<RectTransform>()!.ScreenBounds;
            Raylib_cs.Color seen = pixels[(int)r.Center.X, (int)r.Center.Y];
            // The box still shows ahead[0], so that one stays in use after leaving the list.
            foreach (Picture p in ahead)
                PicturesAhead.Of(desktop.Host).Remove(p);
            for (int i = 0; i < PictureTextures.ForgetAfterFrames + 600; i++)
                desktop.Frame(1 / 60.0);
            return (first, most, all, listed, seen, Held());
        });

        Assert.All(afterFirst, Assert.False);
        Assert.Equal(1, mostInAFrame);
        Assert.Equal(Listed, uploaded);
        Assert.Equal(Listed, keptListed);
        Assert.True(Draw.Near(drawn, Red), $"the picture brought ahead draws as itself: {Draw.Show(drawn)}");
        // The extra one is ahead[0], still on screen. With KeepIdle + 2 listed, at least one must
        // have been forgotten to pass.
        Assert.True(keptAfter <= PictureTextures.KeepIdle + 1, $"taken off the list, the idle ones beyond the last few are forgotten again: {keptAfter} held");
    }
}
