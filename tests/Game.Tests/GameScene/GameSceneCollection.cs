namespace KlonxFlurr.Game.Tests.GameScene;

/// <summary>The game scene's tests share one copy of the content (its songs stream on one source at a time), so they run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "Game scene";
}
