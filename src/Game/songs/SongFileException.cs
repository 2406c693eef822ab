namespace KlonxFlurr.Game.OwnSongs;

/// <summary>A song file the game cannot use; the message is one plain line for the player, without the file's name.</summary>
public sealed class SongFileException(string message) : Exception(message)
{
    public const string Formats = "WAV, OGG (Vorbis), MP3 or FLAC";
}
