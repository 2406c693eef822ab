namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// Turns chosen press times into a chart the game plays. A note of chart time c is perfect when pressed
/// 2.15 s after c in the song's time, as the built-in charts relate to their accents; no chart begins
/// before 3.0 (the countdown's "Go!"), so a song whose first note comes sooner gets that much silence
/// before its audio.
/// </summary>
public static class ChartMaker
{
    /// <summary>From a chart time to the song time at which its note is pressed.</summary>
    public const double PressDelaySeconds = 2.15;

    /// <summary>The earliest chart time, that of every built-in chart's first note.</summary>
    public const double FirstNoteTime = 3.0;

    /// <summary>The end time comes at least this long after the last note (time for it to be judged and to fade).</summary>
    public const double AfterLastNoteSeconds = 3.0;

    /// <summary>And at least this long after the audio ends.</summary>
    public const double AfterAudioSeconds = 0.5;

    /// <summary>The chart of <paramref name="pressesMs"/> (milliseconds of an audio of <paramref name="audioSeconds"/> seconds).</summary>
    public static SongChart Make(Difficulty difficulty, IReadOnlyList<int> pressesMs, double audioSeconds)
    {
        ArgumentNullException.ThrowIfNull(pressesMs);
        int firstPressMs = (int)Math.Round((FirstNoteTime + PressDelaySeconds) * 1000);
        int leadInMs = pressesMs.Count > 0 ? Math.Max(0, firstPressMs - pressesMs[0]) : 0;
        var presses = new double[pressesMs.Count];
        var entries = new double[pressesMs.Count + 1];
        int delayMs = (int)Math.Round(PressDelaySeconds * 1000);
        for (int i = 0; i < pressesMs.Count; i++)
        {
            presses[i] = pressesMs[i] / 1000.0;
            entries[i] = Stored((pressesMs[i] + leadInMs - delayMs) / 1000.0);
        }
        double audioEnd = (leadInMs / 1000.0) + audioSeconds + AfterAudioSeconds;
        double afterNotes = pressesMs.Count > 0 ? entries[^2] + AfterLastNoteSeconds : FirstNoteTime;
        // On a quarter second, like the built-in end times.
        entries[^1] = Stored(Math.Ceiling(Math.Max(audioEnd, afterNotes) * 4) / 4);
        return new SongChart(difficulty, presses, entries, leadInMs / 1000.0);
    }

    // A chart time as the game stores it: the nearest single-precision value, widened.
    private static double Stored(double seconds) => (float)Math.Round(seconds, 3);
}
