using System.Runtime.CompilerServices;

namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// A stereo chorus: two taps of a short delay line swaying in opposite directions. Its sway is a
/// pure function of the song position (see <see cref="Process"/>), which keeps loops seamless.
/// </summary>
internal sealed class Chorus
{
    private const int LineLength = 4096;
    private const float BaseDelayFrames = 0.012f * DspMath.SampleRate;
    private const float DepthFrames = 0.0035f * DspMath.SampleRate;

    private readonly float[] line = new float[LineLength];
    private int position;
    private int quietFrames = LineLength;

    /// <summary>True once the line holds only silence (the track has been silent longer than the line).</summary>
    public bool IsSilent => quietFrames >= LineLength;

    /// <summary>
    /// Takes the mono <paramref name="input"/> and adds a widened stereo copy to the outputs.
    /// <paramref name="swayPhase"/> is the sway's phase in cycles at the first frame and
    /// <paramref name="swayIncrement"/> its advance per frame.
    /// </summary>
    public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right, int frames, float gainLeft, float gainRight, double swayPhase, double swayIncrement)
    {
        for (int i = 0; i < frames; i++)
        {
            float x = input[i];
            line[position] = x;
            quietFrames = x == 0f ? quietFrames + 1 : 0;
            float phase = (float)(swayPhase + i * swayIncrement);
            phase -= MathF.Floor(phase);
            // Triangle sway, the right tap half a cycle behind the left.
            float sway = phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
            float tapLeft = Tap(BaseDelayFrames + DepthFrames * sway);
            float tapRight = Tap(BaseDelayFrames - DepthFrames * sway);
            left[i] += (0.75f * x + 0.65f * tapLeft) * gainLeft;
            right[i] += (0.75f * x + 0.65f * tapRight) * gainRight;
            position = (position + 1) & (LineLength - 1);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Tap(float delayFrames)
    {
        float read = position - delayFrames;
        if (read < 0f)
        {
            read += LineLength;
        }
        int index = (int)read;
        float fraction = read - index;
        float a = line[index & (LineLength - 1)];
        float b = line[(index + 1) & (LineLength - 1)];
        return a + (b - a) * fraction;
    }

    public void Clear()
    {
        Array.Clear(line);
        position = 0;
        quietFrames = LineLength;
    }

    public void CopyStateFrom(Chorus other)
    {
        Array.Copy(other.line, line, LineLength);
        position = other.position;
        quietFrames = other.quietFrames;
    }
}
