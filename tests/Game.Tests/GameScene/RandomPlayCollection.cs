using KlonxFlurr.Game.Content;

namespace KlonxFlurr.Game.Tests.GameScene;

/// <summary>
/// The long random-play run, on a copy of the content of its own (its songs stream apart from the shared
/// copy's), so it runs beside the other game scene tests instead of after them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RandomPlayCollection
{
    public const string Name = "Random play";

    private static readonly Lazy<GameContent> OwnContent = new(() => GameContent.Create());

    /// <summary>The collection's own content.</summary>
    public static GameContent Content => OwnContent.Value;
}
