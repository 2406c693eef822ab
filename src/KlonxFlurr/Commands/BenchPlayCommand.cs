using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Desktop.Benchmark;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.Scenes;
using KlonxFlurr.Game.Simulation;

namespace KlonxFlurr.Commands;

/// <summary>
/// <c>bench-play</c> (hidden): the windowed game as a player starts it, measured from process start: when the
/// loading screen and the title are first on the window, the idle title's processor share, then a level
/// played by the autoplayer at 60 frames a second (its first seconds left out), with each frame's time,
/// its processor time split by where it goes, and the resident memory. Prints
/// <c>name value</c> lines for <c>bench</c>, which runs it as a child process.
/// </summary>
public static class BenchPlayCommand
{
    private const int DefaultPlaySeconds = 16;
    private const double PlayWarmUpSeconds = 4;
    private const double IdleSeconds = 4;

    private static readonly Option<int> Level = new("--level")
    {
        Description = $"The level played, 1 to {LevelCharts.Count}",
        DefaultValueFactory = _ => 3,
        CustomParser = r => ArgumentChecks.Number(r, "--level", $"a level number from 1 to {LevelCharts.Count}", 1, LevelCharts.Count),
    };

    // Longer than the default to count collections, which come a minute or more apart.
    private static readonly Option<int> Seconds = new("--seconds")
    {
        Description = "How long the level is measured, in seconds",
        DefaultValueFactory = _ => DefaultPlaySeconds,
        CustomParser = r => ArgumentChecks.Number(r, "--seconds", "a number of seconds from 1 to 80", 1, 80),
    };

    public static Command Create()
    {
        var command = new Command("bench-play", "Measure the windowed game's start-up and play (used by bench)") { Hidden = true };
        command.Options.Add(Level);
        command.Options.Add(Seconds);
        command.SetAction(parsed => Run(parsed.GetValue(Level), parsed.GetValue(Seconds)));
        return command;
    }

    private static int Run(int level, double playSeconds)
    {
        DateTime started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double SinceStart() => (DateTime.UtcNow - started).TotalSeconds;
        var log = new CapturingLog();
        // As the game starts: the save opens while the window does.
        string folder = Directory.CreateTempSubdirectory("klonxflurr-bench-").FullName;
        Task<PersistentStore>? opening = null;
        using Desktop? desktop = Desktop.TryOpen(new DesktopOptions
        {
            Identity = Program.Identity,
            Window = new WindowOptions(1920, 1080, false),
            UseSoundCard = false,
            Log = log,
            LargestTextHint = LoadingScene.LargestTextSize,
            DisplayFound = () => opening = GameServices.BeginOpening(folder, log),
        });
        if (desktop is null)
        {
            opening?.Result.Dispose();
            Directory.Delete(folder, recursive: true);
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage(Program.Identity));
            return PlayCommand.NoDisplay;
        }
        try
        {
            using GameServices services = GameServices.Register(desktop.Host, new GameServicesOptions { DataFolder = folder, OpeningStore = opening, Seed = 1, Log = log });
            GameScenes.Register(desktop.Host, autoplay: true);
            GameScenes.Start(desktop.Host);
            double loadingVisible = double.NaN;
            double titleVisible = double.NaN;
            // A stop signal (passed on by bench) ends the run at the next frame, so the temporary save goes too.
            using VerbStop stop = VerbStop.Listen();
            // Each screen counts as visible once its first frame is on the window, not after the wait for the next tick.
            var paced = new PacedFrames(desktop, stop)
            {
                AfterFrame = () =>
                {
                    string scene = desktop.Host.ActiveScene.Name;
                    if (scene == LoadingScene.Name && double.IsNaN(loadingVisible))
                        loadingVisible = SinceStart();
                    if (scene == GameScene.Name && double.IsNaN(titleVisible))
                        titleVisible = SinceStart();
                },
            };
            double PacedFrame() => paced.Next();

            while (double.IsNaN(titleVisible) && SinceStart() < 30)
                PacedFrame();
            Print("startup_loading_visible_s", loadingVisible);
            Print("startup_title_visible_s", titleVisible);
            Print("startup_peak_rss_mb", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0));

            // The real title, idle: the whole process's share of a core (the GL driver's threads, the
            // audio mixer and the collector included), after a second to settle.
            for (int i = 0; i < 60; i++)
                PacedFrame();
            using Process self = Process.GetCurrentProcess();
            self.Refresh();
            TimeSpan idleCpuBefore = self.TotalProcessorTime;
            long idleFrames = desktop.FramesDrawn;
            var idleClock = Stopwatch.StartNew();
            while (idleClock.Elapsed.TotalSeconds < IdleSeconds)
                PacedFrame();
            self.Refresh();
            Print("idle_title_process_cpu_pct", 100 * (self.TotalProcessorTime - idleCpuBefore).TotalSeconds / idleClock.Elapsed.TotalSeconds);
            // Per frame too: on a busy machine fewer than 60 frames a second are drawn, and the share falls with them.
            Print("idle_title_process_cpu_ms_per_frame", (self.TotalProcessorTime - idleCpuBefore).TotalMilliseconds / (desktop.FramesDrawn - idleFrames));

