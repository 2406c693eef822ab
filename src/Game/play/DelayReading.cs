namespace KlonxFlurr.Game.Play;

/// <summary>
/// What one song's presses say about the audio delay.
/// </summary>
/// <param name="Presses">The presses judged on a note (perfect or good).</param>
/// <param name="MedianOffsetSeconds">Their median offset from the middle of the note's perfect window (positive: late).</param>
/// <param name="SuggestedStep">The audio-delay step that would have put that median nearest the middle, within the step's limits.</param>
/// <param name="PlayedStep">The step the song was played at (at its last press, if it changed during the song).</param>
public readonly record struct DelayReading(int Presses, double MedianOffsetSeconds, int SuggestedStep, int PlayedStep);
