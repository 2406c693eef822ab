using KlonxFlurr.Game.Levels;

namespace KlonxFlurr.Game.OwnSongs;

/// <summary>An own song at one difficulty as a level the game's scenes play like any built-in one.</summary>
public static class OwnSongLevel
{
    /// <summary>Best grades of own songs are kept under this, the audio's hash and the difficulty.</summary>
    public const string SaveKeyPrefix = "SongScore:";

    /// <summary>The level id of a song (by its audio's hash) at a difficulty.</summary>
    public static string Id(string sha256, Difficulty difficulty) => $"song:{sha256}:{DifficultyRules.Name(difficulty)}";

    /// <summary>The save key of a song's best grade at a difficulty.</summary>
    public static string SaveKey(string sha256, Difficulty difficulty) => $"{SaveKeyPrefix}{sha256}:{DifficultyRules.Name(difficulty)}";

    /// <summary>The level of <paramref name="chart"/>, playing <paramref name="audio"/> (the samples the chart was made from).</summary>
    public static Level Create(string title, string sha256, SongChart chart, SongAudio audio)
    {
        ArgumentNullException.ThrowIfNull(chart);
        double[] entries = [.. chart.Entries];
        return new Level(Id(sha256, chart.Difficulty), title, entries, new OwnSongSource(audio, chart.LeadInSeconds), SaveKey(sha256, chart.Difficulty));
    }
}