            // The same title with the focus on no window, as when the player has switched to another
            // program, paced by the window itself as the game's own loop is.
            if (KeyboardFocus.Drop())
            {
                var settle = Stopwatch.StartNew();
                while (settle.Elapsed.TotalSeconds < 1 || desktop.Window.IsFocused)
                {
                    desktop.FrameAndWait();
                    if (settle.Elapsed.TotalSeconds > 5)
                        break;
                }
                self.Refresh();
                TimeSpan unfocusedBefore = self.TotalProcessorTime;
                long unfocusedFrames = desktop.FramesDrawn;
                var unfocused = Stopwatch.StartNew();
                while (unfocused.Elapsed.TotalSeconds < IdleSeconds)
                    desktop.FrameAndWait();
                self.Refresh();
                Print("idle_title_unfocused_process_cpu_pct", 100 * (self.TotalProcessorTime - unfocusedBefore).TotalSeconds / unfocused.Elapsed.TotalSeconds);
                Print("idle_title_unfocused_fps", (desktop.FramesDrawn - unfocusedFrames) / unfocused.Elapsed.TotalSeconds);
                KeyboardFocus.Restore();
            }

            var tour = new ScreenTour(desktop.Host, _ => PacedFrame());
            GameScript game = tour.Game;
            game.StartButton();
            if (game.Tutorial.ActiveSelf)
                game.RemoveTutorial();
            game.LevelButton(level);
            // The first seconds of the level are left out: they hold the slow frames of the first uploads.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < PlayWarmUpSeconds)
                PacedFrame();
            // Sized for the whole stretch, so the bench's own list does not allocate in it.
            var frameMs = new List<double>((int)(playSeconds * 60 * 2));
            TimeSpan engineBefore = desktop.EngineTime;
            long framesBefore = desktop.FramesDrawn;
            self.Refresh();
            TimeSpan processBefore = self.TotalProcessorTime;
            double threadCpu = 0;
            long processAllocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            long threadAllocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            int collectionsBefore = GC.CollectionCount(0);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < playSeconds)
            {
                double cpu0 = ThreadClock.Seconds();
                frameMs.Add(PacedFrame());
                threadCpu += ThreadClock.Seconds() - cpu0;
            }
            double wall = clock.Elapsed.TotalSeconds;
            long threadAllocated = GC.GetAllocatedBytesForCurrentThread() - threadAllocatedBefore;
            long processAllocated = GC.GetTotalAllocatedBytes(precise: true) - processAllocatedBefore;
            int collections = GC.CollectionCount(0) - collectionsBefore;
            self.Refresh();
            long frames = desktop.FramesDrawn - framesBefore;
            frameMs.Sort();
            Print("play_fps", frames / wall);
            Print("play_frame_ms_p50", frameMs[frameMs.Count / 2]);
            Print("play_frame_ms_p99", frameMs[(int)(frameMs.Count * 0.99)]);
            // A frame's processor time, split as it falls: the engine's frame (our game code), the whole
            // frame on its thread (with our draw lists, the driver's vertex work, flushes and the swap),
            // and the whole process (with the rasteriser's threads, the audio mixer and the collector).
            Print("play_engine_ms_per_frame", (desktop.EngineTime - engineBefore).TotalMilliseconds / frames);
            Print("play_frame_thread_cpu_ms_per_frame", threadCpu * 1000 / frames);
            Print("play_process_cpu_ms_per_frame", (self.TotalProcessorTime - processBefore).TotalMilliseconds / frames);
            Print("play_notes_spawned", game.NoteList.Count);
            // What steady play allocates: the whole process (the sound feed's thread included) and the frame
            // thread alone, and how often the collector ran for it (each run stops every thread, the feed too).
            Print("play_alloc_kb_per_second", processAllocated / 1024.0 / wall);
            Print("play_frame_thread_alloc_bytes_per_frame", threadAllocated / (double)frames);
            Print("play_gcs_per_minute", collections * 60 / wall);
            Print("play_rss_mb", Environment.WorkingSet / (1024.0 * 1024.0));
            GCMemoryInfo info = GC.GetGCMemoryInfo();
            Print("play_gc_heap_mb", info.HeapSizeBytes / (1024.0 * 1024.0));
            Print("play_gc_committed_mb", info.TotalCommittedBytes / (1024.0 * 1024.0));
            Print("play_peak_rss_mb", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0));
            Print("play_texture_mb", desktop.Renderer.Pictures.TextureBytes / (1024.0 * 1024.0));
            Print("play_textures", desktop.Renderer.Pictures.Count);
            Print("memory_trims", desktop.MemoryTrims);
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

    private static void Print(string name, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.######}"));
}
