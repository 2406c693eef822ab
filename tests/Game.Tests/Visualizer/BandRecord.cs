using Orvane;

namespace KlonxFlurr.Game.Tests.Visualizer;

/// <summary>
/// The band record is one for the whole process, so every test that reads or writes it runs in this
/// collection, one at a time, and apart from the game scene tests, whose analysers write it too.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BandRecord
{
    public const string Name = "Band record";

    /// <summary>Every band, and their mean, at <paramref name="level"/>.</summary>
    public static void SetAll(float level)
    {
        OrvaneData.subBass = level;
        OrvaneData.bass = level;
        OrvaneData.lowMidrange = level;
        OrvaneData.Midrange = level;
        OrvaneData.upperMidrange = level;
        OrvaneData.prescence = level;
        OrvaneData.speed = level;
    }
}
