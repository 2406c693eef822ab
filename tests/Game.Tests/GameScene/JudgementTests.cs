/*
 * Drives the real game scene and checks what becomes of lives, counters, words, colours and sounds
 * when notes are pressed, let go or pressed for in vain, and when perfect hits unlock characters.
 * The note tests start the quiet level and spawn their own notes, then step the clock to a chosen
 * age; a queued press takes effect only in the next step. The unlock tests seed the store before
 * the scene loads and call PerfectHit directly, with no level started.
 */
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class JudgementTests
{
    [Fact]
    public void Note_NeverTapped_WalksItsStatesThenCostsALifeAndGoes()
    {
        using var run = new GameRun();
        run.StartQuietLevel();
        (GameObject note, double born) = run.Spawn();
        NoteScript script = note.GetComponent<NoteScript>()!;
        (double At, int State)[] timeline = [(1.74, 0), (1.76, 1), (1.84, 1), (1.86, 2), (2.29, 2), (2.31, 3), (2.39, 3), (2.41, 0), (2.99, 0)];
        // The samples sit either side of each change of state: 1.74 s stops at frame 104 (1.733
        // s), still 0, and 1.76 s at frame 105 (1.75 s), already 1. State 0 stands both for too
        // early and, from 2.40 s, for too late.
        foreach ((double at, int state) in timeline)
        {
            run.StepTo(born + at);
            Assert.Equal(state, script.LifeCount);
        }
        Assert.Equal(3, run.Game.PowerCount);
        Assert.True(GameObject.Exists(note));
        run.StepTo(born + 3.01);
        Assert.False(GameObject.Exists(note));
        Assert.Equal(2, run.Game.PowerCount);
        // GoodCount is 1 after a lone miss, so it does not count good hits alone.
        Assert.Equal(1, run.Game.GoodCount);
        Assert.Equal("Miss", GameRun.TextOf(run.Game.GameText));
        Assert.Same(run.Effect(0), run.LastEffect);
    }

    /// <summary>
    /// The ages fall in states 1, 2, 3 and the late 0 in turn, so "Good" lies on both sides of
    /// "Perfect". The last row's press finds no note it can answer, so it costs a life as an empty
    /// press does.
    /// </summary>
    [Theory]
    [InlineData(1.80, "Good", 3, true)]
    [InlineData(1.90, "Perfect", 3, true)]
    [InlineData(2.35, "Good", 3, true)]
    [InlineData(2.45, "Miss", 2, false)]
    public void Press_AtAnAgeOfTheNote_IsJudgedByItsState(double age, string word, int livesAfter, bool answered)
    {
        using var run = new GameRun();
        run.StartQuietLevel();
        (GameObject note, double born) = run.Spawn();
        run.StepTo(born + age - (1 / 60.0));
        run.Press();
        run.Step();
        Label text = run.Game.GameText.GetComponent<Label>()!;
        Assert.Equal(word, text.Text);
        Assert.Equal(livesAfter, run.Game.PowerCount);
        Assert.Equal(!answered, note.GetComponent<NoteScript>()!.MissBool);
        Color expected = word switch { "Perfect" => GameScript.PerfectColor, "Good" => GameScript.GoodColor, _ => GameScript.MissColor };
        Assert.Equal(expected, text.Color);
        if (answered)
        {
            Color tint = word == "Perfect" ? GameScript.PerfectNoteTint : GameScript.GoodNoteTint;
            Assert.Equal(tint, note.GetComponent<Image>()!.Color);
        }
        Assert.Contains(run.LogLines, l => l.EndsWith(" Note Time", StringComparison.Ordinal));
        // An answered note still runs out its three seconds and goes without costing a life.
        run.StepTo(born + 3.05);
        Assert.False(GameObject.Exists(note));
        // In the "Miss" row the note runs out 0.55 s after the press took a life, within the
        // invincibility that began then, so the count stays at 2.
        Assert.Equal(livesAfter, run.Game.PowerCount);
    }

    /// <summary>
    /// Halves go to the even digit: 1.455 gives 1.46 but 1.445 gives 1.44, where rounding away from
    /// zero would give 1.45. Trailing zeros are dropped, and a track time before 2 s comes out
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(3.455, "1.46 Note Time")]
    [InlineData(3.445, "1.44 Note Time")]
    [InlineData(2.5, "0.5 Note Time")]
    [InlineData(1.0, "-1 Note Time")]
    public void Press_WritesTheTrackTimeLessTwoRoundedHalfToEven(double trackTime, string line)
    {
        using var run = new GameRun();
        run.StartQuietLevel();
        run.Game.MusicCount = trackTime;
        // Called directly, with no step in between, so the running clock cannot replace the track
        // time just set.
        run.Game.GameAction();
        Assert.Equal(line, run.LogLines[^1]);
    }

    [Fact]
    public void Press_ServesGoodLateBeforePerfectAndTheOldestFirst()
    {
        using var run = new GameRun();
        run.StartQuietLevel();
        (GameObject older, double born) = run.Spawn();
        run.StepTo(born + 0.4);
        (GameObject newer, _) = run.Spawn();
        (GameObject newest, _) = run.Spawn();
        // The older note is good late (2.35 s), the two newer ones perfect (about 1.9 s).
        run.StepTo(born + 2.35 - (1 / 60.0));
        run.Press();
        run.Step();
        Assert.False(older.GetComponent<NoteScript>()!.MissBool);
        Assert.Equal("Good", GameRun.TextOf(run.Game.GameText));
        Assert.True(newer.GetComponent<NoteScript>()!.MissBool);
        // Two presses in one frame answer the two perfect notes, the older first.
        run.Press();
        run.Headless.PointerDownOn("PlaySurface", 1);
        run.Step();
        Assert.False(newer.GetComponent<NoteScript>()!.MissBool);
        Assert.False(newest.GetComponent<NoteScript>()!.MissBool);
        Assert.Equal(3, run.Game.PowerCount);
        Assert.Equal(2, run.Game.PerfectCount);
    }

    [Fact]
    public void EmptyPress_CostsALifeThenInvincibilityHidesTheNext()
    {
        using var run = new GameRun();
        run.StartQuietLevel();
        run.Press();
        run.Step();
        GameScript g = run.Game;
        Assert.Equal(2, g.PowerCount);
        Assert.Equal(1, g.GoodCount);
        Assert.True(g.Invincible);
        Assert.Equal("Miss", GameRun.TextOf(g.GameText));
        Assert.Equal(1f, g.GameText.GetComponent<Label>()!.RenderAlpha);
        Assert.Same(run.Effect(0), run.LastEffect);
        Assert.Equal(0.5f, g.HitView.GetComponent<Image>()!.RenderAlpha, 1);
        // Power[2] belongs to the life just lost, its index being the new count; it swells at the
        // loss and is down to 0.2 after another 0.4 s.
        Assert.True(g.Power[2].Transform.LocalScale.X > 1.5f);
        run.StepSeconds(0.4);
        Assert.Equal(new Vector3(0.2f), g.Power[2].Transform.LocalScale);
        // The "Miss" word of a press is not faded.
        Assert.Equal(1f, g.GameText.GetComponent<Label>()!.RenderAlpha);

        run.Press();
        run.Step();
        Assert.Equal(2, g.PowerCount);
        Assert.Equal(1, g.GoodCount);
        run.StepSeconds(2.2);
        Assert.False(g.Invincible);
    }

    [Fact]
    public void LastLife_ByAPress_LosesWithoutTheMissWord()
    {
        using var run = new GameRun();
        run.StartQuietLevel();
        GameScript g = run.Game;
        g.PowerCount = 1;
        // A word that "Miss" would overwrite, so finding it unchanged after the press shows that
        // losing the last life writes no word there.
        SetText(g.GameText, "Go!");
        run.Press();
        run.Step();
        Assert.Equal(0, g.PowerCount);
        Assert.Equal("Go!", GameRun.TextOf(g.GameText));
        Assert.Equal("You\nLose", GameRun.TextOf(g.LogoText));
        Assert.False(g.GameOn);
        Assert.Same(run.Effect(7), run.LastEffect);
        Assert.True(g.HitView.GetComponent<Image>()!.RenderAlpha > 0.9f);
        run.StepSeconds(1.05);
        Assert.True(g.LoseMenu.ActiveSelf);
        Assert.Equal(0f, g.HitView.GetComponent<Image>()!.RenderAlpha, 2);
    }

    [Fact]
    public void Lose_DestroysEveryNoteAndTheNextLevelStillSpawns()
    {
        using var run = new GameRun();
        run.StartQuietLevel();
        GameScript g = run.Game;
        run.Spawn();
        run.Spawn();
        run.StepSeconds(0.5);
        // An uncommon fill, easy to recognise, to show that losing carries the first timer's fill
        // over to the second.
        g.TimerObject.FillAmount = 0.37f;
        g.Lose();
        run.Step();
        Assert.Empty(run.Headless.Scene.FindAllWithTag("Note"));
        Assert.Empty(g.NoteList);
        Assert.Equal(0.37f, g.TimerObject2.FillAmount);
        run.StepSeconds(1.1);
        // The quiet level spawns no note of its own; the next one, level 1, does.
        g.NextButton();
        run.StepUntil(() => g.NoteList.Count > 0, 10);
        Assert.Equal("Note", g.NoteList[0].Tag);
    }

    /// <summary>
    /// The threshold is 20 perfect hits for each character already unlocked, capped at 125: 6 gives
    /// 120, while 7 would give 140 and so gets 125.
    /// </summary>
    [Theory]
    [InlineData(1, 20)]
    [InlineData(3, 60)]
    [InlineData(6, 120)]
    [InlineData(7, 125)]
    [InlineData(40, 125)]
    public void PerfectHit_UnlocksAtTheThreshold(int unlocked, int threshold)
    {
        // The store is filled before the scene loads, one hit short of the threshold, so the
        // single PerfectHit below has to unlock.
        using var run = new GameRun(s =>
        {
            s.SetInt("CharactersUnlocked", unlocked);
            s.SetInt("PerfectCount", threshold - 1);
        });
        GameScript g = run.Game;
        g.PerfectHit();
        Assert.Equal(unlocked + 1, g.CharactersUnlocked);
        Assert.Equal(0, g.PerfectCount);
        Assert.Equal(unlocked + 1, run.Store.GetInt("CharactersUnlocked"));
        // The fallback of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0, run.Store.GetInt("PerfectCount", -1));
        Assert.True(g.PlayerUnlocked.ActiveSelf);
        Assert.Equal(0f, g.Special.GetComponent<RectTransform>()!.Rect.Width);
        Assert.Contains(run.LastEffect, GameRun.SharedContent.SoundEffects[10..23]);
        // Every figure shows the new character, and the next switch is swallowed.
        Assert.All(g.Characters, c => Assert.Equal(g.IntBank[unlocked + 1], c.GetComponent<KlonxFlurr.Engine.World.Animator>()!.GetInteger("PlayClip")));
        Assert.True(g.SwitchWait);
        run.StepSeconds(2.55);
        Assert.False(g.PlayerUnlocked.ActiveSelf);
    }

    [Fact]
    public void PerfectHit_TheSeventiethUnlock_PlaysItsOwnSoundAndHidesTheBar()
    {
        using var run = new GameRun(s =>
        {
            s.SetInt("CharactersUnlocked", 69);
            s.SetInt("PerfectCount", 124);
        });
        GameScript g = run.Game;
        g.PerfectHit();
        Assert.Equal(70, g.CharactersUnlocked);
        Assert.Same(run.Effect(3), run.LastEffect);
        Assert.False(g.SpecialHolder.ActiveSelf);
        // With 70 unlocked the count runs past 125 with no reset and no further unlock: the unlock
        // set it to 0, so 200 hits leave 200.
        for (int i = 0; i < 200; i++)
            g.PerfectHit();
        Assert.Equal(70, g.CharactersUnlocked);
        Assert.Equal(200, g.PerfectCount);
    }

    [Fact]
    public void SoundEffects_TwoInOneFrame_LeaveOnlyTheSecond()
    {
        using var run = new GameRun();
        var player = run.Game.SoundEffects.GetComponent<soundeffects>()!;
        player.playclip(8);
        // Both calls share one source, which holds one clip, so the later call replaces the
        // earlier. AudioPlayer is a source of its own and must keep playing.
        player.playclip(2);
        run.Step();
        Assert.Same(run.Effect(2), run.LastEffect);
        Assert.True(run.Game.SoundEffects.GetComponent<KlonxFlurr.Engine.Audio.AudioSource>()!.IsPlaying);
        Assert.True(run.Game.AudioPlayer.IsPlaying);
    }

    private static void SetText(GameObject o, string text) => o.GetComponent<Label>()!.Text = text;
}
