using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.OwnSongs;

namespace KlonxFlurr.Game.YourSongs;

/// <summary>
/// An own song's music at one difficulty: the game's copy decoded when the level starts, after the chart's
/// lead-in of silence. Only the song played last stays decoded (<see cref="LastDecoded"/>), so a library of
/// long songs costs the memory of one.
/// </summary>
public sealed class OwnSongAudio(LastDecoded decoded, SongEntry song, double leadInSeconds) : SongSource
{
    /// <inheritdoc/>
    public override AudioClip CreateClip() => new SongClip(decoded.Audio(song), leadInSeconds);
}
