namespace KlonxFlurr.Game.Play;

/// <summary>
/// The song's time from the audio clock. Song time is the audio clock less the song's scheduled start: what the
/// player hears. Track time is song time plus the audio-delay offset: what the chart and the note spawns run
/// on. Each audio-delay step makes the track time run 0.05 s later, so the notes spawn later against the music.
/// </summary>
public readonly record struct SongClock(double ScheduledStart)
{
    /// <summary>How far ahead of the level start the song is scheduled, in seconds of the audio clock.</summary>
    public const double LeadSeconds = 1.0;

    /// <summary>One audio-delay step, in seconds.</summary>
    public const double StepSeconds = 0.05;

    /// <summary>The offset at step 0, in seconds: track time runs this far behind song time.</summary>
    public const double DefaultOffsetSeconds = -0.1;

    /// <summary>A clock for a song scheduled <see cref="LeadSeconds"/> after the audio clock's <paramref name="audioNow"/>.</summary>
    public static SongClock StartingAfter(double audioNow) => new(audioNow + LeadSeconds);

    /// <summary>The offset of audio-delay step <paramref name="step"/>, in single precision as the song clock has always added it.</summary>
    public static float OffsetSeconds(int step) => (step * -(float)StepSeconds) + (float)DefaultOffsetSeconds;

    /// <summary>Song time at audio-clock time <paramref name="audioClock"/>.</summary>
    public double SongTime(double audioClock) => audioClock - ScheduledStart;

    /// <summary>Track time at <paramref name="audioClock"/> with the offset <paramref name="offsetSeconds"/>.</summary>
    public double TrackTime(double audioClock, float offsetSeconds) => audioClock - ScheduledStart + offsetSeconds;
}
