/*
 * Tests the synthesiser's oscillator, filter and envelope directly, without a song around them.
 * Each is a small stateful object that is set up first and then stepped, and the tests judge the
 * values it returns. At 48000 samples a second, the loops of 48000 steps cover one second. The
 * filter test feeds the oscillator's sine through the filter, so it relies on the oscillator being
 * right.
 */
using KlonxFlurr.Game.Content.Audio;

namespace KlonxFlurr.Game.Tests.Audio;

public class SynthesiserTests
{
    [Theory]
    [InlineData(Waveform.Sine, 1.0)]
    [InlineData(Waveform.Triangle, 1.0)]
    [InlineData(Waveform.Saw, 1.1)]
    [InlineData(Waveform.Pulse, 1.1)]
    public void Oscillator_StaysInRangeWithoutOffsetAtHighPitch(Waveform shape, double peakLimit)
    {
        // 3520 Hz: a band-limited wave overshoots a little at its edges; a wrong correction would
        // leave spikes near 2, and a lopsided one an offset.
        var osc = new Oscillator();
        osc.SetFrequency(3520);
        // One second holds exactly 3520 cycles, so no partial cycle shifts the mean.
        double sum = 0;
        float peak = 0;
        for (int i = 0; i < 48000; i++)
        {
            float x = osc.Next(shape, 0.5f);
            sum += x;
            peak = Math.Max(peak, Math.Abs(x));
        }
        Assert.InRange(peak, 0.8, peakLimit);
        Assert.InRange(sum / 48000, -0.01, 0.01);
    }

    /// <summary>
    /// The filter is set to 1000 Hz, and the test tones lie well to either side or on it. An ideal
    /// two-pole low-pass passes about 1/65 (0.015) at eight times its cutoff, inside the 0.03
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(FilterMode.LowPass, 100, 0.9, 1.1)]
    [InlineData(FilterMode.LowPass, 8000, 0, 0.03)]
    [InlineData(FilterMode.HighPass, 100, 0, 0.03)]
    [InlineData(FilterMode.HighPass, 8000, 0.9, 1.1)]
    [InlineData(FilterMode.BandPass, 1000, 0.45, 0.55)] // unnormalised: 1/k at the centre
    [InlineData(FilterMode.BandPass, 8000, 0, 0.15)]
    public void Filter_PassesAndStopsWhereItShould(FilterMode mode, double hertz, double lowest, double highest)
    {
        var filter = new StateVariableFilter();
        filter.Set(1000, 0);
        var osc = new Oscillator();
        osc.SetFrequency(hertz);
        float peak = 0;
        for (int i = 0; i < 48000; i++)
        {
            float y = filter.Process(osc.Next(Waveform.Sine, 0.5f), mode);
            // The first half second is ignored, so the filter's settling does not count as its
            // steady level.
            if (i > 24000)
            {
                peak = Math.Max(peak, Math.Abs(y));
            }
        }
        Assert.InRange(peak, lowest, highest);
    }

    [Fact]
    public void Envelope_RisesDecaysToSustainAndReleasesToSilence()
    {
        var envelope = new Envelope();
        envelope.Trigger(new EnvelopeShape(0.01, 0.1, 0.5, 0.2));
        // 480 samples are 0.01 s, exactly the attack time, so the level must have just reached its
        // top.
        float afterAttack = envelope.Advance(480);
        // A further second is far longer than the 0.1 s decay, so this reads the sustain level.
        float sustained = envelope.Advance(48000);
        envelope.Release();
        float released = envelope.Advance(48000);

        Assert.Equal(1f, afterAttack);
        Assert.InRange(sustained, 0.499f, 0.501f);
        // The release must end at exactly zero and not merely approach it, and the envelope then
        // reports itself inactive.
        Assert.Equal(0f, released);
        Assert.False(envelope.IsActive);
    }
}
