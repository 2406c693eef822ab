using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Game.Scenes;

namespace KlonxFlurr.Commands;

/// <summary>
/// <c>bench-session-window</c> (hidden): three levels back to back in the window, won by the autoplayer, run
/// frame by frame as fast as the window takes them (a manual audio clock, no waiting for real time) with every
/// fifth frame drawn, so the run stays within a couple of minutes on a software renderer; after each level,
/// the resident memory, the managed heap and the textures held. Prints
/// <c>name value unit</c> lines for the session bench, which runs it as a child process.
/// </summary>
public static class BenchSessionWindowCommand
{
    private const double Frame = 1.0 / 60.0;
    private const int DrawEvery = 5;

    // The three shortest songs, so the run stays short.
    private static readonly int[] Levels = [11, 15, 13];

    public static Command Create()
    {
        var command = new Command("bench-session-window", "Play three levels in the window and report memory after each (used by bench)") { Hidden = true };
        command.SetAction(_ => Run());
        return command;
    }

    private static int Run()
    {
        // A log that keeps nothing, so its lines are not counted as the game's memory.
        using var log = new Log(TextWriter.Null);
        var audio = new ManualAudioOutput();
        using Desktop? desktop = Desktop.TryOpen(new DesktopOptions { Identity = Program.Identity, Window = new WindowOptions(1920, 1080, false), AudioOutput = audio, Log = log });
        if (desktop is null)
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage(Program.Identity));
            return PlayCommand.NoDisplay;
        }
        // A stop signal (passed on by bench) ends the run at the next frame, so the temporary save goes too.
        using VerbStop stop = VerbStop.Listen();
        string folder = Directory.CreateTempSubdirectory("klonxflurr-bench-").FullName;
        try
        {
            using GameServices services = GameServices.Register(desktop.Host, new GameServicesOptions { DataFolder = folder, Seed = 1, Log = log });
            GameScenes.Register(desktop.Host, autoplay: true);
            desktop.Host.Scenes.PrepareInline = true;
            desktop.Host.Scenes.Load(GameScene.Name);
            long frames = 0;
            void Step()
            {
                stop.ThrowIfStopped("no figures");
                audio.AdvanceSeconds(Frame);
                if (frames++ % DrawEvery == 0)
                    desktop.Frame(Frame);
                else
                    desktop.Host.Frame(Frame);
            }
            Step();
            GameScript game = GameScript.Of(desktop.Host.ActiveScene)!;
            game.StartButton();
            if (game.Tutorial.ActiveSelf)
                game.RemoveTutorial();
            for (int i = 0; i < 36; i++)
                Step();
            var wall = Stopwatch.StartNew();
            double firstRss = 0;
            double lastRss = 0;
            for (int k = 0; k < Levels.Length; k++)
            {
                game.LevelButton(Levels[k]);
                double limit = game.TrackLength + 12;
                for (double t = 0; t < limit && !game.WinMenu.ActiveSelf && !game.LoseMenu.ActiveSelf; t += Frame)
                    Step();
                for (int i = 0; i < 30; i++)
                    Step();
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                double rss = Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0);
                if (k == 0)
                    firstRss = rss;
                lastRss = rss;
                Print($"session_window_level{k + 1}_rss_mb", rss, "MB");
                Print($"session_window_level{k + 1}_heap_mb", GC.GetTotalMemory(false) / (1024.0 * 1024.0), "MB");
                Print($"session_window_level{k + 1}_textures", desktop.Renderer.Pictures.Count, "textures");
                // Back to the level menu for the next.
                while (game.HelpScreen.ActiveSelf || game.MidScreen.ActiveSelf || game.EndScreen.ActiveSelf)
                    game.BackButton();
                game.BackButton();
                Step();
            }
            Print("session_window_rss_growth_mb", lastRss - firstRss, "MB");
            Print("session_window_wall_s", wall.Elapsed.TotalSeconds, "s");
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.######} {unit}"));
}
