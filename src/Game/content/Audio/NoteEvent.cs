namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// One note for the sequencer: it starts on the frame nearest <see cref="Time"/> (rounded to
/// 1/48000 s), exactly, wherever the render blocks fall.
/// </summary>
/// <param name="Time">Start in seconds from the song's beginning.</param>
/// <param name="Track">Index of the track (its order in <see cref="SongDefinition.Tracks"/>).</param>
/// <param name="Pitch">MIDI note number (60 is middle C; fractions allowed). Drums other than toms and rims ignore it.</param>
/// <param name="Velocity">Strength 0..1.</param>
/// <param name="Length">Seconds the note is held before its release begins.</param>
public readonly record struct NoteEvent(double Time, int Track, float Pitch, float Velocity, double Length);
