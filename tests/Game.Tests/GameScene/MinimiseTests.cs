/*
 * Checks that minimising the window freezes the game clock, audio and notes together, and that
 * restoring it resumes them without drift. During a song a 3, 2, 1 count comes first; away from a
 * song the game resumes at once, and Escape during the count leaves for the level menu. Each test
 * takes the clock or audio time while all stands still, then compares it after more frames.
 */
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.Notes;
using KlonxFlurr.Game.Play;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class MinimiseTests
{
    /// <summary>
    /// Press time relative to a chart beat that is judged Perfect: the middle of the perfect window
    /// plus the default delay offset.
    /// </summary>
    private const double OnTheBeat = NoteTiming.PerfectMiddleSeconds + NoteTiming.DefaultDelayOffsetSeconds;

    [Fact]
    public void MinimisedMidSong_StandsStill_ThenCountsAndGoesOnWithTheSongAndNotesTogether()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.StartButton();
        var judgements = new List<Judgement>();
        g.Judged += judgements.Add;
        // Every beat pressed on time, by song time: a press lands on its note only while the notes keep with the song.
        var taps = new Queue<double>(LevelCharts.For(3)[..^1].ToArray().Select(c => c + OnTheBeat));
        // Wraps the audio callback so that presses follow song time instead of frame count. The
        // wrapped call runs first, so due taps are compared with DspTime after the audio has
        // advanced.
        Action<double> mix = run.Headless.AdvanceAudio!;
        run.Headless.AdvanceAudio = seconds =>
        {
            mix(seconds);
            // A loop rather than a single test, since one audio advance may pass more than one due
            // tap.
            while (taps.Count > 0 && run.DspTime - g.TrackStartTime >= taps.Peek())
            {
                taps.Dequeue();
                run.Press();
            }
        };
        g.LevelButton(3);
        run.StepUntil(() => run.DspTime - g.TrackStartTime > 20.3);
        Assert.NotEmpty(g.NoteList);

        // 20.3 s into the song: minimised for four seconds. Nothing moves and nothing is judged.
        run.Headless.Minimise();
        // One frame goes by before the reference values are read, so they are taken with the game
        // already standing still.
        run.Step();
        double audio = run.DspTime;
        double now = run.Headless.Host.Time.Now;
        int judged = judgements.Count;
        // Only notes that still exist are kept, each with its LifeCount, so the later comparison
        // shows that no note changed state during the four seconds.
        List<(GameObject Note, int State)> notes = [.. g.NoteList.Where(GameObject.Exists).Select(o => (o, o.GetComponent<NoteScript>()!.LifeCount))];
        GameObject count = run.Headless.Scene.FindByName("PauseCount")!;
        run.StepSeconds(4);
        Assert.Equal(audio, run.DspTime);
        Assert.Equal(now, run.Headless.Host.Time.Now);
        Assert.Equal(judged, judgements.Count);
        Assert.All(notes, n => Assert.Equal(n.State, n.Note.GetComponent<NoteScript>()!.LifeCount));
        Assert.True(count.ActiveSelf);

        // Back: a count of about a second, 3, 2, 1, with everything still standing, then both go on.
        run.Headless.Restore();
        var shown = new List<string>();
        int frames = 0;
        // The 120 frame cap keeps a count that never closes from looping forever; the range check
        // below then fails.
        for (; frames < 120 && count.ActiveSelf; frames++)
        {
            run.Step();
            Assert.Equal(now, run.Headless.Host.Time.Now);
            Assert.Equal(audio, run.DspTime);
            // A text is added only when it differs from the last one, so about 60 frames shrink to
            // three entries. The list starts empty, and the first text differs from null.
            if (count.ActiveSelf && shown.LastOrDefault() != GameRun.TextOf(count.FindChild("PauseCountNumber")!))
                shown.Add(GameRun.TextOf(count.FindChild("PauseCountNumber")!));
        }
        Assert.Equal(["3", "2", "1"], shown);
        Assert.InRange(frames, 60, 62);
        run.Step(2);
        Assert.True(run.Headless.Host.Time.Now > now);
        Assert.True(run.DspTime > audio);

        run.StepUntil(() => g.WinMenu.ActiveSelf);
        Assert.Empty(taps);
        // This is the real proof of no drift: had the notes and the song parted during the pause,
        // later taps would be judged something other than Perfect.
        Assert.All(judgements, j => Assert.Equal(JudgementKind.Perfect, j.Kind));
        Assert.Equal(LevelCharts.For(3).Length - 1, judgements.Count);
    }

    [Fact]
    public void MinimisedAwayFromASong_StandsStill_AndGoesOnAtOnce()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        run.Game.StartButton();
        run.Step();
        run.Headless.Minimise();
        run.Step();
        double audio = run.DspTime;
        run.StepSeconds(2);
        Assert.Equal(audio, run.DspTime);
        run.Headless.Restore();
        run.Step(2);
        Assert.True(run.DspTime > audio);
        // A PauseCount object that is missing or inactive passes alike; only a visible count
        // fails.
        Assert.False(run.Headless.Scene.FindByName("PauseCount")?.ActiveSelf ?? false);
        // The level menu's keys and buttons work as before.
        Assert.NotNull(UiEventSystem.Install(run.Headless.Host).Focus.Focused);
    }

    [Fact]
    public void BackKey_DuringTheCount_LeavesTheSong_AndTheGameGoesOnAtOnce()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.StartButton();
        g.LevelButton(3);
        run.StepSeconds(5);
        run.Headless.Minimise();
        run.StepSeconds(1);
        run.Headless.Restore();
        run.Step();
        // Read during the count, while the clock still stands, so any later increase means that
        // Escape ended the pause.
        double now = run.Headless.Host.Time.Now;
        run.Headless.PressKey(KlonxFlurr.Engine.Input.Key.Escape);
        run.Step(2);
        Assert.True(g.LevelMenu.ActiveSelf);
        Assert.True(run.Headless.Host.Time.Now > now);
        Assert.False(run.Headless.Mixer.Paused);
    }
}
