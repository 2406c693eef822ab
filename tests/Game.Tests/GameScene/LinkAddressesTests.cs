using KlonxFlurr.Engine.Services;
using KlonxFlurr.Game.Content.Texts;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class LinkAddressesTests
{
    [Theory]
    [InlineData(null, "", "", 0)]
    [InlineData("""{ "soundtrackPage": "https://example.org/music", "website": "http://example.org" }""", "https://example.org/music", "http://example.org", 0)]
    [InlineData("""{ "soundtrackPage": "javascript:alert(1)", "website": "file:///etc/passwd" }""", "", "", 2)]
    [InlineData("""{ "soundtrackPage": 42 }""", "", "", 0)]
    [InlineData("""[1, 2]""", "", "", 1)]
    [InlineData("""{ broken""", "", "", 1)]
    public void Load_TakesOnlyWebAddressesAndSaysWhatItRefused(string? json, string soundtrack, string website, int logLines)
    {
        string folder = Directory.CreateTempSubdirectory("klonx-links-").FullName;
        try
        {
            if (json is not null)
                File.WriteAllText(Path.Combine(folder, LinkAddresses.FileName), json);
            var log = new CapturingLog();
            LinkAddresses links = LinkAddresses.Load(folder, log);
            Assert.Equal(soundtrack, links.SoundtrackPage);
            Assert.Equal(website, links.Website);
            Assert.Equal(logLines, log.Lines.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Credits_NameTheSeriesAndProfileOnlyWhenSet()
    {
        string none = Credits.Text(new LinkAddresses());
        string set = Credits.Text(new LinkAddresses { MakingOfPlaylist = "https://example.org/series", TwitterProfile = "https://example.org/us" });
        Assert.Equal(20, none.Split('\n').Length);
        Assert.DoesNotContain("Building Klonx Flurr", none);
        Assert.Contains("Building Klonx Flurr", set);
        Assert.EndsWith("https://example.org/us", set);
        Assert.Contains("the Klonx Flurr team", none);
    }
}
