using KlonxFlurr.Game.Play;

namespace KlonxFlurr.Game.Notes;

/// <summary>
/// One judgement of the controller, raised through <see cref="GameScript.Judged"/> as it is made. A value, so
/// raising it allocates nothing in play.
/// </summary>
/// <param name="Kind">What was decided.</param>
/// <param name="Note">The note judged; null for an empty press.</param>
/// <param name="SongTime">The audio clock less the song's scheduled start, when judged: what the player hears.</param>
/// <param name="TrackTime">The song time plus the audio-delay offset: the time the chart and the spawns run on.</param>
/// <param name="LifeLost">Whether it cost a life (nothing does during invincibility or after the level's end).</param>
/// <param name="PerfectOffsetSeconds">
/// For a press on a note, how long after the middle of the note's perfect window it came, in the game time the
/// note's timers run on (negative: early); null for a miss or an empty press.
/// </param>
public readonly record struct Judgement(JudgementKind Kind, NoteScript? Note, double SongTime, double TrackTime, bool LifeLost, double? PerfectOffsetSeconds);
