namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// An output driven by hand, for the headless host, tests and offline rendering: it mixes exactly
/// the frames it is asked for, in buffers of <see cref="BufferFrames"/> like a device would, and
/// carries a remainder smaller than a buffer over to the next call, so the audio clock only moves in
/// whole buffers. It can keep a copy of everything it mixed.
/// </summary>
public sealed class ManualAudioOutput : IAudioOutput
{
    /// <summary>The buffer size of the desktop device, the default here so tests see its clock steps.</summary>
    public const int DefaultBufferFrames = 512;

    private readonly float[] buffer;
    private readonly bool capture;
    private float[] captured = [];
    private int capturedCount;
    private IAudioRenderer? renderer;
    private long pendingFrames;
    private double pendingFraction;

    /// <summary>Creates an output that mixes <paramref name="bufferFrames"/> frames per buffer.</summary>
    /// <param name="bufferFrames">Frames per buffer (the clock's step), at least 1.</param>
    /// <param name="capture">Whether to keep every mixed sample in <see cref="Captured"/>.</param>
    public ManualAudioOutput(int bufferFrames = DefaultBufferFrames, bool capture = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferFrames, 1);
        BufferFrames = bufferFrames;
        buffer = new float[bufferFrames * AudioFormat.OutputChannels];
        this.capture = capture;
    }

    /// <inheritdoc/>
    public int BufferFrames { get; }

    /// <summary>Frames asked for but not yet mixed (less than one buffer).</summary>
    public long PendingFrames => pendingFrames;

    /// <summary>Every sample mixed so far, stereo interleaved, when capturing (empty otherwise).</summary>
    public ReadOnlySpan<float> Captured => captured.AsSpan(0, capturedCount);

    /// <summary>The buffer mixed last, stereo interleaved (all zeros before the first).</summary>
    public ReadOnlySpan<float> LastBuffer => buffer;

    /// <inheritdoc/>
    public void Start(IAudioRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        this.renderer = renderer;
    }

    /// <summary>Asks for <paramref name="frames"/> more frames: mixes every whole buffer now due.</summary>
    public void Advance(long frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        IAudioRenderer target = renderer ?? throw new InvalidOperationException("Start the output before advancing it.");
        pendingFrames += frames;
        while (pendingFrames >= BufferFrames)
        {
            target.Render(buffer);
            pendingFrames -= BufferFrames;
            if (capture)
            {
                Keep(buffer);
            }
        }
    }

    /// <summary>Asks for <paramref name="seconds"/> more audio; fractions of a frame carry over.</summary>
    public void AdvanceSeconds(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Advance by a finite, non-negative time.");
        }
        double frames = (seconds * AudioFormat.SampleRate) + pendingFraction;
        // A hair of tolerance, so 1/60 s asked 60 times is exactly 48000 frames, not 47999.
        long whole = (long)Math.Floor(frames + 1e-6);
        pendingFraction = Math.Max(0, frames - whole);
        Advance(whole);
    }

    /// <summary>Forgets what was captured so far.</summary>
    public void ClearCaptured() => capturedCount = 0;

    /// <inheritdoc/>
    public void Dispose() => renderer = null;

    private void Keep(ReadOnlySpan<float> samples)
    {
        if (capturedCount + samples.Length > captured.Length)
        {
            Array.Resize(ref captured, Math.Max(captured.Length * 2, capturedCount + samples.Length));
        }
        samples.CopyTo(captured.AsSpan(capturedCount));
        capturedCount += samples.Length;
    }
}
