/*
 * Drives whole levels and the level menu through GameRun, which hosts a GameScript whose clock
 * moves only when the test steps it. Timed tests press a level, step to just before or just after
 * a moment, then read the state, so the order of steps is part of each check. Level numbers count
 * from 1 while the arrays they select from count from 0. Saved values are given to the GameRun
 * constructor because the game must find them when it starts.
 */
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class LevelTests
{
    /// <summary>
    /// Times add up from the level press: 0.98, 1.03, 2.03, 3.03, 3.53 and 4.63 s. Each stop lies
    /// slightly past the moment it checks, except the first, which lies just short of it. Changing
    /// one step therefore shifts all later checks.
    /// </summary>
    [Fact]
    public void LevelStart_Countdown_RunsReadySetGoWithTheSong()
    {
        using var run = new GameRun();
        GameScript g = run.Game;
        run.Headless.TapOn("StartButton");
        run.Step();
        // A fresh store shows the first-run tutorial over the level menu, so it has to be removed
        // before a level button can be tapped.
        run.Headless.TapOn("RemoveTutorialButton");
        run.Step();
        run.Headless.TapOn("LevelButton3");
        run.Step();
        // Read after the step that handled the tap, so the planned start can be compared with the
        // press almost exactly, on the audio clock and not on frame time.
        double pressed = run.DspTime;
        Assert.Equal(3, g.CurrentLevel);
        Assert.True(g.GameView.ActiveSelf);
        Assert.False(g.LevelMenu.ActiveSelf);
        Assert.Equal(g.SongNames[2], GameRun.TextOf(g.SongName));
        Assert.Equal(pressed + 1.0, g.TrackStartTime, 1e-9);
        Assert.False(g.GameOn);
        Label word = g.GameText.GetComponent<Label>()!;

        // 0.98 s: nothing yet, the song is still silent.
        run.StepSeconds(0.98);
        Assert.Equal(0, g.ReadyCount);
        // 1.0 s: "Ready" in pink, the song starts on the same audio-clock time.
        run.StepSeconds(0.05);
        Assert.Equal("Ready", word.Text);
        Assert.Equal(Color.FromBytes(255, 2, 100), word.Color);
        Assert.True(g.AudioPlayer.IsPlaying);
        Assert.False(g.GameOn);
        // 2.0 s: "Set": the song clock runs and nothing costs a life.
        run.StepSeconds(1.0);
        Assert.Equal("Set", word.Text);
        Assert.True(g.GameOn);
        Assert.True(g.Invincible);
        // 3.0 s: "Go!" in cyan.
        run.StepSeconds(1.0);
        Assert.Equal("Go!", word.Text);
        Assert.Equal(Color.FromBytes(2, 255, 255), word.Color);
        Assert.True(g.Invincible);
        // 3.5 s: the word fades and misses count from now on.
        run.StepSeconds(0.5);
        Assert.False(g.Invincible);
        run.StepSeconds(1.1);
        Assert.Equal(0f, word.RenderAlpha, 3);
        // A further call after the countdown must leave the last word in place.
        g.Ready();
        Assert.Equal("Go!", word.Text);
    }

    [Fact]
    public void SongClock_FirstNote_SpawnsWhenTrackTimeReachesThree()
    {
        using var run = new GameRun();
        GameScript g = run.Game;
        g.LevelButton(1);
        // Keeps the last clock reading seen while the list was still empty. Together with the
        // reading at the spawn it brackets the 3.0 mark: the step before is below it, the spawning
        // step at or above it.
        double before = 0;
        run.StepUntil(() =>
        {
            if (g.NoteList.Count == 0)
                before = g.MusicCount;
            return g.NoteList.Count == 1;
        });
        Assert.True(before < 3.0);
        Assert.True(g.MusicCount >= 3.0);
        Assert.Equal(g.MusicCount, g.LastTime);
        Assert.Equal(1, g.CurentNoteBank);
        Assert.Same(g.GameView.Transform, g.NoteList[0].Transform.Parent);
        Assert.Equal("Note", g.NoteList[0].Tag);
        // A song-clock reading of 4.2 is past the second entry, which is stored through single precision.
        Assert.True(g.NoteBank[1] < 4.2);
    }

    /// <summary>
    /// Each row is level, audio buffer size in frames and expected note count. The two buffer sizes
    /// run the song clock with different granularity, and the spawning must be right under both.
    /// </summary>
    [Theory]
    [InlineData(11, 512, 103)]
    [InlineData(1, 2048, 253)]
    public void SongClock_WholeChart_SpawnsEveryNoteOnceAndEndsOnTheEndTime(int level, int audioBufferFrames, int notes)
    {
        using var run = new GameRun(audioBufferFrames: audioBufferFrames);
        GameScript g = run.Game;
        g.LevelButton(level);
        int spawnedBefore = 0;
        // NaN differs from every real clock reading, so the first spawn passes the NotEqual check
        // below without a special case.
        double lastSpawnClock = double.NaN;
        bool ended = false;
        run.StepUntil(() =>
        {
            if (g.NoteList.Count > spawnedBefore)
            {
                // The list may grow by one per check at most, so two notes spawned in the same
                // step fail here. This also relies on expired notes staying in the list, as the
                // final count does.
                Assert.Equal(spawnedBefore + 1, g.NoteList.Count);
                Assert.NotEqual(lastSpawnClock, g.MusicCount);
                lastSpawnClock = g.MusicCount;
                spawnedBefore = g.NoteList.Count;
            }
            // GameOn is also false early in the countdown, so without the ReadyCount condition the
            // wait would stop before the song had begun.
            if (g.ReadyCount >= 2 && !g.GameOn)
                ended = true;
            // Nobody taps here, so the notes' expiries must not end the level early.
            if (g.ReadyCount >= 4)
                g.Invincible = true;
            return ended;
        }, maxSeconds: 300);
        Assert.Equal(notes, g.NoteList.Count);
        Assert.Equal(1f, g.TimerObject.FillAmount, 2);
        // The last NoteBank entry serves as the end time, so the clock must have reached it when
        // the game stops.
        Assert.True(g.MusicCount >= g.NoteBank[^1]);
        // The win follows one second later.
        run.StepSeconds(0.95);
        Assert.NotEqual("You\nWin", GameRun.TextOf(g.LogoText));
        run.StepSeconds(0.1);
        Assert.Equal("You\nWin", GameRun.TextOf(g.LogoText));
    }

    [Fact]
    public void LevelMenu_Medals_ShowTheGradePictures()
    {
        using var run = new GameRun(s =>
        {
            s.SetInt("LevelScore1", 1);
            s.SetInt("LevelScore2", 4);
            s.SetInt("LevelScore3", 7);
            s.SetInt("CharactersUnlocked", 12);
        });
        GameScript g = run.Game;
        g.StartButton();
        Assert.True(g.Medal[0].ActiveSelf);
        // Medal[0] belongs to LevelScore1. A saved 1 gives StarSprites[2], a 4 gives
        // StarSprites[3], and a 7 leaves the medal hidden.
        Assert.Same(g.StarSprites[2], g.Medal[0].GetComponent<Image>()!.Picture);
        Assert.Same(g.StarSprites[3], g.Medal[1].GetComponent<Image>()!.Picture);
        Assert.False(g.Medal[2].ActiveSelf);
        Assert.Equal("10% COMPLETE\n12/70 CHARACTERS", GameRun.TextOf(g.LevelText[40]));
        Assert.Equal(GameRun.TextOf(g.LevelText[40]), GameRun.TextOf(g.LevelText[41]));
        Assert.False(g.StartMenu.ActiveSelf);
        Assert.False(g.LogoText.ActiveSelf);
        Assert.True(g.MenuButtonObject.ActiveSelf);
    }

    /// <summary>
    /// The rows sit on both sides of each step: 34 stays 34, 35 to 44 gain 5 (44 gives 49), and
    /// from 45 on 10 is added, so 45 gives 55 and 90 gives exactly 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(34, 34)]
    [InlineData(35, 40)]
    [InlineData(44, 49)]
    [InlineData(45, 55)]
    [InlineData(60, 70)]
    [InlineData(90, 100)]
    public void LevelMenu_CompletionPercent_FollowsTheSteps(int sum, int percent) =>
        Assert.Equal(percent, GameScript.CompletionPercent(sum));

    [Theory]
    [InlineData(15, 1)]
    [InlineData(7, 8)]
    public void NextButton_GoesToTheNextLevelAndWrapsAfterFifteen(int from, int to)
    {
        using var run = new GameRun();
        run.Game.LevelButton(from);
        run.Game.NextButton();
        Assert.Equal(to, run.Game.CurrentLevel);
        // Moving on while a level is counting down must start the new countdown from zero.
        Assert.Equal(0, run.Game.ReadyCount);
    }

    /// <summary>
    /// The step runs from -1 to 4. Rows that start at a limit and push outwards expect the same
    /// value and no click.
    /// </summary>
    [Theory]
    [InlineData(0, "less", -1, true)]
    [InlineData(-1, "less", -1, false)]
    [InlineData(4, "more", 4, false)]
    [InlineData(3, "more", 4, true)]
    [InlineData(2, "less", 1, true)]
    public void DelayButtons_StepWithinTheirLimitsAndAlwaysSave(int start, string button, int expected, bool clicks)
    {
        using var run = new GameRun(s => s.SetInt("SyncCount", start));
        GameScript g = run.Game;
        var effects = g.SoundEffects.GetComponent<KlonxFlurr.Engine.Audio.AudioSource>()!;
        // Emptied first so that any clip found after the press was put there by the press itself.
        effects.Clip = null;
        if (button == "less")
            g.DelayLessButAction();
        else
            g.DelayMoreButAction();
        Assert.Equal(expected, g.SyncCount);
        // The fallback 99 lies outside the range, so a missing entry cannot pass for a saved one.
        Assert.Equal(expected, run.Store.GetInt("SyncCount", 99));
        // Each step shifts the offset by -0.05 from a base of -0.1: step -1 gives -0.05, step 4
        // gives -0.3. The labels are indexed by step + 1 because the lowest step is -1.
        Assert.Equal((expected * -0.05f) + -0.1f, g.TimeOffset);
        Assert.Equal(GameScript.DelayLabels[expected + 1], GameRun.TextOf(g.DelayText));
        Assert.Equal(clicks, effects.Clip is not null);
    }

    [Fact]
    public void DelayLabel_OutOfRangeStep_IsUsedAtTheNearerLimit()
    {
        // A step of 9 was once used as read, delaying every note by half a second; it is used as 4.
        using var run = new GameRun(s => s.SetInt("SyncCount", 9));
        Assert.Equal(GameScript.DelayLabels[5], GameRun.TextOf(run.Game.DelayText));
        Assert.Equal((4 * -0.05f) + -0.1f, run.Game.TimeOffset);
        // Limiting happens on use only: the stored 9 is not overwritten at start.
        Assert.Equal(9, run.Store.GetInt("SyncCount"));
    }
}
