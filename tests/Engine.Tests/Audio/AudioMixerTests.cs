/*
 * Drives an AudioMixer by hand and compares the samples it gives with expected values. A test
 * builds a rig, which starts the mixer on a capturing manual output, then creates channels, sets a
 * clip and issues commands; the mixer applies them when the output is advanced, so where each
 * advance stands between commands decides what is heard. Sound comes out in whole buffers, and
 * frames short of a buffer stay pending. Ramp clips hold (f + 1) / 2^17 at frame f, so one
 * captured sample tells which clip frame was heard, while constant clips show level and gain.
 */
using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Theory]
    [InlineData(512, 0)]      // on a buffer's first frame
    [InlineData(512, 1)]
    [InlineData(512, 300)]    // inside a buffer, past the mixer's first internal block
    [InlineData(512, 511)]    // a buffer's last frame
    [InlineData(512, 48000)]  // one second ahead, as a level start schedules its song
    [InlineData(480, 12345)]
    [InlineData(1000, 777)]
    public void PlayScheduled_StartsOnItsExactFrame(int bufferFrames, long startFrame)
    {
        var rig = new AudioTestRig(bufferFrames);
        AudioChannel source = rig.Mixer.CreateChannel();
        source.Clip = AudioTestRig.Ramp(4000);
        // The frame goes in as seconds in double precision, and the mixer must land on the same
        // frame again: 12345 becomes 0.2571875 s.
        source.PlayScheduled(startFrame / (double)AudioFormat.SampleRate);

        // Only whole buffers are mixed, so up to a buffer less one frame can stay pending. The
        // extra bufferFrames covers that: for start 48000, 50512 frames are asked for and 98 * 512
        // = 50176 are captured, past the 49500 read below.
        rig.Output.Advance(startFrame + 2000 + bufferFrames);

        float[] left = rig.Left();
        // The ramp's first frame is already 1 / 2^17, not zero, so a start one frame early breaks
        // this check and one frame late breaks the loop below.
        Assert.All(left[..(int)startFrame], s => Assert.Equal(0f, s));
        for (int f = 0; f < 1500; f++)
        {
            Assert.Equal(RampStream.Left(f), left[startFrame + f]);
        }
    }

    [Fact]
    public void Paused_StopsTheClockInSilence_AndGoesOnFromTheSameSample()
    {
        var rig = new AudioTestRig();
        AudioChannel source = rig.Mixer.CreateChannel();
        source.Clip = AudioTestRig.Ramp(8000);
        source.Play();
        rig.Output.Advance(1024);
        rig.Mixer.Paused = true;
        rig.Output.Advance(2048);
        Assert.Equal(1024, rig.Mixer.FramesMixed);
        rig.Mixer.Paused = false;
        rig.Output.Advance(1024);

        float[] left = rig.Left();
        Assert.All(left[1024..3072], v => Assert.Equal(0f, v));
        // Back from the pause the ramp goes on where it stopped, rising from silence over its first few milliseconds.
        float[] back = left[3072..];
        Assert.Equal(0f, back[0]);
        // 240 frames are 5 ms at 48000 Hz. Only bounds are checked here, since the gain is still
        // on its way up.
        for (int f = 1; f < 240; f++)
            Assert.InRange(back[f], 0f, RampStream.Left(1024 + f));
        // From here the match is exact at clip frame 1024 + f, so the fade-in changed the gain but
        // not the position.
        for (int f = 240; f < back.Length; f++)
            Assert.Equal(RampStream.Left(1024 + f), back[f]);
        Assert.Equal(2048, rig.Mixer.FramesMixed);
    }

    [Fact]
    public void PlayScheduled_AtAClockReadingPlusOneSecond_LandsOneSecondLater()
    {
        // The level start reads the clock mid-game and schedules its song one second later.
        var rig = new AudioTestRig();
        // 2.37 s is 113760 frames, of which 222 buffers or 113664 are mixed, so the clock reads
        // 2.368 s and 96 frames wait. The start below is counted from that reading and falls on
        // frame 161664.
        rig.Output.AdvanceSeconds(2.37);
        AudioChannel source = rig.Mixer.CreateChannel();
        source.Clip = AudioTestRig.Constant(100, 0.5f);
        double start = rig.Mixer.DspTime + 1.0;
        source.PlayScheduled(start);

        rig.Output.AdvanceSeconds(1.5);

        float[] left = rig.Left();
        int expected = (int)Math.Round(start * AudioFormat.SampleRate);
        Assert.Equal(0f, left[expected - 1]);
        Assert.Equal(0.5f, left[expected]);
    }

    [Fact]
    public void PlayScheduled_InThePast_StartsAtTheNextBuffer()
    {
        var rig = new AudioTestRig();
        rig.Output.Advance(2048);
        AudioChannel source = rig.Mixer.CreateChannel();
        source.Clip = AudioTestRig.Ramp(1000);
        // 0.001 s is frame 48, long gone with the clock at 2048. The clip is not joined 2000
        // frames in: it plays from its own first frame.
        source.PlayScheduled(0.001);

        rig.Output.Advance(512);

        Assert.Equal(RampStream.Left(0), rig.Left()[2048]);
    }

    [Fact]
    public void DspTime_AdvancesInWholeBuffers()
    {
        // 60 frames of 1/60 s on a 1024-frame device: the clock steps by 1024 frames, some frames
        // read the same value as the one before, and the remainder waits for the next buffer.
        var rig = new AudioTestRig(1024);
        var readings = new List<double>();
        for (int frame = 0; frame < 60; frame++)
        {
            // Each step asks for 800 frames. After four steps 128 are pending, so the fifth
            // reaches only 928, mixes nothing and repeats the reading before it.
            rig.Output.AdvanceSeconds(1.0 / 60);
            readings.Add(rig.Mixer.DspTime);
        }

        Assert.All(readings, t => Assert.Equal(0, Math.Round(t * AudioFormat.SampleRate) % 1024));
        Assert.Contains(readings.Zip(readings.Skip(1)), pair => pair.First == pair.Second);
        // 46 buffers are 47104 of the 48000 frames asked for; the other 896 stay pending.
        Assert.Equal(46 * 1024, rig.Mixer.FramesMixed);
        Assert.Equal(48000 - (46 * 1024), rig.Output.PendingFrames);
        Assert.Equal(rig.Mixer.FramesMixed / 48000.0, rig.Mixer.DspTime);
    }

    [Fact]
    public void Stop_FadesOutAtTheNextBuffer_AndPlayRestartsFromTheBeginning()
    {
        var rig = new AudioTestRig(512);
        AudioChannel source = rig.Mixer.CreateChannel();
        source.Clip = AudioTestRig.Ramp(10000);
        source.Play();
        rig.Output.Advance(1024);

        source.Stop();
        Assert.False(source.IsPlaying);
        // This buffer holds the whole fade and the silence after it. With Play issued before it,
        // the new start would overlap the fading tail.
        rig.Output.Advance(512);
        source.Play();
        Assert.True(source.IsPlaying);
        rig.Output.Advance(512);

        // The cut sound fades to nothing over 128 frames instead of clicking off, then silence.
        float[] left = rig.Left();
        Assert.Equal(RampStream.Left(1023), left[1023]);
        for (int j = 0; j < SourceVoice.FadeFrames; j++)
        {
            // The ramp keeps moving under the falling gain 1 - j / FadeFrames: full at j = 0, half
            // at j = 64.
            Assert.Equal(RampStream.Left(1024 + j) * (1f - (j / (float)SourceVoice.FadeFrames)), left[1024 + j], 6);
        }
        Assert.All(left[(1024 + SourceVoice.FadeFrames)..1536], s => Assert.Equal(0f, s));
        Assert.Equal(RampStream.Left(0), left[1536]);
        Assert.Equal(RampStream.Left(511), left[2047]);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Clip_WithoutLoop_EndsAndReportsNotPlaying()
    {
        var rig = new AudioTestRig(512);
        AudioChannel source = rig.Mixer.CreateChannel();
        source.Clip = AudioTestRig.Ramp(700);
        source.Play();
        rig.Output.Advance(512);
        Assert.True(source.IsPlaying);

        rig.Output.Advance(512);

        Assert.False(source.IsPlaying);
        float[] left = rig.Left();
        // The last clip frame comes out at full level: a natural end has no fade.
        Assert.Equal(RampStream.Left(699), left[699]);
        Assert.All(left[700..], s => Assert.Equal(0f, s));
    }

    public static TheoryData<string> LoopingClips => new() { "pcm", "stream", "mono stream" };

    [Theory]
    [MemberData(nameof(LoopingClips))]
    public void LoopingClip_WrapsWithoutAGap(string kind)
    {
        // 300 frames: wraps fall inside buffers and inside the mixer's internal blocks.
        const int Length = 300;
        var rig = new AudioTestRig(512);
        var stream = kind == "pcm" ? null : new RampStream(Length, kind == "stream" ? 2 : 1);
        AudioChannel source = rig.Mixer.CreateChannel();
        source.Clip = stream ?? (AudioClip)AudioTestRig.Ramp(Length);
        source.Loop = true;
        source.Play();

        rig.Output.Advance(5 * 512);

        ReadOnlySpan<float> all = rig.Output.Captured;
        for (int f = 0; f < 5 * 512; f++)
        {
            // Frame 300 must hold clip frame 0 again; a gap or a repeated frame at one wrap would
            // shift the samples after it.
            float expected = RampStream.Left(f % Length);
            Assert.Equal(expected, all[2 * f]);
            Assert.Equal(kind == "mono stream" ? expected : -expected, all[(2 * f) + 1]);
        }
        Assert.True(source.IsPlaying);
        if (stream is not null)
        {
            // 2560 / 300 gives 8 wraps, each rewinding the stream, plus one rewind for the start:
            // 9.
            Assert.Equal((5 * 512 / Length) + 1, stream.Resets);
        }
    }

    [Fact]
    public void TwoEffectsInOneFrameOnOneSource_OnlyTheSecondSounds()
    {
        // The sound-effect player sets the clip and plays it, twice in the same frame.
        var rig = new AudioTestRig();
        AudioChannel effects = rig.Mixer.CreateChannel();
        effects.Clip = AudioTestRig.Constant(2000, 0.25f);
        effects.Play();
        // Nothing has been mixed yet, so the first sound has no tail to fade. If it had, the first
        // samples would hold up to 0.75 instead of 0.5.
        effects.Clip = AudioTestRig.Constant(2000, 0.5f);
        effects.Play();

        rig.Output.Advance(1024);

        Assert.All(rig.Left(), s => Assert.Equal(0.5f, s));
    }

    [Fact]
    public void NewEffect_CutsTheOneStillPlaying()
    {
        var rig = new AudioTestRig();
        AudioChannel effects = rig.Mixer.CreateChannel();
        effects.Clip = AudioTestRig.Constant(5000, 0.25f);
        effects.Play();
        rig.Output.Advance(1024);

        effects.Clip = AudioTestRig.Ramp(5000);
        effects.Play();
        rig.Output.Advance(1024);

        // The new effect starts on the buffer's first frame; the old one fades out beside it.
        float[] left = rig.Left();
        Assert.Equal(0.25f, left[1023]);
        for (int j = 0; j < 1024; j++)
        {
            // The tail drops from 0.25 at j = 0 through 0.125 at j = 64 and is added to the new
            // ramp, which starts at full gain.
            float fading = j < SourceVoice.FadeFrames ? 0.25f * (1f - (j / (float)SourceVoice.FadeFrames)) : 0f;
            Assert.Equal(RampStream.Left(j) + fading, left[1024 + j], 6);
        }
    }

    [Fact]
    public void Volume_ChangeWhilePlaying_GlidesAcrossOneBlock()
    {
        var rig = new AudioTestRig(512);
        AudioChannel source = rig.Mixer.CreateChannel();
        source.Clip = AudioTestRig.Constant(5000, 0.5f);
        source.Play();
        rig.Output.Advance(512);

        source.Volume = 0.25f;
        rig.Output.Advance(512);

        float[] left = rig.Left();
        Assert.Equal(0.5f, left[511]);
        float[] glide = left[512..(512 + AudioMixer.BlockFrames)];
        Assert.Equal(0.5f, glide[0]);
        // The level goes from 0.5 to 0.5 * 0.25 = 0.125. Each frame must be below the last, by
        // less than 0.002; a change made in one step would fall by 0.375 at once.
        Assert.True(glide.Zip(glide.Skip(1)).All(p => p.Second < p.First && p.First - p.Second < 0.002f));
        Assert.All(left[(512 + AudioMixer.BlockFrames)..], s => Assert.Equal(0.125f, s));
    }

    [Fact]
    public void Sources_MixTogether_WithVolume_AndMonoOnBothSides()
    {
        var rig = new AudioTestRig();
        AudioChannel music = rig.Mixer.CreateChannel();
        music.Clip = AudioTestRig.Ramp(2000);
        music.Volume = 0.5f;
        music.Play();
        AudioChannel effect = rig.Mixer.CreateChannel();
        effect.Clip = AudioTestRig.Constant(2000, 0.125f);
        effect.Play();

        rig.Output.Advance(512);

        ReadOnlySpan<float> all = rig.Output.Captured;
        for (int f = 0; f < 512; f++)
        {
            // Music is halved, the mono effect adds the same 0.125 to both sides, and the right
            // side keeps the ramp's negative. Six decimals allow for rounding in the sum.
            Assert.Equal((0.5f * RampStream.Left(f)) + 0.125f, all[2 * f], 6);
            Assert.Equal((-0.5f * RampStream.Left(f)) + 0.125f, all[(2 * f) + 1], 6);
        }
    }

    // Within full scale the sum passes untouched; above it the limiter brings it down to its threshold (never
    // past full scale on the way), and a NaN becomes silence.
    [Theory]
    [InlineData(0.75f, 0.75f, MasterLimiter.Threshold)]
    [InlineData(-0.75f, -0.75f, -MasterLimiter.Threshold)]
    [InlineData(0.75f, -0.25f, 0.5f)]
    [InlineData(float.NaN, 0.25f, 0f)]
    public void Output_StaysWithinFullScale(float first, float second, float settled)
    {
        var rig = new AudioTestRig();
        foreach (float value in new[] { first, second })
        {
            AudioChannel source = rig.Mixer.CreateChannel();
            source.Clip = AudioTestRig.Constant(600, value);
            source.Play();
        }

        rig.Output.Advance(512);

        float[] all = rig.Output.Captured.ToArray();
        Assert.All(all, s => Assert.InRange(s, -1f, 1f));
        // Only the last sample must have settled, as the limiter may take time to reach its
        // threshold.
        Assert.Equal(settled, all[^1], 4);
        // A sum within full scale must come through unchanged from the first sample. NaN compares
        // false here, so that row is held to the range and the settled value alone.
        if (Math.Abs(first + second) <= 1f)
            Assert.All(all, s => Assert.Equal(settled, s));
    }

    [Fact]
    public void Mixing_IsDeterministic()
    {
        static float[] Session()
        {
            var rig = new AudioTestRig(480);
            AudioChannel music = rig.Mixer.CreateChannel();
            music.Clip = new RampStream(7001);
            music.Loop = true;
            music.Volume = 0.7f;
            // 0.0173 s is 830.4 frames, a start that does not fall on a whole frame.
            music.PlayScheduled(0.0173);
            AudioChannel effects = rig.Mixer.CreateChannel();
            effects.Clip = AudioTestRig.Sine(441, 0.3f, 3000);
            rig.Output.AdvanceSeconds(0.05);
            effects.Play();
            rig.Output.AdvanceSeconds(0.2);
            effects.Clip = AudioTestRig.Ramp(900);
            effects.Play();
            rig.Output.AdvanceSeconds(0.3);
            return rig.Output.Captured.ToArray();
        }

        float[] first = Session();
        float[] second = Session();
        Assert.Equal(first, second);
        // Two silent runs would match too, so some sound is required.
        Assert.Contains(first, s => s != 0f);
    }

    [Fact]
    public void Stream_StartedOnASecondSource_StopsOnTheFirst()
    {
        var rig = new AudioTestRig();
        var song = new RampStream(100000);
        AudioChannel first = rig.Mixer.CreateChannel();
        first.Clip = song;
        first.Play();
        rig.Output.Advance(512);

        AudioChannel second = rig.Mixer.CreateChannel();
        second.Clip = song;
        // A stream holds its own read position, since Render is given none, so two channels cannot
        // play it apart. The later Play takes it over and rewinds it.
        second.Play();
        rig.Output.Advance(512);

        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        Assert.Equal(RampStream.Left(0), rig.Left()[512]);
        Assert.Equal(RampStream.Left(511), rig.Left()[1023]);
    }

    [Fact]
    public void Preload_RewindsAStreamAhead_SoItsScheduledStartNeedsNoSecondRewind()
    {
        // The level start: stop, set the clip, preload, loop off; then a start one second ahead.
        var rig = new AudioTestRig();
        var song = new RampStream(100000);
        AudioChannel music = rig.Mixer.CreateChannel();
        music.Stop();
        music.Clip = song;
        music.Preload();
        music.Loop = false;
        music.PlayScheduled(rig.Mixer.DspTime + 1.0);
        rig.Output.Advance(512);
        // The one rewind is already done in this first buffer, with the start still almost a
        // second away.
        Assert.Equal(1, song.Resets);

        rig.Output.AdvanceSeconds(1.1);

        Assert.Equal(1, song.Resets);
        Assert.Equal(RampStream.Left(0), rig.Left()[48000]);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void IsPlaying_ReflectsCommandsBeforeTheMixerAppliesThem()
    {
        var rig = new AudioTestRig();
        AudioChannel source = rig.Mixer.CreateChannel();
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying); // no clip: nothing to play

        source.Clip = AudioTestRig.Constant(100000, 0.1f);
        // Ten seconds is far past the single buffer mixed below, so the clip is still waiting when
        // it is asked again.
        source.PlayScheduled(10.0);
        Assert.True(source.IsPlaying);
        rig.Output.Advance(512);
        Assert.True(source.IsPlaying); // waiting for its start counts as playing

        source.Clip = AudioTestRig.Constant(10, 0.1f);
        Assert.False(source.IsPlaying); // a new clip stops the old one
    }

    [Fact]
    public void DisposedChannel_FadesOutThenLeavesTheMixer_AndLetsGoOfItsStream()
    {
        // 0 .. 512: a looping stream plays; disposed, it fades over 128 frames and falls silent.
        var rig = new AudioTestRig();
        var song = new RampStream(100000);
        AudioChannel channel = rig.Mixer.CreateChannel();
        channel.Clip = song;
        channel.Loop = true;
        channel.Play();
        rig.Output.Advance(512);
        Assert.Equal(1, rig.Mixer.ChannelCount);

        channel.Dispose();
        rig.Output.Advance(512);

        float[] left = rig.Left();
        Assert.InRange(left[512], 0f, RampStream.Left(512));
        // Halfway the gain is 0.5, but the ramp has risen from 513 to 577 steps, so the ratio is
        // about 0.56 and 0.6 leaves a small margin.
        Assert.True(left[512 + (SourceVoice.FadeFrames / 2)] < left[512] * 0.6f);
        Assert.All(left[(512 + SourceVoice.FadeFrames)..], s => Assert.Equal(0f, s));
        // Dispose alone does not cut the sound: the channel leaves once its fade has been mixed.
        Assert.Equal(0, rig.Mixer.ChannelCount);
        Assert.Equal(RampStream.Left(0), AudioRender.ToArray(song, 4, loop: false)[0]);
        Assert.Throws<ObjectDisposedException>(channel.Play);
    }

    [Fact]
    public void FaultyStream_StopsItsSource_AndTheRestPlaysOn()
    {
        var rig = new AudioTestRig();
        AudioChannel broken = rig.Mixer.CreateChannel();
        broken.Clip = new ThrowingStream();
        broken.Play();
        AudioChannel music = rig.Mixer.CreateChannel();
        music.Clip = AudioTestRig.Constant(5000, 0.25f);
        music.Play();

        rig.Output.Advance(1024);

        // Two buffers were mixed but one fault is counted: the source is stopped at its first
        // failure and not asked again.
        Assert.Equal(1, rig.Mixer.RenderFaults);
        Assert.IsType<InvalidOperationException>(rig.Mixer.LastRenderFault);
        Assert.False(broken.IsPlaying);
        Assert.All(rig.Left(), s => Assert.Equal(0.25f, s));
    }

    /// <summary>
    /// Three samples do not fill whole stereo frames, and zero channels is no layout at all.
    /// ThrowsAny also accepts types derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    public void PcmClip_RejectsMalformedData(int length, int channels)
    {
        Assert.ThrowsAny<ArgumentException>(() => new PcmClip(new float[length], channels));
    }

    /// <summary>
    /// Reports a valid format and rewinds quietly, so the failure comes from Render, in the middle
    /// of mixing.
    /// </summary>
    private sealed class ThrowingStream : StreamClip
    {
        public override int Channels => 2;

        public override long LengthFrames => 100000;

        public override void Reset()
        {
        }

        public override void Render(Span<float> destination) => throw new InvalidOperationException("broken");
    }
}
