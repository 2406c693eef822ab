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
    /// <summary>Whether the song is decoded already, so a start takes no time on the frame thread.</summary>
    public bool IsDecoded => decoded.Holds(song);

    /// <summary>Decodes the song now (off the frame thread, ahead of its start).</summary>
    public void Decode() => decoded.Audio(song);

    /// <inheritdoc/>
    /// <remarks>A copy gone or damaged since it was charted plays as silence rather than stop the game.</remarks>
    public override AudioClip CreateClip()
    {
        try
        {
            return new SongClip(decoded.Audio(song), leadInSeconds);
        }
        catch (SongFileException)
        {
            return new SongClip(new SongAudio(new short[(int)(Math.Max(1, song.Seconds) * AudioFormat.SampleRate)], 1), leadInSeconds);
        }
    }
}
