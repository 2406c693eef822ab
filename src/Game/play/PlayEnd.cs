namespace KlonxFlurr.Game.Play;

/// <summary>The end of a song, as <see cref="PlaySession.Ended"/> tells it.</summary>
/// <param name="Outcome">Won, lost or left.</param>
/// <param name="Perfect">Presses judged perfect.</param>
/// <param name="Good">Presses judged good.</param>
/// <param name="LivesLost">Lives the song cost.</param>
/// <param name="LivesLeft">Lives left.</param>
/// <param name="Grade">The grade of a won song, 1 to 4; 0 otherwise.</param>
public readonly record struct PlayEnd(PlayOutcome Outcome, int Perfect, int Good, int LivesLost, int LivesLeft, int Grade);
