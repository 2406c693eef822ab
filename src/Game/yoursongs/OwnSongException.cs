namespace KlonxFlurr.Game.YourSongs;

/// <summary>A song file that cannot be used, with the plain line that says why.</summary>
public sealed class OwnSongException : Exception
{
    public OwnSongException()
    {
    }

    public OwnSongException(string message)
        : base(message)
    {
    }

    public OwnSongException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
