using System.Diagnostics;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Bench;

/// <summary>The audio layer's figures: spectrum cost, allocations while mixing, and real-time headroom.</summary>
public static class AudioBench
{
    private const double SongSeconds = 285;

    public static IEnumerable<BenchFigure> Run()
    {
        yield return new BenchFigure("spectrum_us_per_frame", SpectrumMicroseconds(), "us");
        yield return new BenchFigure("mixer_alloc_bytes_per_buffer", MixerAllocatedBytesPerBuffer(), "bytes");
        yield return new BenchFigure("null_output_underruns_285s", NullOutputUnderruns(), "underruns");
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

    // Several sources (a looping PCM clip, a stream, sound effects retriggered and a start scheduled
    // inside a buffer every so often), rendered in the desktop device's 512-frame buffers.
    private static double MixerAllocatedBytesPerBuffer()
    {
        var (mixer, _) = PlayingMixer();
        AudioSource effects = mixer.CreateSource();
        var click = new PcmClip(Tone(2000, 880, 0.3f), 1);
        var chime = new PcmClip(Tone(9000, 1320, 0.3f), 1);
        AudioSource scheduled = mixer.CreateSource();
        scheduled.Clip = new BenchStream(48000 * 3);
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
    // ready later than the end of its period. This replays that schedule over a 285-second stream
    // with every buffer's measured mixing time, without waiting out the 285 seconds.
    private static double NullOutputUnderruns()
    {
        var mixer = new AudioMixer();
        AudioSource music = mixer.CreateSource();
        var song = new BenchStream((long)(SongSeconds * AudioFormat.SampleRate));
        music.Clip = song;
        music.Preload();
        music.Play();
        AudioSource effects = mixer.CreateSource();
        var click = new PcmClip(Tone(4000, 660, 0.3f), 1);

        int bufferFrames = NullAudioOutput.DefaultBufferFrames;
        var buffer = new float[bufferFrames * 2];
        long buffers = (long)Math.Ceiling(song.LengthFrames / (double)bufferFrames);
        double period = bufferFrames / (double)AudioFormat.SampleRate;
        double finished = 0;
        int underruns = 0;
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
            finished = Math.Max(finished, i * period) + took;
            if (finished > (i + 1) * period)
            {
                underruns++;
            }
        }
        return underruns;
    }

    private static (AudioMixer Mixer, ManualAudioOutput Output) PlayingMixer()
    {
        var mixer = new AudioMixer();
        var output = new ManualAudioOutput();
        output.Start(mixer);
        AudioSource music = mixer.CreateSource();
        music.Clip = new BenchStream(48000 * 60);
        music.Loop = true;
        music.Play();
        AudioSource pad = mixer.CreateSource();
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

    /// <summary>A stereo stream of two drifting sines, standing in for a synthesised song.</summary>
    private sealed class BenchStream(long lengthFrames) : StreamClip
    {
        private long position;

        public override int Channels => 2;

        public override long LengthFrames => lengthFrames;

        public override void Reset() => position = 0;

        public override void Render(Span<float> destination)
        {
            for (int i = 0; i + 1 < destination.Length; i += 2, position++)
            {
                double t = position / (double)AudioFormat.SampleRate;
                float value = position < lengthFrames ? (float)(0.3 * Math.Sin(2 * Math.PI * 110 * t) * Math.Sin(2 * Math.PI * 0.5 * t)) : 0f;
                destination[i] = value;
                destination[i + 1] = -value;
            }
        }
    }
}
