namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// How much mixed audio the sound server holds ahead of the speaker, told from the clock alone: each block
/// written adds its length, time takes it away, and a write that had to wait for room found the buffer full.
/// Playback starts once the buffer first fills (the server waits for that), so nothing drains before; when the
/// estimate falls below nothing, the server ran dry: a gap the speaker heard.
/// </summary>
internal sealed class FeedGauge(double blockSeconds, double bufferSeconds)
{
    private double queued;
    private double last;
    private bool playing;

    /// <summary>Seconds of audio queued ahead of the next block, as of the last reading (never below 0).</summary>
    public double QueuedSeconds => Math.Max(0, queued);

    /// <summary>A block is mixed at <paramref name="now"/>, about to be written; true when the server ran dry meanwhile.</summary>
    public bool Mixed(double now)
    {
        bool dry = false;
        if (playing)
        {
            queued -= now - last;
            if (queued < 0)
            {
                // The server stops and waits for a full buffer again.
                dry = true;
                queued = 0;
                playing = false;
            }
        }
        last = now;
        return dry;
    }

    /// <summary>The block's write returned at <paramref name="now"/>.</summary>
    public void Written(double now)
    {
        if (playing)
            queued -= now - last;
        last = now;
        queued += blockSeconds;
        if (queued >= bufferSeconds - (blockSeconds / 2))
        {
            queued = Math.Min(queued, bufferSeconds);
            playing = true;
        }
    }
}
