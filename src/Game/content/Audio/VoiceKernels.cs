using System.Numerics;
using System.Runtime.CompilerServices;

namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// The vectorised inner loops of a synth voice. Samples are computed from their position in the
/// control step (phase = step phase + increment × position), never by accumulating, so each
/// sample is a pure function of the note: splitting, vector width and the scalar tail all give
/// the same numbers.
/// </summary>
internal static class VoiceKernels
{
    private static readonly Vector<float> LaneIndex = MakeLaneIndex();

    private static Vector<float> MakeLaneIndex()
    {
        Span<float> lanes = stackalloc float[Vector<float>.Count];
        for (int i = 0; i < lanes.Length; i++)
        {
            lanes[i] = i;
        }
        return new Vector<float>(lanes);
    }

    /// <summary>
    /// Adds <paramref name="level"/> × <paramref name="shape"/> at phases
    /// frac(<paramref name="phase"/> + <paramref name="increment"/> × (<paramref name="first"/> + j)).
    /// </summary>
    public static void AddOscillator(Span<float> output, Waveform shape, float phase, float increment, int first, float level, float width)
    {
        switch (shape)
        {
            case Waveform.Saw:
                Add<SawShape>(output, phase, increment, first, level, width);
                break;
            case Waveform.Pulse:
                Add<PulseShape>(output, phase, increment, first, level, width);
                break;
            case Waveform.Triangle:
                Add<TriangleShape>(output, phase, increment, first, level, width);
                break;
            case Waveform.Sine:
                Add<SineShape>(output, phase, increment, first, level, width);
                break;
            default:
                break;
        }
    }

    private static void Add<T>(Span<float> output, float phase, float increment, int first, float level, float width)
        where T : struct, IWaveShape
    {
        float invDt = increment > 0f ? 1f / increment : 0f;
        int n = output.Length;
        int j = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            Vector<float> vPhase = new(phase);
            Vector<float> vInc = new(increment);
            Vector<float> vInv = new(invDt);
            Vector<float> vLevel = new(level);
            Vector<float> vWidth = new(width);
            for (; j <= n - Vector<float>.Count; j += Vector<float>.Count)
            {
                Vector<float> position = new Vector<float>(first + j) + LaneIndex;
                Vector<float> t = vPhase + vInc * position;
                t -= Vector.Floor(t);
                Span<float> slot = output.Slice(j, Vector<float>.Count);
                Vector<float> sum = new Vector<float>(slot) + vLevel * T.Sample(t, vInc, vInv, vWidth);
                sum.CopyTo(slot);
            }
        }
        for (; j < n; j++)
        {
            float t = phase + increment * (float)(first + j);
            t -= MathF.Floor(t);
            output[j] = output[j] + level * T.Sample(t, increment, invDt, width);
        }
    }

    /// <summary>
    /// Adds <paramref name="signal"/> × gain × ramp to <paramref name="output"/>, the ramp being
    /// <paramref name="rampStart"/> + <paramref name="rampStep"/> × (<paramref name="rampFrames"/> + j + 1),
    /// through the drive's soft clip first when <paramref name="drive"/> is above zero.
    /// </summary>
    public static void MixOut(Span<float> output, ReadOnlySpan<float> signal, float rampStart, float rampStep, int rampFrames, float gain, float drive, float driveMakeup)
    {
        int n = signal.Length;
        int j = 0;
        bool driven = drive > 0f;
        float driveGain = 1f + drive;
        float outGain = driven ? driveMakeup * gain : gain;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            Vector<float> vStart = new(rampStart);
            Vector<float> vStep = new(rampStep);
            Vector<float> vGain = new(outGain);
            Vector<float> vDrive = new(driveGain);
            for (; j <= n - Vector<float>.Count; j += Vector<float>.Count)
            {
                Vector<float> position = new Vector<float>(rampFrames + j + 1) + LaneIndex;
                Vector<float> level = vStart + vStep * position;
                Vector<float> x = new(signal.Slice(j, Vector<float>.Count));
                if (driven)
                {
                    x = SoftClip(x * vDrive);
                }
                Span<float> slot = output.Slice(j, Vector<float>.Count);
                (new Vector<float>(slot) + x * level * vGain).CopyTo(slot);
            }
        }
        for (; j < n; j++)
        {
            float level = rampStart + rampStep * (float)(rampFrames + j + 1);
            float x = signal[j];
            if (driven)
            {
                x = DspMath.SoftClip(x * driveGain);
            }
            output[j] = output[j] + x * level * outGain;
        }
    }

    // DspMath.SoftClip, lane by lane.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> SoftClip(Vector<float> x)
    {
        Vector<float> three = new(3f);
        Vector<float> z = x * x;
        Vector<float> curve = x * (new Vector<float>(27f) + z) / (new Vector<float>(27f) + new Vector<float>(9f) * z);
        curve = Vector.ConditionalSelect(Vector.GreaterThanOrEqual(x, three), Vector<float>.One, curve);
        return Vector.ConditionalSelect(Vector.LessThanOrEqual(x, -three), -Vector<float>.One, curve);
    }
}
