/*
 * Checks that ManualAudioOutput mixes only in whole buffers, holding leftover frames until later
 * steps complete one. The tests feed it frame counts or seconds and compare the mixer's
 * FramesMixed with PendingFrames.
 */
using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Engine.Tests.Audio;

public class ManualAudioOutputTests
{
    /// <summary>
    /// In the last case 3 × 800 = 2400 frames make exactly five buffers of 480, though no single
    /// step is a multiple of 480.
    /// </summary>
    [Theory]
    [InlineData(512, new long[] { 100, 411 }, 0, 511)]
    [InlineData(512, new long[] { 100, 412 }, 512, 0)]
    [InlineData(512, new long[] { 1300 }, 1024, 276)]
    [InlineData(480, new long[] { 800, 800, 800 }, 2400, 0)]
    public void Advance_MixesWholeBuffers_AndCarriesTheRest(int bufferFrames, long[] steps, long mixed, long pending)
    {
        var mixer = new AudioMixer();
        var output = new ManualAudioOutput(bufferFrames, capture: true);
        output.Start(mixer);

        foreach (long step in steps)
        {
            output.Advance(step);
        }

        Assert.Equal(mixed, mixer.FramesMixed);
        Assert.Equal(pending, output.PendingFrames);
        Assert.Equal(mixed * 2, output.Captured.Length);
    }

    [Fact]
    public void AdvanceSeconds_OverAMinuteOfFrames_LosesNoFrame()
    {
        var mixer = new AudioMixer();
        var output = new ManualAudioOutput(480);
        output.Start(mixer);

        // Each 1/60 s is 800 frames, so 3600 steps give 2,880,000 frames, or 6000 buffers of 480
        // with nothing pending; rounding drift would leave a remainder.
        for (int frame = 0; frame < 3600; frame++)
        {
            output.AdvanceSeconds(1.0 / 60);
        }

        Assert.Equal(60 * 48000, mixer.FramesMixed);
        Assert.Equal(0, output.PendingFrames);
    }

    [Fact]
    public void Advance_BeforeStart_Throws()
    {
        Assert.Throws<InvalidOperationException>(() => new ManualAudioOutput().Advance(512));
    }
}
