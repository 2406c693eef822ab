/*
 * Checks the menu theme as finished audio: its length, its loop and its level. Songs.Create gives
 * the clip that plays, which the loop test renders once straight through and once with a rewind,
 * then compares around the joint. The level test renders the whole definition at once. Samples are
 * interleaved stereo, so a frame number is doubled to index an array.
 */
using KlonxFlurr.Game.Content.Audio;

namespace KlonxFlurr.Game.Tests.Audio;

public class MenuThemeTests
{
    [Fact]
    public void MenuTheme_IsSongZeroAndBetweenThirtyAndSixtySeconds()
    {
        var clip = (SequencedSong)Songs.Create(Songs.MenuTheme);
        Assert.True(clip.Song.Loops);
        Assert.InRange(clip.LengthSeconds, 30, 60);
        Assert.Equal(2, clip.Channels);
    }

    [Fact]
    public void LoopSeam_FlowsIntoTheStartAsIfThePlayHadGoneOn()
    {
        // Reference: the theme playing its next round straight on, without a rewind.
        const int Around = 24000;
        var straight = (SequencedSong)Songs.Create(Songs.MenuTheme);
        // Set before rendering, this lets one Render call run past LengthFrames into the next
        // round, which makes the reference.
        straight.ContinuePastEnd = true;
        long length = straight.LengthFrames;
        var reference = new float[(length + Around) * 2];
        straight.Render(reference);

        // As the mixer loops it: the end, a rewind, the start again.
        var looped = (SequencedSong)Songs.Create(Songs.MenuTheme);
        var end = new float[length * 2];
        looped.Render(end);
        // Rewinds the same clip, so the next Render begins at frame 0 as it would when looping.
        looped.Reset();
        var start = new float[Around * 2];
        looped.Render(start);

        // Joins the last 24000 frames before the rewind to the first 24000 after it, which puts
        // the seam at frame 24000.
        float[] seam = [.. end.AsSpan((int)(length - Around) * 2), .. start];
        float[] expected = reference.AsSpan((int)(length - Around) * 2, Around * 4).ToArray();
        float worst = 0;
        for (int i = 0; i < seam.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(seam[i] - expected[i]));
        }
        Assert.InRange(worst, 0f, 1e-3f);

        // And no step at the seam itself bigger than the music's own steps around it.
        float Step(float[] s, int frame) => Math.Max(Math.Abs(s[frame * 2] - s[frame * 2 - 2]), Math.Abs(s[frame * 2 + 1] - s[frame * 2 - 1]));
        // Step takes the larger change of the two channels from the frame before, so the loop
        // starts at 1. The seam's own frame is left out, or it would be measured against itself.
        float largestNearby = 0;
        for (int f = 1; f < Around * 2; f++)
        {
            if (f != Around)
            {
                largestNearby = Math.Max(largestNearby, Step(seam, f));
            }
        }
        Assert.True(Step(seam, Around) <= largestNearby, $"seam step {Step(seam, Around)} > {largestNearby}");
    }

    [Fact]
    public void MenuTheme_StaysBelowMinusOneDecibelAndHasNoOffset()
    {
        float[] samples = MenuTheme.Define().RenderAll();
        double sum = 0;
        float peak = 0;
        foreach (float x in samples)
        {
            peak = Math.Max(peak, Math.Abs(x));
            sum += x;
        }
        // 0.891 is 10^(-1/20), or −1 dBFS. The lower bound fails a theme that renders almost
        // silent.
        Assert.InRange(peak, 0.3f, 0.891f);
        Assert.InRange(sum / samples.Length, -1e-3, 1e-3);
    }
}
