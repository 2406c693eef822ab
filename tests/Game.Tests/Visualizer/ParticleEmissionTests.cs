/*
 * Checks how many particles the emission modifier adds per frame at a given bass level, and which
 * start colour it hands to the emitter. Each case steps two frames at one level, so the total must
 * double.
 */
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.World;
using static Orvane.VisualizerObjectBase;

namespace KlonxFlurr.Game.Tests.Visualizer;

[Collection(BandRecord.Name)]
public class ParticleEmissionTests
{
    // maxAmountToEmit 6: the level → particles emitted in one frame (halves to even).
    [Theory]
    [InlineData(0.25f, 2)] // 1.5 → 2
    [InlineData(0.75f, 4)] // 4.5 → 4
    [InlineData(0.0625f, 0)] // 0.375 → 0
    [InlineData(0f, 0)]
    public void Emission_IsAmountTimesLevel_RoundedHalfToEven_WithTheGradientAsStartColour(float level, int expected)
    {
        using var rig = new Rig();
        GameObject sparks = rig.Object("Sparks");
        ParticleEmitter emitter = sparks.AddComponent<ParticleEmitter>();
        // Ten seconds outlast both 1/60 s frames, so the first frame's particles still count after
        // the second.
        emitter.StartLifetime = 10f;
        VisualizerParticleEmissionModifier m = sparks.AddComponent<VisualizerParticleEmissionModifier>();
        m.Range_ToFollow = Ranges.Bass;
        m.maxAmountToEmit = 6f;
        m.color = ColorGradient.Between(Color.FromBytes(255, 2, 100), Color.FromBytes(2, 255, 255));

        rig.FrameAtBass(level);
        Assert.Equal(expected, emitter.Count);
        // The emitter must hold the same gradient object, even at level 0 where nothing is
        // emitted.
        Assert.Same(m.color, emitter.StartColor);
        rig.FrameAtBass(level);
        Assert.Equal(2 * expected, emitter.Count);
    }
}
