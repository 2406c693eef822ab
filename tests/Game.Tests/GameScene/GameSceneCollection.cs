namespace KlonxFlurr.Game.Tests.GameScene;

/// <summary>
/// The game scene's tests share one copy of the content (its songs stream on one source at a time), so they
/// run one after another, beside the other collections, which make content of their own.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameSceneCollection
{
    public const string Name = "Game scene";
}
