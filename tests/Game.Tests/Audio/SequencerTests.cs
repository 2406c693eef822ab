using KlonxFlurr.Game.Content.Audio;

namespace KlonxFlurr.Game.Tests.Audio;

public class SequencerTests
{
    /// <summary>
    /// Pulls frames from the clip in chunks, as a mixer would, starting at the clip's current
    /// position.
    /// </summary>
    private static float[] Render(SequencedSong clip, int frames, int chunk)
    {
        var samples = new float[frames * 2];
        for (int at = 0; at < frames; at += chunk)
        {
            // The last chunk may be short: 48000 frames in chunks of 777 leave 603.
            int n = Math.Min(chunk, frames - at);
            clip.Render(samples.AsSpan(at * 2, n * 2));
        }
        return samples;
    }

    [Fact]
    public void Render_GivesTheSameSamplesEveryTimeAndAfterReset()
    {
        SongDefinition song = MenuTheme.Define();
        SequencedSong first = song.CreateClip();
        float[] a = Render(first, 4 * 48000, 480);
        float[] b = Render(MenuTheme.Define().CreateClip(), 4 * 48000, 480);
        // Without the rewind the clip would go on from the fourth second and differ from its first
        // render.
        first.Reset();
        float[] c = Render(first, 4 * 48000, 480);

        Assert.Equal(a, b);
        Assert.Equal(a, c);
        // Equal arrays could all be silent, so some audible sample is required.
        Assert.Contains(a, x => Math.Abs(x) > 0.05f);
    }

    /// <summary>
    /// The sizes cut across the reference's 480-frame blocks, down to a single frame, so state lost
    /// or rounded at a buffer's edge shows up.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(64)]
    [InlineData(777)]
    [InlineData(4096)]
    public void Render_DoesNotDependOnHowTheCallerSplitsItsBuffers(int chunk)
    {
        float[] reference = Render(MenuTheme.Define().CreateClip(), 48000, 480);
        float[] split = Render(MenuTheme.Define().CreateClip(), 48000, chunk);
        Assert.Equal(reference, split);
    }

    /// <summary>
    /// One note of pitch 69 in a one-second song, with reverb and delay at zero so that no effect
    /// blurs where it starts or adds sound after it.
    /// </summary>
    private static SongDefinition OneNote(double seconds, Instrument instrument) => new(
        "one note",
        [new TrackDefinition("t", instrument, new TrackMix())],
        new EffectSettings(ReverbWet: 0, DelayWet: 0),
        [new NoteEvent(seconds, 0, 69, 1, 0.05)],
        1,
        loops: false);

    /// <summary>
    /// Two neighbouring frames are used, so a start rounded to a coarser block would put at least
    /// one of them wrong.
    /// </summary>
    [Theory]
    [InlineData(12345)]
    [InlineData(12346)]
    [InlineData(30000)]
    public void Note_StartsOnItsExactFrame(int frame)
    {
        // A 1 ms accent written at frame / 48000 s: silence up to that frame, sound right after,
        // and the very same samples as the note at frame 0, only later.
        float[] late = OneNote(frame / 48000.0, Presets.Accent).RenderAll();
        float[] early = OneNote(0, Presets.Accent).RenderAll();

        for (int i = 0; i < frame * 2; i++)
        {
            Assert.Equal(0f, late[i]);
        }
        // Forty samples are 20 frames: the sound must begin within that time, though its very
        // first sample may be zero.
        Assert.Contains(late.AsSpan(frame * 2, 40).ToArray(), x => x != 0f);
        for (int i = 0; i < 2 * 4800; i++)
        {
            Assert.Equal(early[i], late[frame * 2 + i]);
        }
    }

    [Fact]
    public void Drum_StartsOnItsExactFrame()
    {
        float[] samples = OneNote(0.25, new DrumSound(DrumKind.Kick)).RenderAll();
        Assert.All(samples.AsSpan(0, 12000 * 2).ToArray(), x => Assert.Equal(0f, x));
        // This is the left sample of the drum's second frame, because the wave may start from zero
        // on its first.
        Assert.NotEqual(0f, samples[12000 * 2 + 2]);
    }

    [Fact]
    public void Song_FadesToSilenceAtItsEndAndStaysSilent()
    {
        // A long pad note still sounding when the song ends.
        SongDefinition song = new(
            "cut",
            [new TrackDefinition("pad", Presets.WarmPad, new TrackMix())],
            new EffectSettings(),
            [new NoteEvent(0, 0, 60, 1, 10)],
            2,
            loops: false);
        SequencedSong clip = song.CreateClip();
        // Renders 1000 frames more than the song holds, to see what a caller gets after the end.
        float[] samples = Render(clip, 2 * 48000 + 1000, 480);

        // The left sample of the last frame has to be almost zero though the pad is written to
        // last 10 s, so the song's end fades it.
        Assert.InRange(Math.Abs(samples[2 * 48000 * 2 - 2]), 0f, 1e-3f);
        Assert.All(samples.AsSpan(2 * 48000 * 2).ToArray(), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Render_AllocatesNothingOnTheAudioThread()
    {
        // Rendering and rewinding run on the audio thread: they must never touch the heap.
        SequencedSong clip = MenuTheme.Define().CreateClip();
        var buffer = new float[960];
        // Once through both first, so what the runtime spends on a first call (compiling, setting up a
        // type) is not counted.
        clip.Render(buffer);
        clip.Reset();
        clip.Render(buffer);
        // The count is this thread's, but a collection that another test's thread sets off during the loop
        // counts the unused rest of this thread's allocation buffer (a few kilobytes) as allocated here.
        // A collection now empties that buffer, so only what the loop itself allocates is counted.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            clip.Render(buffer);
        }
        clip.Reset();
        clip.Render(buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Definition_RejectsANoteOnAMissingTrack()
    {
        // The note asks for track 1 while the only track is 0, and the constructor must refuse it
        // before anything is rendered.
        Assert.Throws<ArgumentException>(() => new SongDefinition(
            "bad", [new TrackDefinition("t", Presets.Accent, new TrackMix())], new EffectSettings(), [new NoteEvent(0, 1, 60, 1, 1)], 1, false));
    }
}
