/*
 * Checks how link addresses are read from a file in a folder, and how the credits text changes
 * with them. Each loading test makes a temporary folder, sets up the case under the expected file
 * name, loads with a log that keeps its lines, and deletes the folder even if an assertion fails.
 * Load is expected to answer bad input with empty addresses, not with an exception.
 */
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Game.Content.Texts;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class LinkAddressesTests
{
    /// <summary>
    /// A missing file and a value that is not a string are passed over without a log line, while
    /// each address with a refused scheme logs one, hence 2 in the third row. A root that is not an
    /// object, or broken JSON, logs one line for the whole file. A leading byte order mark does not
    /// stop the file from being read.
    /// </summary>
    [Theory]
    [InlineData(null, "", "", 0)]
    [InlineData("""{ "soundtrackPage": "https://example.org/music", "website": "http://example.org" }""", "https://example.org/music", "http://example.org", 0)]
    [InlineData("""{ "soundtrackPage": "javascript:alert(1)", "website": "file:///etc/passwd" }""", "", "", 2)]
    [InlineData("""{ "soundtrackPage": 42 }""", "", "", 0)]
    [InlineData("\uFEFF{ \"website\": \"https://example.org\" }", "", "https://example.org", 0)]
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

    [Theory]
    [InlineData("too large")]
    [InlineData("a folder")]
    [InlineData("a pipe")]
    public void Load_AnythingButASmallRegularFile_IsOneLineAndNoLinks(string what)
    {
        // Returning here reports a pass with nothing checked.
        if (what == "a pipe" && OperatingSystem.IsWindows())
            return; // named pipes live elsewhere on Windows
        string folder = Directory.CreateTempSubdirectory("klonx-links-").FullName;
        try
        {
            string path = Path.Combine(folder, LinkAddresses.FileName);
            switch (what)
            {
                case "too large":
                    // Valid JSON, with an address, padded past the limit.
                    File.WriteAllText(path, "{ \"website\": \"https://example.org\", \"pad\": \"" + new string(' ', LinkAddresses.MaxFileBytes) + "\" }");
                    break;
                case "a folder":
                    Directory.CreateDirectory(path);
                    break;
                default:
                    // Reading a pipe with no writer would wait for ever; the check must come first.
                    System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit();
                    break;
            }
            var log = new CapturingLog();
            LinkAddresses links = LinkAddresses.Load(folder, log);
            Assert.Equal("", links.Website);
            Assert.Single(log.Warnings);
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
        // The line count pins the layout with no address set, so a change to the credits' fixed
        // lines has to be made here too.
        Assert.Equal(20, none.Split('\n').Length);
        Assert.DoesNotContain("Building Klonx Flurr", none);
        Assert.Contains("Building Klonx Flurr", set);
        Assert.EndsWith("https://example.org/us", set);
        Assert.Contains("the Klonx Flurr team", none);
    }
}
