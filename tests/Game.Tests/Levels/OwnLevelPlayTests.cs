using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.Play;
using KlonxFlurr.Game.Simulation;
using KlonxFlurr.Game.Tests.GameScene;

namespace KlonxFlurr.Game.Tests.Levels;

public sealed class OwnLevelPlayTests
{
    // Four notes a second apart, the end three seconds after the last: a short song of the player's own.
    private static Level ShortSong() => new("own-1", "My Short Song", new double[] { 3, 4, 5, 6, 9 }, new PcmSong(new float[48000 * 12], 1), "Own:own-1");

    [Fact]
    public void PlayLevel_AnOwnLevel_PlaysItsChartTitleAndSongAndKeepsItsGradeUnderItsKey()
    {
        using var run = new GameRun();
        GameScript g = run.Game;
        Level own = ShortSong();
        g.Levels.Add(own);
        var judged = new List<JudgementKind>();
        g.Judged += j => judged.Add(j.Kind);

        g.PlayLevel(own);
        Assert.Equal(0, g.CurrentLevel);
        Assert.Equal("My Short Song", GameRun.TextOf(g.SongName));
        Assert.Equal([3, 4, 5, 6, 9], g.NoteBank);
        Assert.Equal(9f, g.TrackLength);
        Assert.Same(((PcmSong)own.Song).Clip, g.AudioPlayer.Clip);

        run.StepUntil(() => g.WinMenu.ActiveSelf || g.LoseMenu.ActiveSelf, 30);
        // Nobody pressed: the first note costs a life, and the invincibility after it covers the next three.
        Assert.True(g.WinMenu.ActiveSelf);
        Assert.Equal(4, judged.Count(k => k == JudgementKind.Miss));
        Assert.Equal(3, run.Store.GetInt("Own:own-1", 0));
        Assert.All(LevelRegistry.BuiltIn, l => Assert.Equal(0, run.Store.GetInt(l.SaveKey, 0)));
        // The next button leads from the player's last song back to level 1.
        g.NextButton();
        Assert.Equal(1, g.CurrentLevel);
    }

    [Fact]
    public void Simulation_AnOwnLevelOnAutoplay_WinsWithFourStarsUnderItsOwnKeyAndLeavesCompletionAlone()
    {
        SimulationResult r = GameRun.WithOwnSongs(content => new LevelSimulation(new SimulationOptions { OwnLevel = ShortSong(), Autoplay = true }, content).Run());
        Assert.Equal("win", r.Result);
        Assert.Equal(4, r.Grade);
        Assert.Equal(4, r.Perfect);
        Assert.Contains(r.SavedKeys, e => e.Key == "Own:own-1" && e.IntValue == 4);
        Assert.DoesNotContain(r.SavedKeys, e => e.Key.StartsWith("LevelScore", StringComparison.Ordinal));
        Assert.Contains("\"level\": \"own-1\"", SimulationJson.Write(r), StringComparison.Ordinal);
    }
}
