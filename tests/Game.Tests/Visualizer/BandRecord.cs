using Orvane;

namespace KlonxFlurr.Game.Tests.Visualizer;

/// <summary>
/// The tests that set the band record by hand, one at a time, each from a cleared record. The record is
/// the frame thread's own, so game scenes running beside them on other threads never disturb it.
/// </summary>
[CollectionDefinition(Name)]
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
