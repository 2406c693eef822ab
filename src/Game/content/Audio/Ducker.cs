namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// The sidechain pump: each trigger (usually a kick) pulls the ducked tracks down within a few
/// milliseconds, and they swell back with an exponential release.
/// </summary>
internal struct Ducker
{
    private const float AttackStep = 1f / 192f; // 4 ms down, quick but not a click

    private float level;
    private bool falling;
    private float releaseCoefficient;

    public Ducker(double releaseSeconds)
    {
        releaseCoefficient = (float)DspMath.Exp(-1 / (Math.Max(0.01, releaseSeconds) * DspMath.SampleRate));
        level = 0;
        falling = false;
    }

    public void Trigger() => falling = true;

    /// <summary>Writes the duck amount (0 none .. 1 full) for the next frames; false (and nothing written) while it rests at 0.</summary>
    public bool Render(Span<float> amount, int frames)
    {
        if (!falling && level == 0f)
        {
            return false;
        }
        for (int i = 0; i < frames; i++)
        {
            if (falling)
            {
                level += AttackStep;
                if (level >= 1f)
                {
                    level = 1f;
                    falling = false;
                }
            }
            else
            {
                level *= releaseCoefficient;
                if (level < 1e-5f)
                {
                    level = 0f;
                }
            }
            amount[i] = level;
        }
        return true;
    }

    public void Clear()
    {
        level = 0;
        falling = false;
    }
}
