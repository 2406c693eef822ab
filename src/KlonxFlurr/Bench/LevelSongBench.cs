using System.Diagnostics;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Game.Content.Audio;

namespace KlonxFlurr.Bench;

/// <summary>The level songs' figure: how much faster than real time one core streams the longest, level 14.</summary>
public static class LevelSongBench
{
    private const int Level = 14;
    private const int BufferFrames = 480;

    public static IEnumerable<BenchFigure> Run()
    {
        yield return new BenchFigure("synth_realtime_factor_level14", RealtimeFactor(), "x");
    }

    // The whole song in device-sized buffers, three times after a warm-up; the best round counts, so a
    // busy machine's other work weighs as little as it can.
    private static double RealtimeFactor()
    {
        StreamClip clip = Songs.Create(Level);
        var buffer = new float[BufferFrames * clip.Channels];
        for (int i = 0; i < 2000; i++)
        {
            clip.Render(buffer);
        }
        double best = 0;
        for (int round = 0; round < 3; round++)
        {
            clip.Reset();
            var clock = Stopwatch.StartNew();
            long frames = 0;
            while (frames < clip.LengthFrames)
            {
                clip.Render(buffer);
                frames += BufferFrames;
            }
            clock.Stop();
            best = Math.Max(best, frames / (double)AudioFormat.SampleRate / clock.Elapsed.TotalSeconds);
        }
        return best;
    }
}
