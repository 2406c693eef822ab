namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// A ping-pong echo: the first repeat comes from the left, then each bounces to the other side,
/// a little darker each time. Mono in, stereo out.
/// </summary>
internal sealed class StereoDelay
{
    private readonly float[] leftLine;
    private readonly float[] rightLine;
    private readonly float feedback;
    private readonly float wet;
    private readonly float toneCoefficient;
    private int position;
    private float leftTone;
    private float rightTone;

    /// <param name="delayFrames">Time between repeats in frames.</param>
    /// <param name="feedback">Level of each repeat relative to the previous, 0..0.95.</param>
    /// <param name="wet">Output level.</param>
    public StereoDelay(int delayFrames, double feedback, double wet)
    {
        int length = Math.Max(1, delayFrames);
        leftLine = new float[length];
        rightLine = new float[length];
        this.feedback = (float)Math.Clamp(feedback, 0, 0.95);
        this.wet = (float)wet;
        toneCoefficient = DspMath.SmoothingCoefficient(1 / (2 * DspMath.Pi * 4500));
    }

    public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right, int frames)
    {
        int length = leftLine.Length;
        float keep = 1f - toneCoefficient;
        float feedbackTone = feedback * toneCoefficient;
        // Locals, not fields: the output spans could alias the fields as far as the compiler knows.
        float[] leftBuffer = leftLine;
        float[] rightBuffer = rightLine;
        int at = position;
        float lt = leftTone;
        float rt = rightTone;
        float w = wet;
        for (int i = 0; i < frames; i++)
        {
            float l = leftBuffer[at];
            float r = rightBuffer[at];
            // One-pole darkening of each repeat, written so each state waits on one multiply-add.
            lt = lt * keep + r * feedbackTone;
            rt = rt * keep + l * toneCoefficient;
            leftBuffer[at] = input[i] + lt + 1e-18f;
            rightBuffer[at] = rt;
            at++;
            if (at == length)
            {
                at = 0;
            }
            left[i] += l * w;
            right[i] += r * w;
        }
        position = at;
        leftTone = lt;
        rightTone = rt;
    }

    public void Clear()
    {
        Array.Clear(leftLine);
        Array.Clear(rightLine);
        position = 0;
        leftTone = 0;
        rightTone = 0;
    }

    public void CopyStateFrom(StereoDelay other)
    {
        Array.Copy(other.leftLine, leftLine, leftLine.Length);
        Array.Copy(other.rightLine, rightLine, rightLine.Length);
        position = other.position;
        leftTone = other.leftTone;
        rightTone = other.rightTone;
    }
}
