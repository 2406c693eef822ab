namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// What the analyser found in one song, before any difficulty is applied: every onset with its strength,
/// the audio's length, and how many seconds of it hold sound (the rate of a chart is counted over those).
/// </summary>
/// <param name="Onsets">Ascending in time.</param>
/// <param name="Seconds">The audio's length.</param>
/// <param name="SoundingSeconds">Seconds of the audio that are not silence.</param>
public sealed record OnsetMap(IReadOnlyList<Onset> Onsets, double Seconds, double SoundingSeconds);
