namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// A small stereo room: parallel damped comb filters into series all-passes per side (the classic
/// Schroeder–Moorer layout), the right side's lines a little longer for width. Mono in, stereo out.
/// It runs at half the sample rate (a reverb's tail holds little above 12 kHz), on every odd song
/// frame, and its output is interpolated back up: half the work for the same room.
/// </summary>
internal sealed class Reverb
{
    // Lengths in ticks of the half-rate reverb (24 kHz).
    private static readonly int[] CombLengths = [607, 647, 695, 738, 812, 880];
    private static readonly int[] AllPassLengths = [303, 240, 186, 123];
    private const int StereoSpread = 12;

    private readonly float[] memory;
    private readonly int[] starts;
    private readonly int[] lengths;
    private readonly int[] positions;
    private readonly float[] dampState;
    private readonly float feedback;
    private readonly float damp;
    private readonly float wet;
    private readonly float[] ticksIn = new float[SynthEngine.MaxBlockFrames / 2 + 1];
    private readonly float[] ticksLeft = new float[SynthEngine.MaxBlockFrames / 2 + 1];
    private readonly float[] ticksRight = new float[SynthEngine.MaxBlockFrames / 2 + 1];
    private float pendingInput;
    private float lastLeft;
    private float lastRight;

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

    /// <summary>
    /// Reads <paramref name="input"/> and adds the reverberated sound to the two outputs;
    /// <paramref name="songFrame"/> is the song position of the first frame (its parity picks the ticks).
    /// </summary>
    public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right, int frames, long songFrame)
    {
        // Pairs of input frames (an even frame and the odd one after it) become one tick.
        int ticks = 0;
        for (int i = 0; i < frames; i++)
        {
            if (((songFrame + i) & 1) == 0)
            {
                pendingInput = input[i];
            }
            else
            {
                ticksIn[ticks++] = 0.5f * (pendingInput + input[i]);
            }
        }
        if (ticks > 0)
        {
            Tick(ticks);
        }
        // Back up to the full rate: an odd frame (a tick) hears the midpoint of the last two ticks,
        // the even frame after it the tick itself.
        int k = 0;
        for (int i = 0; i < frames; i++)
        {
            if (((songFrame + i) & 1) == 0)
            {
                left[i] += lastLeft;
                right[i] += lastRight;
            }
            else
            {
                float l = ticksLeft[k];
                float r = ticksRight[k];
                k++;
                left[i] += 0.5f * (lastLeft + l);
                right[i] += 0.5f * (lastRight + r);
                lastLeft = l;
                lastRight = r;
            }
        }
    }

    private void Tick(int frames)
    {
        int perSide = CombLengths.Length + AllPassLengths.Length;
        float d1 = damp;
        float d2 = 1f - damp;
        float fb = feedback;
        Span<float> feed = stackalloc float[frames];
        Span<float> sum = stackalloc float[frames];
        for (int i = 0; i < frames; i++)
        {
            // Tiny offset keeps the tails out of denormal numbers without being audible.
            feed[i] = ticksIn[i] * 0.02f + 1e-18f;
        }
        for (int side = 0; side < 2; side++)
        {
            sum.Clear();
            int first = side * perSide;
            // Three combs per pass: their feedback chains are independent, so the processor
            // overlaps them instead of waiting on one at a time.
            for (int c = 0; c < CombLengths.Length; c += 3)
            {
                CombTriple(first + c, side * CombLengths.Length + c, feed, sum, frames, d1, d2, fb);
            }
            for (int a = 0; a < AllPassLengths.Length; a++)
            {
                int lineIndex = first + CombLengths.Length + a;
                Span<float> line = memory.AsSpan(starts[lineIndex], lengths[lineIndex]);
                int position = positions[lineIndex];
                for (int i = 0; i < frames; i++)
                {
                    float delayed = line[position];
                    float x = sum[i];
                    line[position] = x + delayed * 0.5f;
                    sum[i] = delayed - x;
                    position++;
                    position = position == line.Length ? 0 : position;
                }
                positions[lineIndex] = position;
            }
            Span<float> output = side == 0 ? ticksLeft : ticksRight;
            for (int i = 0; i < frames; i++)
            {
                output[i] = sum[i] * wet;
            }
        }
    }

    private void CombTriple(int line, int store, ReadOnlySpan<float> feed, Span<float> sum, int frames, float d1, float d2, float fb)
    {
        Span<float> lineA = memory.AsSpan(starts[line], lengths[line]);
        Span<float> lineB = memory.AsSpan(starts[line + 1], lengths[line + 1]);
        Span<float> lineC = memory.AsSpan(starts[line + 2], lengths[line + 2]);
        int pa = positions[line];
        int pb = positions[line + 1];
        int pc = positions[line + 2];
        float sa = dampState[store];
        float sb = dampState[store + 1];
        float sc = dampState[store + 2];
        for (int i = 0; i < frames; i++)
        {
            float x = feed[i];
            float da = lineA[pa];
            float db = lineB[pb];
            float dc = lineC[pc];
            sa = da * d2 + sa * d1;
            sb = db * d2 + sb * d1;
            sc = dc * d2 + sc * d1;
            lineA[pa] = x + sa * fb;
            lineB[pb] = x + sb * fb;
            lineC[pc] = x + sc * fb;
            sum[i] += da + db + dc;
            pa = pa + 1 == lineA.Length ? 0 : pa + 1;
            pb = pb + 1 == lineB.Length ? 0 : pb + 1;
            pc = pc + 1 == lineC.Length ? 0 : pc + 1;
        }
        positions[line] = pa;
        positions[line + 1] = pb;
        positions[line + 2] = pc;
        dampState[store] = sa;
        dampState[store + 1] = sb;
        dampState[store + 2] = sc;
    }

    public void Clear()
    {
        Array.Clear(memory);
        Array.Clear(positions);
        Array.Clear(dampState);
        pendingInput = 0;
        lastLeft = 0;
        lastRight = 0;
    }

    public void CopyStateFrom(Reverb other)
    {
        Array.Copy(other.memory, memory, memory.Length);
        Array.Copy(other.positions, positions, positions.Length);
        Array.Copy(other.dampState, dampState, dampState.Length);
        pendingInput = other.pendingInput;
        lastLeft = other.lastLeft;
        lastRight = other.lastRight;
    }
}
