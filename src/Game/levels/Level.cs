using System.Globalization;

namespace KlonxFlurr.Game.Levels;

/// <summary>
/// One playable level: what the menu shows, what the song clock runs on, what plays and where its best grade
/// is kept. A value: the level flow is handed a level, never a number to look things up by.
/// </summary>
/// <remarks>
/// A chart is the ascending list of note times in seconds of track time; every entry but the last spawns one
/// note, the last is the level's end time (its track length) and spawns none.
/// </remarks>
public sealed class Level
{
    /// <summary>The built-in levels' save keys: this followed by the level number.</summary>
    public const string BuiltInKeyPrefix = "LevelScore";

    /// <summary>
    /// A level of the player's own (not built in). The registry takes it only while <paramref name="id"/> and
    /// <paramref name="saveKey"/> differ from every other level's; the save key may not start with
    /// <see cref="BuiltInKeyPrefix"/>, which the built-in levels keep for themselves.
    /// </summary>
    public Level(string id, string title, ReadOnlyMemory<double> chart, SongSource song, string saveKey)
        : this(id, title, chart, song, saveKey, number: 0)
    {
        if (saveKey.StartsWith(BuiltInKeyPrefix, StringComparison.Ordinal))
            throw new ArgumentException($"the save key '{saveKey}' is one the built-in levels keep for themselves", nameof(saveKey));
    }

    private Level(string id, string title, ReadOnlyMemory<double> chart, SongSource song, string saveKey, int number)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(song);
        ArgumentException.ThrowIfNullOrWhiteSpace(saveKey);
        CheckChart(chart.Span);
        Id = id;
        Title = title;
        Chart = chart;
        Song = song;
        SaveKey = saveKey;
        Number = number;
    }

    /// <summary>Tells levels apart: "1" to "15" for the built-in levels.</summary>
    public string Id { get; }

    /// <summary>The title the menu and the play screen show.</summary>
    public string Title { get; }

    /// <summary>The note times, the end time last (see the remarks).</summary>
    public ReadOnlyMemory<double> Chart { get; }

    /// <summary>The music.</summary>
    public SongSource Song { get; }

    /// <summary>The key of the level's best grade in the save (0 never won, 1 to 4).</summary>
    public string SaveKey { get; }

    /// <summary>Whether the level comes with the game (it has a card in the level menu).</summary>
    public bool BuiltIn => Number > 0;

    /// <summary>A built-in level's number, 1 to 15, its place in the menu; 0 for any other level.</summary>
    public int Number { get; }

    /// <summary>The end time: the track length, where the level is won.</summary>
    public double EndTime => Chart.Span[^1];

    /// <summary>Notes the level spawns (every entry but the end time).</summary>
    public int NoteCount => Chart.Length - 1;

    /// <summary>Built-in level <paramref name="number"/> over its stored chart and composed song.</summary>
    internal static Level BuiltInLevel(int number, string title, double[] chart) =>
        new(number.ToString(CultureInfo.InvariantCulture), title, chart, new SynthesisedSong(number), BuiltInKeyPrefix + number.ToString(CultureInfo.InvariantCulture), number);

    /// <inheritdoc/>
    public override string ToString() => BuiltIn ? $"level {Number} ({Title})" : $"level '{Id}' ({Title})";

    private static void CheckChart(ReadOnlySpan<double> chart)
    {
        if (chart.Length < 2)
            throw new ArgumentException("a chart holds at least one note and its end time", nameof(chart));
        for (int i = 0; i < chart.Length; i++)
        {
            if (!double.IsFinite(chart[i]) || chart[i] < 0 || (i > 0 && chart[i] <= chart[i - 1]))
                throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"entry {i} of the chart ({chart[i]}) is not a time after the one before"), nameof(chart));
        }
    }
}
