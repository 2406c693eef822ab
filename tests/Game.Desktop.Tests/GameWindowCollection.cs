namespace KlonxFlurr.Game.Desktop.Tests;

/// <summary>Every screen test shares the one window.</summary>
[CollectionDefinition(Name)]
public sealed class GameWindowCollection : ICollectionFixture<GameWindow>
{
    public const string Name = "game window";
}
