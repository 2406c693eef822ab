using System.Diagnostics;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Scenes;
using Orvane;

namespace KlonxFlurr.Bench;

/// <summary>
/// The music decor as a game frame runs it, headless: the analyser's step (its spectrum request
/// included) and all the decor's modifiers together per frame while a level song plays, what they
/// allocate, and the most squares in flight over a ten-minute session.
/// </summary>
public static class VisualizerBench
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const int WarmUpFrames = 300;
    private const double WarmUpSeconds = 5.0;
    private const int MeasuredFrames = 3600;
    private const double SessionSeconds = 600;

    public static IEnumerable<BenchFigure> Run()
    {
        (double analyser, double modifiers, double allocated) = Steps();
        yield return new BenchFigure("visualizer_analyser_us_per_frame", analyser, "us");
        yield return new BenchFigure("visualizer_modifiers_us_per_frame", modifiers, "us");
        yield return new BenchFigure("visualizer_alloc_bytes_per_frame", allocated, "bytes");
        yield return new BenchFigure("scenery_live_squares_max", LiveSquaresMax(), "squares");
    }

    // The analyser and the modifiers are taken out of the frame loop and stepped by hand once each frame,
    // right after it, so their time and allocations are theirs alone; the rest of the frame (the mixer
    // rendering the song, emitters, animators, squares) runs as usual.
    private static (double AnalyserMicroseconds, double ModifiersMicroseconds, double BytesPerFrame) Steps()
    {
        using var headless = new HeadlessHost();
        headless.Host.Services.Add(new RandomSource(1));
        GameObject root = MusicDecor.Build(headless.Scene, headless.Scene.CreateObject("Decor Stand"));
        PlayLooping(headless, Songs.Create(3));
        headless.Step(FrameSeconds);

        SpectrumAnalyzer analyser = root.GetComponentInChildren<SpectrumAnalyzer>()!;
        VisualizerObjectBase[] modifiers = [.. root.GetComponentsInChildren<VisualizerObjectBase>()];
        analyser.Enabled = false;
        foreach (VisualizerObjectBase m in modifiers)
        {
            m.Enabled = false;
        }

        // Warm up long enough for the runtime to have recompiled the per-frame code at its full optimisation.
        long warmUpStart = Stopwatch.GetTimestamp();
        for (int frame = 0; frame < WarmUpFrames || Stopwatch.GetElapsedTime(warmUpStart).TotalSeconds < WarmUpSeconds; frame++)
        {
            headless.Step(FrameSeconds);
            StepByHand(analyser, modifiers);
        }

        long analyserTicks = 0, modifierTicks = 0, bytes = 0;
        for (int frame = 0; frame < MeasuredFrames; frame++)
        {
            headless.Step(FrameSeconds);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            analyser.Update();
            long analysed = Stopwatch.GetTimestamp();
            foreach (VisualizerObjectBase m in modifiers)
            {
                m.Update();
            }
            long end = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            analyserTicks += analysed - start;
            modifierTicks += end - analysed;
        }
        double toMicroseconds = 1e6 / Stopwatch.Frequency / MeasuredFrames;
        return (analyserTicks * toMicroseconds, modifierTicks * toMicroseconds, bytes / (double)MeasuredFrames);
    }

    private static void PlayLooping(HeadlessHost headless, AudioClip clip)
    {
        AudioSource music = headless.Scene.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = clip;
        music.Loop = true;
        music.Play();
    }

    private static void StepByHand(SpectrumAnalyzer analyser, VisualizerObjectBase[] modifiers)
    {
        analyser.Update();
        foreach (VisualizerObjectBase m in modifiers)
        {
            m.Update();
        }
    }

    // Ten minutes of 60 Hz frames with the decor's two square lanes running; audio is not needed for them.
    private static double LiveSquaresMax()
    {
        using var headless = new HeadlessHost();
        headless.Host.Services.Add(new RandomSource(1));
        headless.AdvanceAudio = null;
        MusicDecor.Build(headless.Scene, headless.Scene.CreateObject("Decor Stand"));
        int most = 0;
        int frames = (int)Math.Round(SessionSeconds / FrameSeconds);
        for (int frame = 0; frame < frames; frame++)
        {
            headless.Step(FrameSeconds);
            int live = 0;
            foreach (GameObject o in headless.Scene.Roots)
            {
                if (o.GetComponent<TravellingObject>() is not null)
                {
                    live++;
                }
            }
            most = Math.Max(most, live);
        }
        return most;
    }
}
