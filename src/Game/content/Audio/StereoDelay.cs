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
        for (int i = 0; i < frames; i++)
        {
            float l = leftLine[position];
            float r = rightLine[position];
            // One-pole darkening of each repeat, written so each state waits on one multiply-add.
            leftTone = leftTone * keep + r * feedbackTone;
            rightTone = rightTone * keep + l * toneCoefficient;
            leftLine[position] = input[i] + leftTone + 1e-18f;
            rightLine[position] = rightTone;
            position++;
            if (position == length)
            {
                position = 0;
            }
            left[i] += l * wet;
            right[i] += r * wet;
        }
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
