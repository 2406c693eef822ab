/*
 * Checks how a spectrum becomes the six band levels and their mean, which are static values in
 * OrvaneData. One test feeds SetBands a hand-made spectrum with a single bin set; the others play
 * sine tones through the headless mixer and let an analyser component read them frame by frame.
 * Because the record is static, each test first sets it to a known value, directly or through the
 * Rig constructor.
 */
using KlonxFlurr.Engine.Audio;
using Orvane;

namespace KlonxFlurr.Game.Tests.Visualizer;

[Collection(BandRecord.Name)]
public class SpectrumAnalyzerTests
{
    /// <summary>
    /// The width of one bin for a window of 2048 samples. A tone at a whole multiple of it sits at
    /// the centre of a bin, so the level it gives can be predicted.
    /// </summary>
    private const double BinHertz = AudioFormat.SampleRate / 2048.0;

    // A spectrum whose only non-zero bin is `bin` (−1: silence), and the six levels it gives.
    [Theory]
    [InlineData(-1, 0f, 0f, 0f, 0f, 0f, 0f, 0f)] // silence
    [InlineData(5, 0.5f, 1f, 1f, 0f, 0f, 0f, 0f)] // counted in both bass bands
    [InlineData(200, 0.5f, 0f, 0f, 0f, 0f, 0f, 0.5f)] // presence is not doubled
    [InlineData(12, 1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(24, 1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(95, 1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(190, 1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(300, 1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0, 1f, 2f, 0f, 0f, 0f, 0f, 0f)] // band edges
    [InlineData(3, 1f, 2f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(4, 1f, 2f, 2f, 0f, 0f, 0f, 0f)]
    [InlineData(10, 1f, 2f, 2f, 0f, 0f, 0f, 0f)]
    [InlineData(11, 1f, 0f, 2f, 0f, 0f, 0f, 0f)]
    [InlineData(13, 1f, 0f, 0f, 2f, 0f, 0f, 0f)]
    [InlineData(23, 1f, 0f, 0f, 2f, 0f, 0f, 0f)]
    [InlineData(25, 1f, 0f, 0f, 0f, 2f, 0f, 0f)]
    [InlineData(94, 1f, 0f, 0f, 0f, 2f, 0f, 0f)]
    [InlineData(96, 1f, 0f, 0f, 0f, 0f, 2f, 0f)]
    [InlineData(189, 1f, 0f, 0f, 0f, 0f, 2f, 0f)]
    [InlineData(191, 1f, 0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(285, 1f, 0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(286, 1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void Bands_FollowTheBinTable(int bin, float value, float subBass, float bass, float lowMid, float mid, float upperMid, float presence)
    {
        // Nine is not an expected level in any row, so a band that SetBands failed to write would
        // show up, even where zero is expected.
        BandRecord.SetAll(9f);
        var spectrum = new float[SpectrumAnalyzer.Bins];
        if (bin >= 0)
            spectrum[bin] = value;

        SpectrumAnalyzer.SetBands(spectrum);

        Assert.Equal(
            [subBass, bass, lowMid, mid, upperMid, presence],
            [OrvaneData.subBass, OrvaneData.bass, OrvaneData.lowMidrange, OrvaneData.Midrange, OrvaneData.upperMidrange, OrvaneData.prescence]);
        // The speed is the mean of the six levels after doubling: 0.5 in bin 5 gives 1 in both
        // bass bands, so (1 + 1) / 6.
        Assert.Equal((subBass + bass + lowMid + mid + upperMid + presence) / 6f, OrvaneData.speed);
    }

    [Fact]
    public void WholeOutput_ToneAtBin200_LightsPresenceOnly_AndSilenceClearsEverything()
    {
        using var rig = new Rig();
        rig.Object("Analyser").AddComponent<SpectrumAnalyzer>();
        AudioSource tone = rig.Play(Sine(200 * BinHertz, 0.5f));
        rig.Headless.StepFrames(6);

        // A Blackman–Harris main lobe: the centre bin reads 0.5 and its neighbours add to about 2.79 × 0.5.
        Assert.InRange(OrvaneData.prescence, 1.3f, 1.5f);
        // Side lobes of the window and float rounding may leave traces in the other bands, so they
        // are held under a small bound and not compared with zero.
        Assert.True(OrvaneData.upperMidrange < 1e-3f, $"upper midrange {OrvaneData.upperMidrange}");
        Assert.True(OrvaneData.subBass + OrvaneData.bass + OrvaneData.lowMidrange + OrvaneData.Midrange < 1e-3f);
        Assert.Equal(OrvaneData.prescence / 6f, OrvaneData.speed, 1e-3f);

        // Once the last 2048 samples are silent, the next frame reads zeros.
        tone.Stop();
        rig.Headless.StepFrames(4);
        Assert.Equal(0f, OrvaneData.prescence);
        Assert.Equal(0f, OrvaneData.speed);
    }

    [Fact]
    public void SpecificSource_HearsOnlyThatSource_AndAnUnsetOneLeavesTheRecord()
    {
        using var rig = new Rig();
        // Bin 8 lies in both bass bands and bin 150 in the upper midrange, so the low tone would
        // be plain to see in the bass if the analyser heard the whole mix.
        rig.Play(Sine(8 * BinHertz, 0.5f));
        AudioSource highTone = rig.Play(Sine(150 * BinHertz, 0.5f));
        SpectrumAnalyzer analyser = rig.Object("Analyser").AddComponent<SpectrumAnalyzer>();
        analyser.UseSpecificAudioSource = true;
        analyser.Source = highTone;
        rig.Headless.StepFrames(6);

        Assert.InRange(OrvaneData.upperMidrange, 2.6f, 3f); // doubled: 2 × 2.79 × 0.5
        Assert.True(OrvaneData.bass < 1e-3f, $"bass {OrvaneData.bass}");

        // The flag stays on while the source is gone. The fours set next would be overwritten if
        // the analyser still wrote its levels or fell back to the whole output.
        analyser.Source = null;
        BandRecord.SetAll(4f);
        rig.Headless.Step();
        Assert.Equal(4f, OrvaneData.bass);
        Assert.Equal(4f, OrvaneData.speed);
    }

    /// <summary>
    /// Makes one second of samples, which Rig.Play loops. The tests step only a few frames, so they
    /// finish before the loop seam, where the wave may jump.
    /// </summary>
    private static PcmClip Sine(double hertz, float amplitude)
    {
        var samples = new float[AudioFormat.SampleRate];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / AudioFormat.SampleRate);
        return new PcmClip(samples, 1);
    }
}
