using KlonxFlurr.Game.Simulation;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class SimulationTests
{
    [Fact]
    public void Simulate_Autoplay_WinsEveryNotePerfect()
    {
        SimulationResult r = GameRun.WithOwnSongs(content => new LevelSimulation(new SimulationOptions { Level = 11, Autoplay = true }, content).Run());
        Assert.Equal("win", r.Result);
        Assert.Equal(4, r.Grade);
        Assert.Equal("Perfect!", r.Exclamation);
        Assert.Equal(103, r.Perfect);
        Assert.All(r.Notes, n => Assert.Equal("perfect", n.Judgement));
        Assert.Equal(0, r.LivesLost);
        Assert.Equal(["Ready", "Set", "Go!", "Fade", "End"], r.Events.Select(e => e.Event));
        // The countdown runs on game time beside the song: "Ready" as the song starts, then a step a second.
        Assert.Equal(0.0, r.Events[0].SongTime, 0.03);
        Assert.Equal(1.0, r.Events[1].SongTime, 0.03);
        Assert.Equal(2.0, r.Events[2].SongTime, 0.03);
        Assert.Equal(2.5, r.Events[3].SongTime, 0.03);
        var saved = r.SavedKeys.ToDictionary(e => e.Key, e => e.IntValue);
        Assert.Equal(4, saved["LevelScore11"]);
        Assert.Equal(1, saved["WinCount"]);
        Assert.Equal(0, saved["LoseConsecutiveCount"]);
        // A note of chart time c spawns once the track time reaches it, a default step (0.1 s) later in the song.
        Assert.All(r.Notes, n =>
        {
            Assert.True(n.SpawnTrackTime >= n.Chart);
            Assert.Equal(n.SpawnTrackTime + 0.1, n.SpawnSongTime, 1e-6);
        });
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 5)]
    public void Simulate_NoTaps_LosesEveryLife(bool fiveMisses, int lives)
    {
        SimulationResult r = GameRun.WithOwnSongs(content => new LevelSimulation(new SimulationOptions { Level = 3, FiveMisses = fiveMisses }, content).Run());
        Assert.Equal("lose", r.Result);
        Assert.Equal(lives, r.Misses);
        Assert.Equal(lives, r.LivesLost);
        Assert.Equal(0, r.LivesLeft);
        Assert.Contains(r.Exclamation, GameScript.LoseExclamations);
        Assert.Equal(0, r.Perfect + r.Good);
        Assert.Contains(r.Notes, n => n.Judgement == "miss");
        Assert.Equal(1, r.SavedKeys.Single(e => e.Key == "LoseCount").IntValue);
    }

    [Fact]
    public void Simulate_TapsAtChosenSongTimes_AreJudgedByTheNotesInTheirWindows()
    {
        // Level 1's first note (chart 3.0) spawns about 3.1 s into the song; its perfect window runs from
        // about 4.95 s to 5.4 s, its early good window from about 4.85 s. The second (chart 4.2) spawns
        // about 4.3 s in; a press between them finds no note and costs a life.
        SimulationResult r = GameRun.WithOwnSongs(content => new LevelSimulation(new SimulationOptions { Level = 1, Taps = [4.9, 5.6, 6.4] }, content).Run());
        Assert.Equal("good", r.Notes[0].Judgement);
        Assert.Equal(4.9, r.Notes[0].PressSongTime!.Value, 0.02);
        Assert.Equal("perfect", r.Notes[1].Judgement);
        Assert.Equal(6.4, r.Notes[1].PressSongTime!.Value, 0.02);
        Assert.Equal("lose", r.Result);
    }

    [Fact]
    public void Simulate_SameSeed_PrintsTheSameJson()
    {
        var options = new SimulationOptions { Level = 11, Autoplay = true, Seed = 5 };
        string a = SimulationJson.Write(GameRun.WithOwnSongs(content => new LevelSimulation(options, content).Run()));
        string b = SimulationJson.Write(GameRun.WithOwnSongs(content => new LevelSimulation(options, content).Run()));
        Assert.Equal(a, b);
    }
}
