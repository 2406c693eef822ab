using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Engine.Tests.Audio;

/// <summary>A stream whose frame f holds (f + 1) / 2^17 on the left (exact in float) and its negative on the right.</summary>
internal sealed class RampStream(long lengthFrames, int channels = 2) : StreamClip
{
    private long position;

    public int Resets { get; private set; }

    public override int Channels => channels;

    public override long LengthFrames => lengthFrames;

    public static float Left(long frame) => (frame + 1) / 131072f;

    public override void Reset()
    {
        position = 0;
        Resets++;
    }

    public override void Render(Span<float> destination)
    {
        int frames = destination.Length / channels;
        for (int i = 0; i < frames; i++, position++)
        {
            float value = position < lengthFrames ? Left(position) : 0f;
            destination[i * channels] = value;
            if (channels == 2)
            {
                destination[(i * channels) + 1] = -value;
            }
        }
    }
}
