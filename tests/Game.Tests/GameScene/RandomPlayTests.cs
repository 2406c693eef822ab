using KlonxFlurr.Game.Simulation;
using KlonxFlurr.Game.Tests.Running;

namespace KlonxFlurr.Game.Tests.GameScene;

[Costly]
public sealed class RandomPlayTests
{
    // The actions are shared among players from consecutive seeds, each on a game of its own, who play
    // side by side; every frame of every player is checked, and between them they reach every screen.
    [Theory]
    [InlineData(1UL, 20_000, 8)]
    public void RandomPlay_OverEveryScreen_KeepsTheGameSound(ulong seed, int actions, int players)
    {
        var plays = new RandomPlay[players];
        Parallel.For(0, players, new ParallelOptions { MaxDegreeOfParallelism = players }, p =>
        {
            ulong own = seed + (ulong)p;
            using var run = new GameRun(seed: own);
            plays[p] = new RandomPlay(run.Headless, own);
            plays[p].Run((actions / players) + (p < actions % players ? 1 : 0));
        });
        for (int p = 0; p < players; p++)
        {
            RandomPlay play = plays[p];
            Assert.True(play.FaultCount == 0, $"seed {seed + (ulong)p}: {play.FaultCount} faulty actions:\n" + string.Join('\n', play.Faults));
        }
        Assert.Equal(actions, plays.Sum(p => p.Actions));
        Assert.All(["title", "level menu", "play", "results", "credits"], s => Assert.True(plays.Any(p => p.ScreensSeen.ContainsKey(s)), $"never reached the {s}"));
    }
}
