using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.OwnSongs;

namespace KlonxFlurr.Game.YourSongs;

/// <summary>
/// One of the player's songs as the game shows it: its card's title and length, whether it can be played yet,
/// and its levels at the three difficulties once it is charted. Changed on the frame thread only.
/// </summary>
public sealed class OwnSong
{
    private readonly Level?[] levels = new Level?[3];

    public OwnSong(string hash, string title, double seconds, string fileName)
    {
        Hash = hash;
        Title = title;
        Seconds = seconds;
        FileName = fileName;
    }

    /// <summary>The SHA-256 of the audio, in hex: the song's name in the save, so renaming the file keeps its grades.</summary>
    public string Hash { get; internal set; }

    /// <summary>The title tag where the file has one, else its file name without the extension.</summary>
    public string Title { get; internal set; }

    /// <summary>The audio's length in seconds (0 until known).</summary>
    public double Seconds { get; internal set; }

    /// <summary>The game's copy in the songs folder: what tells the songs apart on the shelf (a song waiting to be prepared may not know its hash yet).</summary>
    public string FileName { get; }

    public OwnSongState State { get; internal set; }

    /// <summary>Why the song cannot be played, in a plain line, while <see cref="State"/> is <see cref="OwnSongState.Unusable"/>.</summary>
    public string Problem { get; internal set; } = "";

    /// <summary>The analysis' progress, 0 to 1, while <see cref="State"/> is <see cref="OwnSongState.Preparing"/>.</summary>
    public float Progress { get; internal set; }

    /// <summary>The song at <paramref name="difficulty"/>, once it is ready.</summary>
    public Level? LevelAt(Difficulty difficulty) => levels[(int)difficulty];

    internal void SetLevel(Difficulty difficulty, Level level) => levels[(int)difficulty] = level;

    /// <summary>Whether <paramref name="level"/> is this song at one of its difficulties.</summary>
    public bool Holds(Level level) => Array.IndexOf(levels, level) >= 0;

    internal IEnumerable<Level> Levels => levels.OfType<Level>();
}
