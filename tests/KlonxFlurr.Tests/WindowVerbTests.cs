/*
 * Runs the built game as a child process and judges it by its exit code, its two output streams
 * and the files it leaves. A test that needs a screen starts a VirtualScreen first and hands its
 * display name to Run, and the using declaration ends the server when the test leaves its scope.
 * Run returns once the child has ended, so files can be checked straight after it. Pictures go
 * through AssertPicture, which reads them back from disk. The tests write under a temporary
 * folder, which Dispose deletes.
 */
using System.Diagnostics;
using Raylib_cs;

namespace KlonxFlurr.Tests;

/// <summary>
/// The window verbs as a player's system meets them: the program run as a process of its own on a virtual
/// screen started for the test (Xvfb), small, or without OpenGL, or no display at all.
/// </summary>
public sealed class WindowVerbTests : IDisposable
{
    private static readonly string Game = typeof(Program).Assembly.Location;
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("klonxflurr-window-verb-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void Screenshot_OnAScreenSmallerThanThePicture_IsTheAskedSizeAndDrawnToTheTopRow()
    {
        using VirtualScreen screen = VirtualScreen.Start("-screen 0 800x600x24");
        string png = Path.Combine(folder, "title.png");
        (int code, _, string error) = Run(screen.Display, "screenshot", "--screen", "title", "--out", png);
        // The child's error text is the assertion message, so a failed run shows its own reason.
        Assert.True(code == 0, error);
        AssertPicture(png, 1920, 1080);

        // 640x360 fits inside the 800x600 screen, while the 1920x1080 picture above exceeds it
        // both ways; both runs use the same server.
        string small = Path.Combine(folder, "small.png");
        (code, _, error) = Run(screen.Display, "screenshot", "--screen", "title", "--size", "640x360", "--out", small);
        Assert.True(code == 0, error);
        AssertPicture(small, 640, 360);
    }

    [SkippableFact]
    public void Screenshot_OfASongScreen_MakesTheFileItDropsOutsideTheDataFolder()
    {
        using VirtualScreen screen = VirtualScreen.Start("-screen 0 1920x1080x24");
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        (int code, _, string error) = Run(screen.Display, "screenshot", "--screen", "song-refused", "--out", Path.Combine(folder, "refused.png"), "--data-dir", data);
        Assert.True(code == 0, error);
        // Sorting makes the comparison independent of the order in which the file system lists
        // entries; one extra entry in the folder fails the test.
        Assert.Equal(["save.db", "save.lock"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Order());
    }

    [SkippableFact]
    public void WindowVerbs_OnADisplayWithoutOpenGl_SayItInOneLineAndExit1()
    {
        using VirtualScreen screen = VirtualScreen.Start("-screen 0 800x600x24 -extension GLX");
        (int code, string output, string error) = Run(screen.Display, "screenshot", "--screen", "title", "--out", Path.Combine(folder, "x.png"));
        Assert.Equal(1, code);
        Assert.Equal("", output);
        // The whole error stream is compared, final newline included, so a second line or a stack
        // trace would fail.
        Assert.Equal("klonxflurr: the display offers no OpenGL (GLX), which the game's window needs; use a display with OpenGL or run it under xvfb-run\n", error);
        Assert.False(File.Exists(Path.Combine(folder, "x.png")));
    }

    [SkippableFact]
    public void WindowVerbs_WithNoDisplay_SayHowToGetOneAndExit1()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is looked for this way on Linux");
        (int code, _, string error) = Run(null, "play", "--data-dir", folder);
        Assert.Equal(1, code);
        Assert.Equal("klonxflurr: no display found; run it in a desktop session or under xvfb-run\n", error);
        // The save opens beside the window, once there is a display to open it on: without one, none is made.
        Assert.False(File.Exists(Path.Combine(folder, "save.db")));
    }

    // Every line the picture holds is drawn: a window the system kept shorter than asked left the top rows black.
    private static void AssertPicture(string path, int width, int height)
    {
        // The pixels lie in unmanaged memory, which the garbage collector does not free, hence the
        // finally block that also covers a failed assertion.
        Image image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            // For a height of 1080 these are rows 0, 1, 540 and 1079.
            foreach (int y in (int[])[0, 1, height / 2, height - 1])
            {
                int lit = 0;
                for (int x = 0; x < width; x++)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    // Alpha is not counted: a pixel is lit when at least one colour channel is
                    // above zero.
                    if (c.R + c.G + c.B > 0)
                        lit++;
                }
                // Strictly more than half must be lit: at least 961 pixels of 1920, or 321 of 640.
                Assert.True(lit > width / 2, $"row {y} of {path} is mostly black ({lit} of {width} pixels lit)");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private (int Code, string Output, string Error) Run(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Game);
        foreach (string a in args)
            start.ArgumentList.Add(a);
        // The child inherits the test runner's environment, so both variables are removed first;
        // otherwise a run with a null display could open on the developer's own desktop.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        start.Environment["KLONXFLURR_DATA_DIR"] = folder;
        using Process process = Process.Start(start)!;
        // Both reads start before the wait, because a child that fills an unread pipe blocks and
        // would never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"klonxflurr {string.Join(' ', args)} did not end within three minutes");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>An X server of its own for one test, ended with it.</summary>
    private sealed class VirtualScreen : IDisposable
    {
        private readonly Process server;

        private VirtualScreen(Process server, string display)
        {
            this.server = server;
            Display = display;
        }

        public string Display { get; }

        public static VirtualScreen Start(string arguments)
        {
            Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/Xvfb"), "needs Xvfb (Debian: xvfb)");
            // The server picks a free display and writes its number on the descriptor given, here its output.
            var start = new ProcessStartInfo("/usr/bin/Xvfb", "-displayfd 1 -nolisten tcp " + arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
            Process server = Process.Start(start)!;
            // The lines are dropped, but reading them keeps the server from blocking on a full
            // error pipe.
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            Task<string?> line = server.StandardOutput.ReadLineAsync();
            // Three cases fail here: no line within 30 seconds, null because the output ended, and
            // an empty line. Otherwise a line of "99" becomes display ":99".
            if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not { Length: > 0 } number)
            {
                // No VirtualScreen owns the process yet, so it must be ended here before throwing.
                server.Kill();
                server.Dispose();
                throw new InvalidOperationException("Xvfb did not say which display it took");
            }
            return new VirtualScreen(server, ":" + number.Trim());
        }

        public void Dispose()
        {
            // Kill does not wait for the end, so WaitForExit follows, and the handle is released
            // last because both calls need it.
            server.Kill();
            server.WaitForExit();
            server.Dispose();
        }
    }
}
