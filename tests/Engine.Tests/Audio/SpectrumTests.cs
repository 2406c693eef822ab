/*
 * Verifies the spectrum of 1024 bins taken from the latest 2048 samples, scaled so that a sine
 * reads its own amplitude. Most tests play AudioTestRig sines on mixer channels, advance the
 * output far enough to fill the window, then call GetSpectrum on the mixer or on one channel. The
 * window and transform tests call SpectrumAnalyser directly and compare it with fixed values or a
 * plain Fourier sum. One test reads spectra while a second thread keeps rendering.
 */
using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Engine.Tests.Audio;

public class SpectrumTests
{
    /// <summary>
    /// Spacing between bins: 48000 / 2048 = 23.4375 Hz, so bin 512 is 12 kHz. A sine at a multiple
    /// of this completes whole cycles in the window, and its peak falls exactly on one bin.
    /// </summary>
    private const double BinHertz = AudioFormat.SampleRate / 2048.0;

    [Theory]
    [InlineData(5, 1f)]
    [InlineData(100, 0.25f)]
    [InlineData(512, 1f)]
    [InlineData(1000, 0.5f)]
    public void SineCentredOnABin_ReadsItsAmplitudeThere(int bin, float amplitude)
    {
        var rig = new AudioTestRig();
        AudioChannel source = rig.Mixer.CreateChannel();
        source.Clip = AudioTestRig.Sine(bin * BinHertz, amplitude);
        source.Play();
        rig.Output.Advance(4096);

        var spectrum = new float[1024];
        rig.Mixer.GetSpectrum(spectrum);

        Assert.Equal(amplitude, spectrum[bin], 3);
        for (int k = 0; k < 1024; k++)
        {
            // The window spreads a centred sine over its own bin and three on either side, so
            // those neighbours are skipped.
            if (Math.Abs(k - bin) > 3)
            {
                // The window's side lobes lie more than 90 dB down.
                Assert.True(spectrum[k] < amplitude * 1e-4, $"bin {k} reads {spectrum[k]}");
            }
        }
    }

    [Fact]
    public void SourceSpectrum_HearsOnlyThatSource_AfterItsVolume()
    {
        var rig = new AudioTestRig();
        AudioChannel low = rig.Mixer.CreateChannel();
        low.Clip = AudioTestRig.Sine(40 * BinHertz, 1f);
        low.Volume = 0.5f;
        low.Play();
        AudioChannel high = rig.Mixer.CreateChannel();
        high.Clip = AudioTestRig.Sine(300 * BinHertz, 0.25f);
        high.Play();
        rig.Output.Advance(4096);

        var lowSpectrum = new float[1024];
        var whole = new float[1024];
        low.GetSpectrum(lowSpectrum);
        rig.Mixer.GetSpectrum(whole);

        // The clip has amplitude 1 and the channel volume is 0.5, so 0.5 shows the reading is
        // taken after the volume, while the silent bin 300 shows the other channel is not mixed
        // in.
        Assert.Equal(0.5f, lowSpectrum[40], 3);
        Assert.True(lowSpectrum[300] < 1e-4f);
        Assert.Equal(0.5f, whole[40], 3);
        Assert.Equal(0.25f, whole[300], 3);
    }

    [Fact]
    public void SpectrumReadAgainBeforeTheNextBuffer_IsTheSame_AndTheNextBufferMovesItOn()
    {
        var rig = new AudioTestRig();
        AudioChannel low = rig.Mixer.CreateChannel();
        low.Clip = AudioTestRig.Sine(40 * BinHertz, 0.5f);
        low.Play();
        rig.Output.Advance(4096);
        var first = new float[1024];
        var again = new float[1024];
        rig.Mixer.GetSpectrum(first);
        rig.Mixer.GetSpectrum(again);
        Assert.Equal(first, again);

        AudioChannel high = rig.Mixer.CreateChannel();
        high.Clip = AudioTestRig.Sine(300 * BinHertz, 0.25f);
        high.Play();
        // 4096 frames are twice the window, so the second reading contains nothing from before the
        // high tone began.
        rig.Output.Advance(4096);
        rig.Mixer.GetSpectrum(again);
        Assert.True(first[300] < 1e-4f);
        Assert.Equal(0.25f, again[300], 3);
    }

