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

    // Three full rounds of the looping menu theme in device-sized buffers, as the mixer pulls them,
    // after a warm-up round so the figure measures steady rendering.
    private static double RealtimeFactor()
    {
        StreamClip clip = Songs.Create(Songs.MenuTheme);
        var buffer = new float[BufferFrames * clip.Channels];
        RenderRounds(clip, buffer, 1);
        var clock = Stopwatch.StartNew();
        long frames = RenderRounds(clip, buffer, 3);
        clock.Stop();
        return frames / (double)AudioFormat.SampleRate / clock.Elapsed.TotalSeconds;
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
