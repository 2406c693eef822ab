using KlonxFlurr.Game.Scenes;

namespace KlonxFlurr.Game.Tests.GameScene;

/// <summary>
/// Steady play allocates next to nothing on the frame thread: garbage made every frame would bring the
/// collector round every few seconds, and each collection stops the sound feed's thread too. Measured in
/// bytes on the thread that runs the frames (the headless host mixes the song there as well).
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    [Fact]
    public void SteadyStretchOfALevel_AllocatesNothingInMostFramesAndLittleOverall()
    {
        using var run = new GameRun(hear: true);
        GameScenes.AddAutoplayer(run.Game);
        GameScript g = run.Game;
        g.LevelButton(3);
        // Past the countdown and the first notes, backgrounds and squares: every path of play has run once.
        run.StepSeconds(15);
        Assert.True(g.GameOn);

        const int Frames = 60 * 20;
        var bytes = new long[Frames];
        int notesBefore = g.NoteList.Count;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(g.GameOn);
        Assert.True(g.NoteList.Count > notesBefore + 10, "the stretch should have notes in it");
        // A frame in which nothing begins or ends (no note, square or press) allocates nothing at all; the
        // frames that spawn or judge something make a few small objects, far below a kilobyte a frame on average.
        long[] sorted = [.. bytes.Order()];
        long median = sorted[Frames / 2];
        double mean = bytes.Average();
        Assert.True(median == 0, $"the median frame allocated {median} bytes");
        Assert.True(mean < 256, $"frames allocated {mean:0} bytes on average (largest {sorted[^1]})");
    }
}
