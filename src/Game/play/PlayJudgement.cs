namespace KlonxFlurr.Game.Play;

/// <summary>One decision of a <see cref="PlaySession"/>: a press on a note, a press on none, a note let pass.</summary>
/// <param name="Kind">What was decided.</param>
/// <param name="Note">The note judged, by its place in the song's spawn order; -1 for a press that found no note.</param>
/// <param name="LifeLost">Whether it cost a life (nothing does during invincibility or once the song is over).</param>
/// <param name="PerfectOffsetSeconds">For a press on a note, how long after the middle of its perfect window it came (negative: early); else null.</param>
/// <param name="LivesLeft">Lives left after it.</param>
public readonly record struct PlayJudgement(JudgementKind Kind, int Note, bool LifeLost, double? PerfectOffsetSeconds, int LivesLeft);
