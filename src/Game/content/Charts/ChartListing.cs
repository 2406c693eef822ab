using System.Globalization;
using System.Text;
using System.Text.Json;

namespace KlonxFlurr.Game.Content.Charts;

/// <summary>The charts as the <c>charts</c> verb prints them: every entry in round-trip form, as stored.</summary>
public static class ChartListing
{
    /// <summary>
    /// A JSON array of <c>{"level": n, "title": "...", "endTime": t, "entries": [...]}</c>, one object per level in
    /// <paramref name="levels"/>, every number the stored double written so that it parses back to itself.
    /// </summary>
    public static string Json(IEnumerable<int> levels)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartArray();
            foreach (int level in levels)
            {
                json.WriteStartObject();
                json.WriteNumber("level", level);
                json.WriteString("title", SongTitles.ForLevel(level));
                json.WriteNumber("endTime", LevelCharts.EndTime(level));
                json.WriteStartArray("entries");
                foreach (double entry in LevelCharts.For(level))
                {
                    json.WriteNumberValue(entry);
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>One block per level: a heading line, then the entries eight to a line, blocks parted by a blank line.</summary>
    public static string Text(IEnumerable<int> levels)
    {
        var text = new StringBuilder();
        foreach (int level in levels)
        {
            if (text.Length > 0)
            {
                text.Append('\n');
            }
            LevelPlan plan = LevelCharts.Plan(level);
            text.Append(CultureInfo.InvariantCulture,
                $"Level {level}: {SongTitles.ForLevel(level)} ({LevelCharts.NoteCount(level)} notes, end time {Number(LevelCharts.EndTime(level))}, {plan.BeatsPerMinute} BPM)\n");
            ReadOnlySpan<double> entries = LevelCharts.For(level);
            for (int i = 0; i < entries.Length; i += 8)
            {
                text.Append("  ");
                for (int j = i; j < Math.Min(i + 8, entries.Length); j++)
                {
                    text.Append(j > i ? " " : "").Append(Number(entries[j]));
                }
                text.Append('\n');
            }
        }
        return text.ToString();
    }

    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);
}
