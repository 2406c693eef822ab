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
        // The sway moves a few thousandths of a frame per frame: follow it in a straight line
        // across the block, from its value at the block's start to its value at the end.
        float swayStart = Sway(swayPhase);
        float swayStep = (Sway(swayPhase + frames * swayIncrement) - swayStart) / frames;
        float dryLeft = 0.75f * gainLeft;
        float dryRight = 0.75f * gainRight;
        float wetLeft = 0.65f * gainLeft;
        float wetRight = 0.65f * gainRight;
        // Locals, not fields: the output spans could alias the fields as far as the compiler knows.
        float[] buffer = line;
        int at = position;
        int quiet = quietFrames;
        for (int i = 0; i < frames; i++)
        {
            float x = input[i];
            buffer[at] = x;
            quiet = x == 0f ? quiet + 1 : 0;
            float sway = swayStart + swayStep * i;
            // The right tap sways opposite the left.
            float tapLeft = Tap(buffer, at, BaseDelayFrames + DepthFrames * sway);
            float tapRight = Tap(buffer, at, BaseDelayFrames - DepthFrames * sway);
            left[i] += dryLeft * x + wetLeft * tapLeft;
            right[i] += dryRight * x + wetRight * tapRight;
            at = (at + 1) & (LineLength - 1);
        }
        position = at;
        quietFrames = quiet;
    }

    // The triangle sway, -1..1, at a phase in cycles.
    private static float Sway(double phase)
    {
        float p = (float)(phase - Math.Floor(phase));
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Tap(float[] buffer, int at, float delayFrames)
    {
        float read = at - delayFrames;
        if (read < 0f)
        {
            read += LineLength;
        }
        int index = (int)read;
        float fraction = read - index;
        float a = buffer[index & (LineLength - 1)];
        float b = buffer[(index + 1) & (LineLength - 1)];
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
