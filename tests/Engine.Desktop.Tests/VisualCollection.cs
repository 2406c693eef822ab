namespace KlonxFlurr.Engine.Desktop.Tests;

/// <summary>Every test that draws shares the one window.</summary>
[CollectionDefinition(Name)]
public sealed class VisualCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
