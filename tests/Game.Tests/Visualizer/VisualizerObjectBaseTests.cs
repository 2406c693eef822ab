/*
 * Checks that a visualizer object copies the band it follows into its modifier on each frame,
 * using the rotation modifier as a concrete case. Bands are read from the static OrvaneData, so
 * they are set after the Rig constructor has zeroed them.
 */
using Orvane;
using static Orvane.VisualizerObjectBase;

namespace KlonxFlurr.Game.Tests.Visualizer;

[Collection(BandRecord.Name)]
public class VisualizerObjectBaseTests
{
    [Theory]
    [InlineData(Ranges.SubBass, 1f)]
    [InlineData(Ranges.Bass, 2f)]
    [InlineData(Ranges.LowMidrange, 3f)]
    [InlineData(Ranges.Midrange, 4f)]
    [InlineData(Ranges.UpperMidrange, 5f)]
    [InlineData(Ranges.Presence, 6f)]
    [InlineData((Ranges)(-1), 0f)]
    [InlineData((Ranges)6, 0f)]
    [InlineData((Ranges)int.MaxValue, 0f)]
    public void EvaluateRange_CopiesTheFollowedBand_AndAnUnknownOneLeavesModifier(Ranges band, float expected)
    {
        using var rig = new Rig();
        VisualizerRotationModifier follower = rig.Object().AddComponent<VisualizerRotationModifier>();
        follower.Range_ToFollow = band;
        Assert.Equal(Ranges.SubBass, new VisualizerRotationModifier().Range_ToFollow);

        // For an unknown band the expected 0 is the modifier's starting value, left as it was.
        SetBands();
        rig.Headless.Step();
        Assert.Equal(expected, follower.modifier);

        // An unknown band keeps whatever the modifier last read.
        follower.modifier = 0.5f;
        follower.Range_ToFollow = (Ranges)17;
        rig.Headless.Step();
        Assert.Equal(0.5f, follower.modifier);
    }

    /// <summary>
    /// Six different levels, so that reading the wrong band cannot pass; the speed is their mean,
    /// 21 / 6 = 3.5.
    /// </summary>
    private static void SetBands()
    {
        OrvaneData.subBass = 1f;
        OrvaneData.bass = 2f;
        OrvaneData.lowMidrange = 3f;
        OrvaneData.Midrange = 4f;
        OrvaneData.upperMidrange = 5f;
        OrvaneData.prescence = 6f;
        OrvaneData.speed = 3.5f;
    }
}