    [Fact]
    public void Silence_GivesZeros()
    {
        var rig = new AudioTestRig();
        var spectrum = new float[1024];
        // Stale values are planted so that zeros can only come from GetSpectrum writing them.
        spectrum.AsSpan().Fill(7f);
        rig.Mixer.GetSpectrum(spectrum);
        Assert.All(spectrum, v => Assert.Equal(0f, v));

        // Once a sound has stopped and faded, the next 2048 samples wash it out of the window.
        AudioChannel source = rig.Mixer.CreateChannel();
        source.Clip = AudioTestRig.Sine(1000, 0.8f);
        source.Play();
        rig.Output.Advance(4096);
        source.Stop();
        rig.Output.Advance(4096);

        rig.Mixer.GetSpectrum(spectrum);
        Assert.All(spectrum, v => Assert.Equal(0f, v));
        source.GetSpectrum(spectrum);
        Assert.All(spectrum, v => Assert.Equal(0f, v));
    }

    [Theory]
    [InlineData(0, 0.00006)]
    [InlineData(256, 0.0217358)]
    [InlineData(512, 0.21747)]
    [InlineData(1024, 1.0)]
    [InlineData(1536, 0.21747)]
    [InlineData(2047, 0.0000601331)] // periodic: w(N − n) = w(n)
    public void Window_IsFourTermBlackmanHarris_OverTwoThousandAndFortyEight(int n, double expected)
    {
        // The formula and the table the analyser precomputes are checked against the same value,
        // so they can't drift apart.
        Assert.Equal(expected, SpectrumAnalyser.WindowAt(n), 6);
        Assert.Equal(expected, new SpectrumAnalyser().Window[n], 6);
    }

    [Fact]
    public void Transform_MatchesADirectFourierTransform()
    {
        // The fixed seed makes a failure repeatable, and noise puts energy in all the bins at
        // once.
        var random = new Random(7);
        var input = new float[2048];
        for (int n = 0; n < input.Length; n++)
        {
            input[n] = (float)((random.NextDouble() * 2) - 1);
        }
        var fast = new float[1024];
        new SpectrumAnalyser().Analyse(input, fast);

        // 0.35875 is the mean of the window. A sine of amplitude A gives a magnitude of A × 2048 ×
        // 0.35875 / 2, which this factor turns back into A; a constant has no such halving and
        // reads 2A.
        double scale = 2.0 / (2048 * 0.35875);
        for (int k = 0; k < 1024; k++)
        {
            double re = 0, im = 0;
            for (int n = 0; n < 2048; n++)
            {
                double x = input[n] * SpectrumAnalyser.WindowAt(n);
                double angle = -2 * Math.PI * k * n / 2048;
                re += x * Math.Cos(angle);
                im += x * Math.Sin(angle);
            }
            Assert.Equal(Math.Sqrt((re * re) + (im * im)) * scale, fast[k], 4);
        }
    }

    [Fact]
    public void GetSpectrum_WhileTheMixerRendersOnAnotherThread_ReadsWholeWindows()
    {
        var mixer = new AudioMixer();
        AudioChannel source = mixer.CreateChannel();
        // Bin 64 has a period of 32 samples, and 32768 frames hold exactly 1024 periods, so the
        // loop joins without a jump that would disturb the reading.
        source.Clip = AudioTestRig.Sine(64 * BinHertz, 0.5f, 2048 * 16);
        source.Loop = true;
        source.Play();
        // Fills the window before the thread starts, so even the first read sees a full 2048
        // samples of tone.
        mixer.Render(new float[4096 * 2]);

        using var stop = new CancellationTokenSource();
        var audio = new Thread(() =>
        {
            var block = new float[480 * 2];
            while (!stop.IsCancellationRequested)
            {
                mixer.Render(block);
            }
        });
        audio.Start();
        var spectrum = new float[1024];
        try
        {
            for (int i = 0; i < 2000; i++)
            {
                mixer.GetSpectrum(spectrum);
                // The magnitude doesn't depend on where in the sine the window starts. A window
                // stitched from old and new samples would contain a phase jump and could lower
                // this bin.
                Assert.Equal(0.5f, spectrum[64], 2);
            }
        }
        finally
        {
            // Runs even when an assertion fails; otherwise the foreground thread would go on
            // rendering and keep the process alive.
            stop.Cancel();
            audio.Join();
        }
    }

    [Fact]
    public void GetSpectrum_RejectsAShortBuffer()
    {
        Assert.Throws<ArgumentException>(() => new AudioMixer().GetSpectrum(new float[512]));
    }
}
