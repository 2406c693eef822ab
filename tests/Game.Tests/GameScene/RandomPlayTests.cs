using KlonxFlurr.Game.Simulation;

namespace KlonxFlurr.Game.Tests.GameScene;

[Collection(RandomPlayCollection.Name)]
public sealed class RandomPlayTests
{
    [Theory]
    [InlineData(1UL, 20_000)]
    public void RandomPlay_OverEveryScreen_KeepsTheGameSound(ulong seed, int actions)
    {
        using var run = new GameRun(seed: seed, content: RandomPlayCollection.Content);
        var play = new RandomPlay(run.Headless, seed);
        play.Run(actions);
        Assert.True(play.FaultCount == 0, $"{play.FaultCount} faulty actions:\n" + string.Join('\n', play.Faults));
        Assert.Equal(actions, play.Actions);
        Assert.All(["title", "level menu", "play", "results", "credits"], s => Assert.True(play.ScreensSeen.ContainsKey(s), $"never reached the {s}"));
    }
}
