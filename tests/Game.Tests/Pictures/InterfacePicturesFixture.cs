using KlonxFlurr.Game.Content.Pictures;

namespace KlonxFlurr.Game.Tests.Pictures;

/// <summary>One set of interface pictures shared by the tests that only look at them.</summary>
public sealed class InterfacePicturesFixture
{
    public InterfacePictures Pictures { get; } = InterfacePictures.Create();
}
