using System.Text.Json;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// The small file kept beside each song's audio: which analyser made the charts, for which audio (its
/// SHA-256, and the size and time of the copy so an unchanged file is not hashed again), and the charts.
/// A file that cannot be read, or that another analyser made, counts as none: the song is analysed again.
/// </summary>
public static class ChartFile
{
    /// <summary>What the chart file records of the audio it was made from.</summary>
    public readonly record struct AudioStamp(string Sha256, long Bytes, long ModifiedTicks);

    public static void Write(string path, AudioStamp stamp, string title, SongCharts charts)
    {
        ArgumentNullException.ThrowIfNull(charts);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("analyser", charts.Analyser);
            json.WriteString("sha256", stamp.Sha256);
            json.WriteNumber("bytes", stamp.Bytes);
            json.WriteNumber("modifiedTicks", stamp.ModifiedTicks);
            json.WriteString("title", title);
            json.WriteNumber("seconds", charts.Seconds);
            json.WriteStartObject("charts");
            foreach (SongChart chart in new[] { charts.Easy, charts.Normal, charts.Hard })
            {
                json.WriteStartObject(DifficultyRules.Name(chart.Difficulty));
                json.WriteNumber("leadInSeconds", chart.LeadInSeconds);
                WriteArray(json, "presses", chart.Presses);
                WriteArray(json, "chart", chart.Entries);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        // Written beside and moved into place, so a crash never leaves half a file.
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, buffer.ToArray());
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The charts in <paramref name="path"/> if this analyser made them and <paramref name="sameAudio"/> accepts the audio they were made for.</summary>
    public static SongCharts? Read(string path, Func<AudioStamp, bool> sameAudio)
    {
        ArgumentNullException.ThrowIfNull(sameAudio);
        try
        {
            var info = new FileInfo(path);
            // A pipe or a folder by that name would hold the reader or fail it: no charts, analysed again.
            if (!info.Exists || info.Length > 16 << 20 || !RegularFile.Is(path))
                return null;
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(path));
            JsonElement root = document.RootElement;
            if (root.GetProperty("analyser").GetString() != SongAnalysis.AnalyserVersion)
                return null;
            var stamp = new AudioStamp(root.GetProperty("sha256").GetString() ?? "", root.GetProperty("bytes").GetInt64(), root.GetProperty("modifiedTicks").GetInt64());
            if (!sameAudio(stamp))
                return null;
            double seconds = root.GetProperty("seconds").GetDouble();
            JsonElement all = root.GetProperty("charts");
            SongChart Chart(Difficulty d)
            {
                JsonElement c = all.GetProperty(DifficultyRules.Name(d));
                double[] entries = ReadArray(c.GetProperty("chart"));
                double[] presses = ReadArray(c.GetProperty("presses"));
                if (entries.Length != presses.Length + 1)
                    throw new InvalidDataException("a chart and its presses disagree");
                for (int i = 1; i < entries.Length; i++)
                {
                    if (!(entries[i] > entries[i - 1]))
                        throw new InvalidDataException("a chart out of order");
                }
                return new SongChart(d, presses, entries, c.GetProperty("leadInSeconds").GetDouble());
            }
            return new SongCharts(SongAnalysis.AnalyserVersion, seconds, Chart(Difficulty.Easy), Chart(Difficulty.Normal), Chart(Difficulty.Hard));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or InvalidDataException or FormatException)
        {
            return null;
        }
    }

    private static void WriteArray(Utf8JsonWriter json, string name, IReadOnlyList<double> values)
    {
        json.WriteStartArray(name);
        foreach (double v in values)
            json.WriteNumberValue(v);
        json.WriteEndArray();
    }

    private static double[] ReadArray(JsonElement array)
    {
        var values = new double[array.GetArrayLength()];
        int i = 0;
        foreach (JsonElement e in array.EnumerateArray())
            values[i++] = e.GetDouble();
        return values;
    }
}
