/*
 * Times the windowed game over a caller's data folder, driving the real scenes and pressing the
 * game's own buttons from code. Run first waits for the title and the listed songs, then opens the
 * level menu; from there an optional file drop is measured, and after it an optional song. Each
 * frame goes through one PacedFrames, whose return value is the frame time that the lists and
 * Quantile work on. The waits for the game have time limits, so a stuck run still prints figures.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Game.Scenes;
using KlonxFlurr.Game.Simulation;

namespace KlonxFlurr.Commands;

/// <summary>
/// <c>bench-songs</c> (hidden): the windowed game over a given data folder, paced at 60 frames a second, for the
/// own-songs figures of <c>bench</c>, which runs it as a child process: start-up to the title and to the songs
/// listed; a song played by the autoplayer (the first of the player's songs, or built-in level 3) with the
/// resident memory after a stretch of it; or the level menu's frames, then the frames while a dropped file is
/// analysed. Prints <c>name value</c> lines.
/// </summary>
public static class BenchSongsCommand
{
    /// <summary>
    /// Counted from the moment the song is on view or the level button is pressed, so loading an
    /// own song does not shorten it.
    /// </summary>
    private const double PlaySeconds = 40;

    /// <summary>
    /// Used in place as the game's data folder and left there at the end, unlike the temporary
    /// folders of the other benches.
    /// </summary>
    private static readonly Option<DirectoryInfo> Data = new("--data") { Description = "The data folder", Required = true };

    /// <summary>
    /// Not validated: "own" plays the first listed song, and any other text plays built-in level 3.
    /// Without it no song is played and the autoplayer stays off.
    /// </summary>
    private static readonly Option<string> Play = new("--play") { Description = "own or builtin: play a song and measure memory" };

    /// <summary>
    /// May be combined with --play; the import then runs first, and the song is played in the same
    /// process.
    /// </summary>
    private static readonly Option<FileInfo> Drop = new("--drop") { Description = "Measure the level menu's frames, then drop this file" };

    public static Command Create()
    {
        var command = new Command("bench-songs", "Measure the windowed game with the player's own songs (used by bench)") { Hidden = true };
        command.Options.Add(Data);
        command.Options.Add(Play);
        command.Options.Add(Drop);
        command.SetAction(parsed => Run(parsed.GetValue(Data)!.FullName, parsed.GetValue(Play), parsed.GetValue(Drop)?.FullName));
        return command;
    }

    private static int Run(string folder, string? play, string? drop)
    {
        // Taken from the process and not from this method's entry, so the runtime's own start-up
        // counts too. Both ends are in UTC, as subtracting DateTimes ignores their kind.
        DateTime started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double SinceStart() => (DateTime.UtcNow - started).TotalSeconds;
        var log = new CapturingLog();
        using Desktop? desktop = Desktop.TryOpen(new DesktopOptions { Identity = Program.Identity, Window = new WindowOptions(1920, 1080, false), UseSoundCard = false, Log = log, LargestTextHint = LoadingScene.LargestTextSize });
        if (desktop is null)
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage(Program.Identity));
            return PlayCommand.NoDisplay;
        }
        using GameServices services = GameServices.Register(desktop.Host, new GameServicesOptions { DataFolder = folder, Seed = 1, Log = log });
        desktop.Host.Services.Add(PlayCommand.OwnSongsIn(folder));
        GameScenes.Register(desktop.Host, autoplay: play is not null);
        GameScenes.Start(desktop.Host);

        using VerbStop stop = VerbStop.Listen();
        var paced = new PacedFrames(desktop, stop);
        double PacedFrame() => paced.Next();

        // NaN until the title scene is active after a frame; if the limit passes first, NaN is
        // what gets printed.
        double titleVisible = double.NaN;
        while (double.IsNaN(titleVisible) && SinceStart() < 30)
        {
            PacedFrame();
            if (desktop.Host.ActiveScene.Name == GameScene.Name)
                titleVisible = SinceStart();
        }
        var tour = new ScreenTour(desktop.Host, _ => PacedFrame());
        GameScript game = tour.Game;
        // The limit of 60 seconds also runs from process start, so a slow title leaves less time
        // for the listing.
        while (game.Shelf.Busy && SinceStart() < 60)
            PacedFrame();
        PacedFrame();
        Print("startup_title_visible_s", titleVisible);
        Print("startup_songs_listed_s", SinceStart());
        Print("songs_listed", game.Shelf.Songs.Count);

        game.StartButton();
        if (game.Tutorial.ActiveSelf)
            game.RemoveTutorial();
        // About a second at 60 frames a second, so the change to the menu is over before anything
        // is measured.
        for (int i = 0; i < 60; i++)
            PacedFrame();

        if (drop is not null)
        {
            // The baseline: 300 frames, about five seconds, of the menu with no import running.
            var menu = new List<double>();
            for (int i = 0; i < 300; i++)
                menu.Add(PacedFrame());
            desktop.Host.Input.Enqueue(InputEvent.Dropped([drop]));
            // Every frame from the one that takes the drop in to the one that opens the page on the new card.
            var importing = new List<double>();
            var clock = Stopwatch.StartNew();
            // The drop is only queued at this point, so one frame must run before the shelf's
            // state can show it; testing first could end the loop at once.
            do
                importing.Add(PacedFrame());
            while ((game.Shelf.Busy || game.Shelf.Adding is not null) && clock.Elapsed.TotalSeconds < 120);
            Print("import_seconds", clock.Elapsed.TotalSeconds);
            Print("import_frames", importing.Count);
            Print("menu_frame_ms_p50", Quantile(menu, 0.5));
            Print("menu_frame_ms_p99", Quantile(menu, 0.99));
            Print("menu_frame_ms_max", menu.Max());
            Print("import_frame_ms_p50", Quantile(importing, 0.5));
            Print("import_frame_ms_p99", Quantile(importing, 0.99));
            Print("import_frame_ms_max", importing.Count > 0 ? importing.Max() : double.NaN);
            // The count covers the whole shelf, so with songs already listed it is Problem that
            // decides the result.
            Print("import_ok", game.Shelf.Problem is null && game.Shelf.Songs.Count > 0 ? 1 : 0);
        }

        if (play is not null)
        {
            if (play == "own")
            {
                if (game.Shelf.Songs.Count == 0)
                {
                    Console.Error.WriteLine("bench-songs: no song of the player's own to play");
                    return 1;
                }
                game.YourSongsButton();
                // The song is decoded off the frame thread, then starts: the longest frame meanwhile, and the wait.
                long t0 = Stopwatch.GetTimestamp();
                double longest = 0;
                game.YourSongCard(0);
                while (!game.GameView.ActiveSelf && Stopwatch.GetElapsedTime(t0).TotalSeconds < 30)
                    longest = Math.Max(longest, PacedFrame());
                // A song that never starts gives about 30000 here, and play_on_view below tells
                // whether the level was showing.
                Print("play_start_ms", Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                Print("play_start_longest_frame_ms", longest);
            }
            else
            {
                game.LevelButton(3);
            }
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < PlaySeconds)
                PacedFrame();
            Print("play_on_view", game.GameView.ActiveSelf ? 1 : 0);
            // Collected first, so garbage awaiting collection weighs less in the resident figure.
            // The peak is the process's highest so far, start-up and any import included.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Print("play_rss_mb", Environment.WorkingSet / (1024.0 * 1024.0));
            Print("play_peak_rss_mb", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0));
        }
        return 0;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its frame order. The index is rounded down: 300
    /// values at 0.5 give index 150, the upper of the middle two. The clamp keeps a q of 1 on the
    /// last value, and an empty list gives NaN.
    /// </summary>
    private static double Quantile(List<double> values, double q)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];
    }

    private static void Print(string name, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.######}"));
}
