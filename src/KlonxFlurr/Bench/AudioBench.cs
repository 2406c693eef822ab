using System.Diagnostics;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Game.Content.Audio;

namespace KlonxFlurr.Bench;

/// <summary>
/// The audio layer's figures: spectrum cost, allocations while mixing, real-time headroom, and, through the sound
/// server with the windowed game playing a level (<c>bench-sound</c>, a child process), how often a minute the
/// device ran dry and how long a press took to be heard, at the machine's ordinary load and with every processor
/// kept busy by other programs.
/// </summary>
public static class AudioBench
{
    private const double SongSeconds = 285;

    public static IEnumerable<BenchFigure> Run()
    {
        yield return new BenchFigure("spectrum_us_per_frame", SpectrumMicroseconds(), "us");
        yield return new BenchFigure("mixer_alloc_bytes_per_buffer", MixerAllocatedBytesPerBuffer(), "bytes");
        (int underruns, double worstMilliseconds) = NullOutputReplay();
        yield return new BenchFigure("null_output_underruns_285s", underruns, "underruns");
        yield return new BenchFigure("null_output_worst_buffer_ms", worstMilliseconds, "ms");
        foreach (BenchFigure figure in ThroughTheSoundServer())
            yield return figure;
    }

    private static IEnumerable<BenchFigure> ThroughTheSoundServer()
    {
        foreach ((string load, string[] extra) in new[] { ("idle", Array.Empty<string>()), ("all_cores_busy", new[] { "--busy" }) })
        {
            if (GameBench.RunSelf(["bench-sound", "--seconds", "30", .. extra], out Dictionary<string, double> sound) != 0)
            {
                Console.Error.WriteLine("bench: the sound-server figures need a display (run under xvfb-run) and a sound server; skipped");
                yield break;
            }
            yield return new BenchFigure($"audio_underruns_per_minute_{load}", sound["sound_underruns_per_minute"], "/min");
            if (sound.TryGetValue("sound_latency_ms_p50", out double median))
            {
                yield return new BenchFigure($"audio_input_to_sound_ms_p50_{load}", median, "ms");
                yield return new BenchFigure($"audio_input_to_sound_ms_p90_{load}", sound["sound_latency_ms_p90"], "ms");
            }
        }
    }

    // One spectrum request of the whole output, as the analyser makes once a frame.
    private static double SpectrumMicroseconds()
    {
        var (mixer, output) = PlayingMixer();
        output.AdvanceSeconds(0.5);
        var spectrum = new float[1024];
        for (int i = 0; i < 2000; i++)
        {
            mixer.GetSpectrum(spectrum);
        }

        const int Calls = 20000;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Calls; i++)
        {
            mixer.GetSpectrum(spectrum);
        }
        return clock.Elapsed.TotalMicroseconds / Calls;
    }

    // Several sources (the synthesised menu theme looping, a PCM pad, sound effects retriggered, and a
    // second copy of the theme restarted on a start scheduled inside a buffer every so often),
    // rendered in the desktop device's 512-frame buffers. Counts what the synthesiser allocates too.
    private static double MixerAllocatedBytesPerBuffer()
    {
        var (mixer, _) = PlayingMixer();
        AudioChannel effects = mixer.CreateChannel();
        var click = new PcmClip(Tone(2000, 880, 0.3f), 1);
        var chime = new PcmClip(Tone(9000, 1320, 0.3f), 1);
        AudioChannel scheduled = mixer.CreateChannel();
        scheduled.Clip = Songs.Create(Songs.MenuTheme);
        var buffer = new float[512 * 2];

        for (int i = 0; i < 500; i++)
        {
            Step(i);
        }
        const int Buffers = 20000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Buffers; i++)
        {
            Step(i);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)Buffers;

        void Step(int i)
        {
            if (i % 20 == 0)
            {
                effects.Clip = i % 40 == 0 ? click : chime;
                effects.Play();
            }
            if (i % 200 == 0)
            {
                scheduled.Stop();
                scheduled.Preload();
                scheduled.PlayScheduled(mixer.DspTime + 0.0123);
            }
            mixer.Render(buffer);
        }
    }

    // The null output mixes a 480-frame buffer when it falls due and counts an underrun when one is
    // ready later than the end of its period. This replays that schedule over 285 seconds of the
    // longest synthesised song (looped if it is shorter), with clicks on top, using every buffer's
    // measured mixing time, without waiting out the 285 seconds. The worst buffer's mixing time is
    // the headroom against the 10 ms period.
    private static (int Underruns, double WorstMilliseconds) NullOutputReplay()
    {
        var mixer = new AudioMixer();
        AudioChannel music = mixer.CreateChannel();
        music.Clip = LongestSong();
        music.Loop = true;
        music.Preload();
        music.Play();
        AudioChannel effects = mixer.CreateChannel();
        var click = new PcmClip(Tone(4000, 660, 0.3f), 1);

        int bufferFrames = NullAudioOutput.DefaultBufferFrames;
        var buffer = new float[bufferFrames * 2];
        long buffers = (long)Math.Ceiling(SongSeconds * AudioFormat.SampleRate / bufferFrames);
        double period = bufferFrames / (double)AudioFormat.SampleRate;
        double finished = 0;
        int underruns = 0;
        double worst = 0;
        var clock = new Stopwatch();
        for (long i = 0; i < buffers; i++)
        {
            if (i % 50 == 0)
            {
                effects.Clip = click;
                effects.Play();
            }
            clock.Restart();
            mixer.Render(buffer);
            double took = clock.Elapsed.TotalSeconds;
            worst = Math.Max(worst, took);
            finished = Math.Max(finished, i * period) + took;
            if (finished > (i + 1) * period)
            {
                underruns++;
            }
        }
        return (underruns, worst * 1000);
    }

    private static StreamClip LongestSong()
    {
        StreamClip longest = Songs.Create(Songs.MenuTheme);
        for (int index = 1; index <= Songs.LastLevel; index++)
        {
            if (Songs.IsAvailable(index))
            {
                StreamClip song = Songs.Create(index);
                if (song.LengthFrames > longest.LengthFrames)
                {
                    longest = song;
                }
            }
        }
        return longest;
    }

    private static (AudioMixer Mixer, ManualAudioOutput Output) PlayingMixer()
    {
        var mixer = new AudioMixer();
        var output = new ManualAudioOutput();
        output.Start(mixer);
        AudioChannel music = mixer.CreateChannel();
        music.Clip = Songs.Create(Songs.MenuTheme);
        music.Loop = true;
        music.Play();
        AudioChannel pad = mixer.CreateChannel();
        pad.Clip = new PcmClip(Tone(48000, 220, 0.2f), 1);
        pad.Loop = true;
        pad.Volume = 0.6f;
        pad.Play();
        return (mixer, output);
    }

    private static float[] Tone(int frames, double hertz, float amplitude)
    {
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            samples[i] = amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / AudioFormat.SampleRate);
        }
        return samples;
    }
}
