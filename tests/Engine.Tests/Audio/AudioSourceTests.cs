/*
 * Exercises AudioSource as a component: how it gains a mixer channel from the scene it joins, how
 * its settings reach the mix, and when the channel is given back. The tests build objects on a
 * HeadlessHost, step it so that game frames and audio buffers advance together, then read
 * ChannelCount, the last mixed buffer or the full capture. PlayingSource supplies a looping
 * constant tone whose level can be recognised in the sum. PlaysOnStart and SchedulesOnStart
 * trigger playback from the creation step, which runs inside a host step.
 */
using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// host, mixer and frame count. Capturing keeps the whole output, which the scheduling test
    /// indexes by absolute frame.
    /// </summary>
    private readonly HeadlessHost headless = new(audioBufferFrames: 512, captureAudio: true);

    private AudioMixer Mixer => headless.Mixer;

    public void Dispose() => headless.Dispose();

    [Fact]
    public void SourceOnAnObject_SetInTheScene_PlaysThroughTheMixer()
    {
        // The scene sets the clip, loop and volume before the source is in a scene; a component
        // finds it with GetComponent and starts it in its creation step.
        headless.Host.Scenes.Register("Stage", scene =>
        {
            GameObject speaker = scene.CreateObject("Speaker");
            // The clip is 600 frames and a step covers 800, so playback crosses the loop seam
            // repeatedly; a gap there would break the constant level checked below.
            speaker.AddComponent(new AudioSource { Clip = AudioTestRig.Constant(600, 0.5f), Loop = true, Volume = 0.5f });
            speaker.AddComponent<PlaysOnStart>();
        });
        headless.Host.Scenes.Load("Stage");
        headless.Step();

        AudioSource source = headless.Scene.FindByName("Speaker")!.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Same(Mixer, source.Mixer);
        // Four steps in total bring 3200 frames, mixed as six buffers of 512. The first precedes
        // the Start call, leaving 2560 frames of tone, enough to fill the 2048-sample spectrum
        // window.
        headless.StepFrames(3);

        Assert.Equal(1, Mixer.ChannelCount);
        Assert.True(source.IsPlaying);
        // Clip level 0.5 times volume 0.5 gives 0.25, and the spectrum below reads twice that
        // because it is taken after the volume.
        Assert.All(headless.AudioOutput.LastBuffer.ToArray(), s => Assert.Equal(0.25f, s));
        var spectrum = new float[1024];
        source.GetSpectrum(spectrum);
        Assert.Equal(0.5f, spectrum[0], 3); // a constant A reads 2A in bin 0
    }

    [Fact]
    public void DestroyedObject_ReleasesItsVoice_AndLaterCallsAreIgnored()
    {
        AudioSource source = PlayingSource(headless.Scene, "Speaker");
        headless.StepFrames(2);
        Assert.Equal(1, Mixer.ChannelCount);

        source.GameObject.Destroy();
        headless.Step();   // destroyed at the end of this frame
        // The voice is gone only once the object is really destroyed, so further frames are run
        // before the count and the last buffer are read.
        headless.StepFrames(2);

        Assert.Equal(0, Mixer.ChannelCount);
        Assert.All(headless.AudioOutput.LastBuffer.ToArray(), s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
        // The source outlives its object as a plain reference. Calls on it must neither throw nor
        // create a new channel, which the count after the next step confirms.
        source.Play();
        source.Stop();
        source.Volume = 0.2f;
        headless.Step();
        Assert.Equal(0, Mixer.ChannelCount);
    }

    [Fact]
    public void UnloadedScene_ReleasesEveryVoiceOfIt()
    {
        headless.Host.Scenes.Register("Stage", scene =>
        {
            PlayingSource(scene, "Music");
            // The argument is evaluated first, so Player exists before Effects is created beneath
            // it. That gives three voices, one of them on a child object, which shows that
            // unloading reaches below the roots.
            PlayingSource(scene, "Effects", parent: PlayingSource(scene, "Player").GameObject);
        });
        headless.Host.Scenes.Register("Empty", _ => { });
        headless.Host.Scenes.Load("Stage");
        headless.StepFrames(2);
        Assert.Equal(3, Mixer.ChannelCount);

        headless.Host.Scenes.Load("Empty");
        headless.StepFrames(2);

        Assert.Equal(0, Mixer.ChannelCount);
        Assert.All(headless.AudioOutput.LastBuffer.ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void PlayScheduled_FromAComponent_LandsOnItsExactFrame()
    {
        // Frame 1 (at 0.0167 s of game time) schedules a ramp one second past the audio clock's reading.
        GameObject o = headless.Scene.CreateObject("Song");
        AudioSource source = o.AddComponent(new AudioSource { Clip = AudioTestRig.Ramp(4000) });
        SchedulesOnStart scheduler = o.AddComponent<SchedulesOnStart>();
        headless.Step();
        // The ramp starts at frame 48512 and lasts 4000, ending at 52512, about 1.09 s. Stepping
        // 1.2 s further therefore covers all of it and lets the source finish.
        headless.StepSeconds(1.2);

        ReadOnlySpan<float> captured = headless.AudioOutput.Captured;
        // Captured samples are interleaved stereo, so frame f has its left sample at index 2f.
        long start = (long)Math.Round(scheduler.StartDspTime * AudioFormat.SampleRate);
        // One step of 1/60 s is 800 frames: one whole buffer of 512 is mixed and 288 frames wait
        // for the next step.
        Assert.Equal(512 + 48000, start); // the clock read one buffer when frame 1 ran
        // The ramp's first sample is 1/131072 rather than zero, so a start one frame early or late
        // would show in this pair of checks.
        Assert.Equal(0f, captured[(int)(start - 1) * 2]);
        Assert.Equal(RampStream.Left(0), captured[(int)start * 2]);
        Assert.Equal(RampStream.Left(1000), captured[(int)(start + 1000) * 2]);
        Assert.False(source.IsPlaying); // the ramp ran out by 1.2 s
    }

    [Fact]
    public void CopiedSources_EachHaveTheirOwnVoice()
    {
        // A template holds a configured source; its copies, and a copy of a playing object, are
        // independent sources: the template has none, a copy starts silent, stopping one stops one.
        Scene scene = headless.Scene;
        GameObject template = scene.CreateTemplate("Blip");
        template.AddComponent(new AudioSource { Clip = AudioTestRig.Constant(100000, 0.125f), Volume = 0.5f });
        AudioSource playing = PlayingSource(scene, "Music");
        headless.Step();
        Assert.Equal(1, Mixer.ChannelCount);

        AudioSource first = scene.Instantiate(template).GetComponent<AudioSource>()!;
        AudioSource second = scene.Instantiate(template).GetComponent<AudioSource>()!;
        AudioSource echo = scene.Instantiate(playing.GameObject).GetComponent<AudioSource>()!;
        first.Play();
        second.Play();
        headless.Step();

        // The four channels belong to playing, first, second and echo. Echo holds one although it
        // is silent, and the template has none.
        Assert.Equal(4, Mixer.ChannelCount);
        Assert.Equal(0.5f, second.Volume);
        Assert.False(echo.IsPlaying);
        Assert.True(playing.IsPlaying);
        // Each copy adds 0.125 × 0.5 = 0.0625 to the 0.25 of the music. These are sums of powers
        // of two, so the float comparison can be exact.
        Assert.All(headless.AudioOutput.LastBuffer.ToArray(), s => Assert.Equal(0.25f + 0.0625f + 0.0625f, s));

        second.Stop();
        echo.GameObject.Destroy();
        headless.StepFrames(2);
        Assert.True(first.IsPlaying);
        Assert.True(playing.IsPlaying);
        // Stopping keeps a channel while destroying the object releases it: second still counts,
        // echo does not.
        Assert.Equal(3, Mixer.ChannelCount);
        Assert.All(headless.AudioOutput.LastBuffer.ToArray(), s => Assert.Equal(0.25f + 0.0625f, s));
    }

    [Fact]
    public void SourceOutsideAScene_KeepsItsSettings_AndRefusesToPlay()
    {
        var loose = new AudioSource { Loop = true, Volume = 3f };
        loose.Stop();
        loose.Preload();
        // Volume is clamped on assignment, so 3 reads back as 1 even with no mixer attached.
        Assert.Equal(1f, loose.Volume);
        Assert.False(loose.IsPlaying);
        Assert.Throws<InvalidOperationException>(loose.Play);

        GameObject template = headless.Scene.CreateTemplate("Blip");
        AudioSource onTemplate = template.AddComponent(new AudioSource { Clip = AudioTestRig.Constant(10, 1f) });
        Assert.Throws<InvalidOperationException>(() => onTemplate.PlayScheduled(1.0));
        var spectrum = new float[1024];
        // A non-zero entry is planted so that the check proves the buffer is overwritten with
        // zeros, not merely left untouched.
        spectrum[3] = 1f;
        onTemplate.GetSpectrum(spectrum);
        Assert.All(spectrum, v => Assert.Equal(0f, v));
        headless.Step();
        Assert.Equal(0, Mixer.ChannelCount);

        // A host without a mixer is a wiring error, reported where the source joins the scene.
        var bare = new GameHost();
        Assert.Throws<InvalidOperationException>(() => bare.ActiveScene.CreateObject("Speaker").AddComponent<AudioSource>());
    }

    /// <summary>
    /// Play comes after AddComponent because a source outside a scene throws when played. The clip
    /// loops, so the source keeps sounding until it is stopped or its object goes.
    /// </summary>
    private static AudioSource PlayingSource(Scene scene, string name, GameObject? parent = null)
    {
        GameObject o = scene.CreateObject(name, parent);
        AudioSource source = o.AddComponent(new AudioSource { Clip = AudioTestRig.Constant(100000, 0.25f), Loop = true });
        source.Play();
        return source;
    }

    private sealed class PlaysOnStart : Component
    {
        public override void Start() => GameObject.GetComponent<AudioSource>()!.Play();
    }

    private sealed class SchedulesOnStart : Component
    {
        /// <summary>
        /// Kept public so the test can turn the requested time into the exact frame it expects.
        /// </summary>
        public double StartDspTime;

        public override void Start()
        {
            StartDspTime = Host.Services.Get<AudioMixer>().DspTime + 1.0;
            GameObject.GetComponent<AudioSource>()!.PlayScheduled(StartDspTime);
        }
    }
}
