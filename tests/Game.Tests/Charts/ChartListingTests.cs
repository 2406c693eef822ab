/*
 * Checks the JSON and text listings of the level charts against LevelCharts and SongTitles, which
 * supply the expected values. The JSON test parses the listing back and compares each number
 * exactly, the text test looks for marks in the block of one level, and the last test checks the
 * title list itself.
 */
using System.Text.Json;
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Tests.Charts;

public sealed class ChartListingTests
{
    [Fact]
    public void Json_GivesEveryLevelWithEntriesThatParseBackToTheStoredDoubles()
    {
        string json = ChartListing.Json(Enumerable.Range(1, LevelCharts.Count));

        // The stored form of a written 4.2, with all the digits needed to read the same double
        // back; a listing rounded to 4.2 would fail here.
        Assert.Contains("4.199999809265137", json);
        using JsonDocument document = JsonDocument.Parse(json);
        JsonElement[] levels = document.RootElement.EnumerateArray().ToArray();
        Assert.Equal(LevelCharts.Count, levels.Length);
        for (int i = 0; i < levels.Length; i++)
        {
            int level = i + 1;
            Assert.Equal(level, levels[i].GetProperty("level").GetInt32());
            Assert.Equal(SongTitles.ForLevel(level), levels[i].GetProperty("title").GetString());
            Assert.Equal(LevelCharts.EndTime(level), levels[i].GetProperty("endTime").GetDouble());
            double[] entries = levels[i].GetProperty("entries").EnumerateArray().Select(e => e.GetDouble()).ToArray();
            Assert.Equal(LevelCharts.For(level).ToArray(), entries);
        }
    }

    [Fact]
    public void Text_ShowsOneBlockPerLevelInRoundTripForm()
    {
        string text = ChartListing.Text([14]);

        // Level 14 has 442 entries, but the last is the end time, which leaves 441 notes.
        Assert.StartsWith($"Level 14: {SongTitles.ForLevel(14)} (441 notes, end time 285", text);
        Assert.Contains(" 204.33 ", text);
        Assert.Contains(" 139.16659545898438 ", text);
        Assert.DoesNotContain("Level 13", text);
    }

    [Fact]
    public void Titles_AreTwentyDistinctNames()
    {
        Assert.Equal(SongTitles.Count, SongTitles.All.Count);
        Assert.Equal(SongTitles.Count, SongTitles.All.Distinct().Count());
        Assert.All(SongTitles.All, title => Assert.False(string.IsNullOrWhiteSpace(title)));
    }
}
