namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// A small stereo room: parallel damped comb filters into series all-passes per side (the classic
/// Schroeder–Moorer layout), the right side's lines a little longer for width. Mono in, stereo out.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombLengths = [1214, 1293, 1390, 1476, 1623, 1760];
    private static readonly int[] AllPassLengths = [605, 480, 371, 245];
    private const int StereoSpread = 25;

    private readonly float[] memory;
    private readonly int[] starts;
    private readonly int[] lengths;
    private readonly int[] positions;
    private readonly float[] dampState;
    private readonly float feedback;
    private readonly float damp;
    private readonly float wet;

    /// <param name="room">Size 0..1 (longer tail when larger; 1 is about four seconds).</param>
    /// <param name="damping">High-frequency loss per pass, 0..1.</param>
    /// <param name="wet">Output level.</param>
    public Reverb(double room, double damping, double wet)
    {
        int lines = 2 * (CombLengths.Length + AllPassLengths.Length);
        starts = new int[lines];
        lengths = new int[lines];
        positions = new int[lines];
        dampState = new float[2 * CombLengths.Length];
        int total = 0;
        int line = 0;
        for (int side = 0; side < 2; side++)
        {
            foreach (int length in CombLengths)
            {
                lengths[line] = length + side * StereoSpread;
                starts[line] = total;
                total += lengths[line++];
            }
            foreach (int length in AllPassLengths)
            {
                lengths[line] = length + side * StereoSpread;
                starts[line] = total;
                total += lengths[line++];
            }
        }
        memory = new float[total];
        feedback = (float)(0.7 + 0.28 * Math.Clamp(room, 0, 1));
        damp = (float)(0.4 * Math.Clamp(damping, 0, 1));
        this.wet = (float)wet;
    }

    /// <summary>Reads <paramref name="input"/> and adds the reverberated sound to the two outputs.</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right, int frames)
    {
        int perSide = CombLengths.Length + AllPassLengths.Length;
        float inputGain = 0.02f;
        float d1 = damp;
        float d2 = 1f - damp;
        for (int side = 0; side < 2; side++)
        {
            Span<float> output = side == 0 ? left : right;
            int first = side * perSide;
            for (int i = 0; i < frames; i++)
            {
                // Tiny offset keeps the tails out of denormal numbers without being audible.
                float x = input[i] * inputGain + 1e-18f;
                float sum = 0f;
                for (int c = 0; c < CombLengths.Length; c++)
                {
                    int line = first + c;
                    int at = starts[line] + positions[line];
                    float delayed = memory[at];
                    int store = side * CombLengths.Length + c;
                    float filtered = delayed * d2 + dampState[store] * d1;
                    dampState[store] = filtered;
                    memory[at] = x + filtered * feedback;
                    sum += delayed;
                    int next = positions[line] + 1;
                    positions[line] = next == lengths[line] ? 0 : next;
                }
                for (int a = 0; a < AllPassLengths.Length; a++)
                {
                    int line = first + CombLengths.Length + a;
                    int at = starts[line] + positions[line];
                    float delayed = memory[at];
                    memory[at] = sum + delayed * 0.5f;
                    sum = delayed - sum;
                    int next = positions[line] + 1;
                    positions[line] = next == lengths[line] ? 0 : next;
                }
                output[i] += sum * wet;
            }
        }
    }

    public void Clear()
    {
        Array.Clear(memory);
        Array.Clear(positions);
        Array.Clear(dampState);
    }

    public void CopyStateFrom(Reverb other)
    {
        Array.Copy(other.memory, memory, memory.Length);
        Array.Copy(other.positions, positions, positions.Length);
        Array.Copy(other.dampState, dampState, dampState.Length);
    }
}
