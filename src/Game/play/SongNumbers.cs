namespace KlonxFlurr.Game.Play;

/// <summary>
/// What happened in one song, for its result panel: presses judged perfect and good, and misses (notes let pass
/// and presses that found no note, each that cost a life), all while the song ran.
/// </summary>
/// <param name="Perfect">Presses judged perfect.</param>
/// <param name="Good">Presses judged good, early or late.</param>
/// <param name="Misses">Lives lost: notes let pass and presses on no note, outside the safe time after a miss.</param>
/// <param name="MedianOffsetSeconds">The median offset of the presses judged on a note (positive: late), with at least <see cref="DelayAdvice.MinimumPresses"/> of them; else null.</param>
public readonly record struct SongNumbers(int Perfect, int Good, int Misses, double? MedianOffsetSeconds);
