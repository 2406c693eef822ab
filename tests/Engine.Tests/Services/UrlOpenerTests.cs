/*
 * Checks how UrlOpener turns an address into a process start, without launching anything. The
 * tests build an opener over a capturing log and a recording starter, call Open, then read back
 * the result, the recorded start information and the logged lines. xUnit creates a new instance of
 * the class for each case, so both fields begin empty and one recorded start or log line can only
 * come from the case at hand.
 */
using System.ComponentModel;
using System.Diagnostics;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine.Tests.Services;

public sealed class UrlOpenerTests
{
    private readonly CapturingLog log = new();
    private readonly RecordingStarter starter = new();

    /// <summary>
    /// A refusal has three parts checked together: Open returns false, no process start is
    /// requested, and exactly one line is logged. The rows cover blank input, other schemes in
    /// either letter case, addresses without a scheme and an http address without a host.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///C:/Windows/System32/calc.exe")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript://example.com/%0Aalert(1)")]
    [InlineData("/etc/passwd")]
    [InlineData("example.com/page")]
    [InlineData("//example.com/page")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("http://")]
    public void Open_RefusesAnythingButAbsoluteHttpAndHttps(string? address)
    {
        var opener = new UrlOpener(log, starter, DesktopPlatform.Linux);

        Assert.False(opener.Open(address));
        Assert.Empty(starter.Started);
        Assert.Contains("only absolute http and https", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData(DesktopPlatform.Linux, "xdg-open")]
    [InlineData(DesktopPlatform.MacOS, "open")]
    public void Open_HandsTheAddressToTheOpenerAsOneArgument(DesktopPlatform platform, string opener)
    {
        // The address mixes a space, quotes and characters a Unix shell would act on, so splitting
        // it or passing it through a shell would change what arrives.
        const string address = "https://example.com/a b;rm -rf ~&x=$(id)|'\"`";

        Assert.True(new UrlOpener(log, starter, platform).Open(address));

        ProcessStartInfo started = Assert.Single(starter.Started);
        Assert.Equal(opener, started.FileName);
        Assert.False(started.UseShellExecute);
        // The address must travel through ArgumentList alone, because Process.Start rejects start
        // information that fills both Arguments and ArgumentList.
        Assert.Equal("", started.Arguments);
        Assert.Equal([new Uri(address).AbsoluteUri], started.ArgumentList);
        // Uri escaping turns the space into %20, the pipe into %7C, the double quote into %22 and
        // the backtick into %60, while the semicolon, ampersand, dollar sign and parentheses stay
        // as they are.
        Assert.StartsWith("https://example.com/a%20b;rm%20-rf%20~&x=$(id)%7C'%22%60", started.ArgumentList[0]);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Open_OnWindows_ShellExecutesTheAddressItself()
    {
        // On Windows the address takes the place of the file name and the shell picks the program,
        // so both argument properties have to stay empty.
        Assert.True(new UrlOpener(log, starter, DesktopPlatform.Windows).Open("http://example.com/store?id=1"));

        ProcessStartInfo started = Assert.Single(starter.Started);
        Assert.Equal("http://example.com/store?id=1", started.FileName);
        Assert.True(started.UseShellExecute);
        Assert.Equal("", started.Arguments);
        Assert.Empty(started.ArgumentList);
    }

    /// <summary>
    /// Errors 2 and 13 each have their own wording, and 8 shows the general wording.
    /// </summary>
    [Theory]
    [InlineData(2, "xdg-open failed to start (it is not installed)")]
    [InlineData(13, "xdg-open failed to start (it may not be run)")]
    [InlineData(8, "xdg-open failed to start (it could not be started)")]
    public void Open_WhenTheOpenerCannotStart_SaysWhyInPlainWordsAndReturnsFalse(int error, string said)
    {
        // The runtime's own message names the working directory and reads like a stack; the player gets the reason.
        starter.Failure = new Win32Exception(
            error, "An error occurred trying to start process 'xdg-open' with working directory '/home/p'. No such file or directory");

        Assert.False(new UrlOpener(log, starter, DesktopPlatform.Linux).Open("https://example.com/"));

        Assert.Equal("Could not open https://example.com/: " + said, Assert.Single(log.Lines));
    }

    private sealed class RecordingStarter : IProcessStarter
    {
        public List<ProcessStartInfo> Started { get; } = [];

        public Exception? Failure { get; set; }

        public void Start(ProcessStartInfo startInfo)
        {
            // Throwing before the add means a failed start is not recorded as started.
            if (Failure is not null)
            {
                throw Failure;
            }

            Started.Add(startInfo);
        }
    }
}
