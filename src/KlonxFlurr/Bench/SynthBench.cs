using System.Diagnostics;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Game.Content.Audio;

namespace KlonxFlurr.Bench;

/// <summary>The synthesiser's figure: how much faster than real time one core renders the menu theme.</summary>
public static class SynthBench
{
    private const int BufferFrames = 480;

    public static IEnumerable<BenchFigure> Run()
    {
        yield return new BenchFigure("synth_realtime_factor", RealtimeFactor(), "x");
    }

    // Full rounds of the looping menu theme in device-sized buffers, as the mixer pulls them, after
    // two warm-up rounds so the figure measures steady rendering. Each round is timed by the
    // processor time the process used (one thread renders), and the best round counts, so other
    // work on a busy machine disturbs the figure as little as possible.
    private static double RealtimeFactor()
    {
        StreamClip clip = Songs.Create(Songs.MenuTheme);
        var buffer = new float[BufferFrames * clip.Channels];
        RenderRounds(clip, buffer, 2);
        using var process = Process.GetCurrentProcess();
        double best = 0;
        for (int round = 0; round < 5; round++)
        {
            process.Refresh();
            TimeSpan before = process.TotalProcessorTime;
            long frames = RenderRounds(clip, buffer, 1);
            process.Refresh();
            double seconds = (process.TotalProcessorTime - before).TotalSeconds;
            best = Math.Max(best, frames / (double)AudioFormat.SampleRate / seconds);
        }
        return best;
    }

    private static long RenderRounds(StreamClip clip, float[] buffer, int rounds)
    {
        long frames = 0;
        for (int round = 0; round < rounds; round++)
        {
            clip.Reset();
            for (long at = 0; at < clip.LengthFrames; at += BufferFrames)
            {
                clip.Render(buffer);
                frames += BufferFrames;
            }
        }
        return frames;
    }
}
