using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.Scenes;
using KlonxFlurr.Game.Simulation;

namespace KlonxFlurr.Commands;

/// <summary>
/// <c>bench-sound</c> (hidden): the windowed game playing a level on autoplay through the sound server, as a
/// player hears it, while presses arrive at random moments between frames and each makes a click. Prints how
/// often the server ran dry and how long each press took to be heard (from the moment it arrived, through the
/// frame that takes it, the mix and the device buffer), as <c>name value</c> lines for <c>bench</c>. With
/// <c>--busy</c> every processor is kept busy by other programs meanwhile.
/// </summary>
public static class BenchSoundCommand
{
    /// <summary>Exit code when there is a display but no sound server to measure.</summary>
    public const int NoSoundServer = 3;

    private const double WarmUpSeconds = 3;

    private static readonly Option<int> Level = new("--level")
    {
        Description = "The level to play",
        DefaultValueFactory = _ => 3,
        CustomParser = r => ArgumentChecks.Number(r, "--level", $"a level from 1 to {LevelRegistry.BuiltInCount}", 1, LevelRegistry.BuiltInCount),
    };

    private static readonly Option<int> Seconds = new("--seconds")
    {
        Description = "Seconds of play to measure",
        DefaultValueFactory = _ => 30,
        CustomParser = r => ArgumentChecks.Number(r, "--seconds", "from 1 to 600 seconds", 1, 600),
    };

    private static readonly Option<int> AudioBuffer = new("--audio-buffer")
    {
        Description = "The sound card's buffer in frames",
        DefaultValueFactory = _ => PulseAudioOutput.DefaultBufferFrames,
        CustomParser = r => ArgumentChecks.Number(r, "--audio-buffer", $"an audio buffer from {PulseAudioOutput.MinBufferFrames} to 16384 frames", PulseAudioOutput.MinBufferFrames, 16384),
    };

    private static readonly Option<bool> Busy = ArgumentChecks.Flag("--busy", "Keep every processor busy with other programs meanwhile");
    private static readonly Option<bool> NoPresses = ArgumentChecks.Flag("--no-presses", "Play the level without the measuring clicks");
    private static readonly Option<bool> RaylibDevice = ArgumentChecks.Flag("--raylib-device", "Play through raylib's device instead (to compare recordings; no figures)");

    public static Command Create()
    {
        var command = new Command("bench-sound", "Measure gaps and press-to-sound latency through the sound server (used by bench)") { Hidden = true };
        foreach (Option option in new Option[] { Level, Seconds, AudioBuffer, Busy, NoPresses, RaylibDevice })
            command.Options.Add(option);
        command.SetAction(Run);
        return command;
    }

    private static int Run(ParseResult parsed)
    {
        var log = new CapturingLog();
        using Desktop? desktop = Desktop.TryOpen(new DesktopOptions
        {
            Identity = Program.Identity,
            Window = new WindowOptions(1920, 1080, false),
            AudioBufferFrames = parsed.GetValue(AudioBuffer),
            AudioOutput = parsed.GetValue(RaylibDevice) ? DeviceAudioOutput.TryOpen(out _) : null,
            Log = log,
            LargestTextHint = LoadingScene.LargestTextSize,
        });
        if (desktop is null)
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage(Program.Identity));
            return PlayCommand.NoDisplay;
        }
        var output = desktop.AudioOutput as PulseAudioOutput;
        if (output is null && desktop.AudioOutput is not DeviceAudioOutput)
        {
            Console.Error.WriteLine("bench-sound: no sound server to play through");
            return NoSoundServer;
        }
        // The busy programs run in sessions of their own, out of reach of the terminal's signals: a stop
        // signal must end the run here, so the clean-up below ends them too.
        using VerbStop stop = VerbStop.Listen();
        string folder = Directory.CreateTempSubdirectory("klonxflurr-bench-").FullName;
        List<Process> spinners = parsed.GetValue(Busy) ? Spin() : [];
        try
        {
            using GameServices services = GameServices.Register(desktop.Host, new GameServicesOptions { DataFolder = folder, Seed = 1, Log = log });
            GameScenes.Register(desktop.Host, autoplay: true);
            GameScenes.Start(desktop.Host);
            var presses = output is null ? null : new PressProbe(desktop.Mixer, output);
            var pace = Stopwatch.StartNew();
            long frame = 0;
            void PacedFrame()
            {
                stop.ThrowIfStopped("no figures");
                presses?.FrameStarts();
                desktop.Frame();
                frame++;
                double next = frame / 60.0;
                while (pace.Elapsed.TotalSeconds < next - 0.0015)
                    Thread.Sleep(1);
            }

            while (desktop.Host.ActiveScene.Name != GameScene.Name && pace.Elapsed.TotalSeconds < 30)
                PacedFrame();
            for (int i = 0; i < 60; i++)
                PacedFrame();
            var tour = new ScreenTour(desktop.Host, _ => PacedFrame());
            GameScript game = tour.Game;
            game.StartButton();
            if (game.Tutorial.ActiveSelf)
                game.RemoveTutorial();
            game.LevelButton(parsed.GetValue(Level));
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < WarmUpSeconds)
                PacedFrame();

            presses?.Enabled = !parsed.GetValue(NoPresses);
            int underrunsBefore = output?.Underruns ?? 0;
            int collectionsBefore = GC.CollectionCount(0);
            long allocatedBefore = GC.GetTotalAllocatedBytes();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < parsed.GetValue(Seconds))
                PacedFrame();
            double minutes = clock.Elapsed.TotalSeconds / 60;
            int underruns = (output?.Underruns ?? 0) - underrunsBefore;
            presses?.Enabled = false;
            int collections = GC.CollectionCount(0) - collectionsBefore;
            double allocatedMegabytes = (GC.GetTotalAllocatedBytes() - allocatedBefore) / (1024.0 * 1024.0);

            Print("sound_minutes", minutes);
            if (output is not null)
            {
                Print("sound_underruns", underruns);
                Print("sound_underruns_per_minute", underruns / minutes);
            }
            // Every collection stops the feed's thread too, so the pauses count against the buffer.
            Print("sound_collections", collections);
            Print("sound_allocated_mb", allocatedMegabytes);
            double[] latencies = presses?.LatenciesMilliseconds() ?? [];
            if (latencies.Length > 0)
            {
                Print("sound_presses", latencies.Length);
                Print("sound_latency_ms_min", latencies[0]);
                Print("sound_latency_ms_p50", latencies[latencies.Length / 2]);
                Print("sound_latency_ms_p90", latencies[(int)(latencies.Length * 0.9)]);
                Print("sound_latency_ms_max", latencies[^1]);
            }
            foreach (string line in log.Lines.Where(l => l.StartsWith("audio:", StringComparison.Ordinal)))
                Console.Error.WriteLine(line);
            return 0;
        }
        finally
        {
            foreach (Process spinner in spinners)
            {
                try
                {
                    spinner.Kill();
                }
                catch (InvalidOperationException)
                {
                    // It had ended already.
                }
                spinner.Dispose();
            }
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // One busy loop a processor, each another program in a session of its own (as a build in another
    // terminal would be), so the scheduler weighs them against the game as it would other programs.
    private static List<Process> Spin()
    {
        var spinners = new List<Process>();
        for (int i = 0; i < Environment.ProcessorCount; i++)
        {
            var start = new ProcessStartInfo("setsid") { UseShellExecute = false };
            foreach (string argument in new[] { "sh", "-c", "while :; do :; done" })
                start.ArgumentList.Add(argument);
            spinners.Add(Process.Start(start)!);
        }
        return spinners;
    }

    private static void Print(string name, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.######}"));

    // Presses arrive at random moments (a few a second); each waits for the next frame, which plays a click,
    // and is heard when the first block mixed after that reaches the speaker.
    private sealed class PressProbe
    {
        private readonly AudioChannel click;
        private readonly double[] latencies = new double[4096];
        private readonly Random random = new(7);
        private long nextArrival;
        private long pendingArrival;
        private long pendingPlayed;
        private int count;

        public PressProbe(AudioMixer mixer, PulseAudioOutput output)
        {
            click = mixer.CreateChannel();
            click.Clip = new PcmClip(Click(), 1);
            click.Volume = 0.3f;
            output.BlockMixed = BlockMixed;
        }

        public bool Enabled { get; set; }

        public void FrameStarts()
        {
            long now = Stopwatch.GetTimestamp();
            if (!Enabled)
            {
                nextArrival = 0;
                return;
            }
            if (nextArrival == 0)
                nextArrival = now + Ticks(0.2 + (random.NextDouble() * 0.4));
            if (now < nextArrival || Volatile.Read(ref pendingPlayed) != 0)
                return;
            click.Play();
            Volatile.Write(ref pendingArrival, nextArrival);
            Volatile.Write(ref pendingPlayed, Stopwatch.GetTimestamp());
            nextArrival = now + Ticks(0.2 + (random.NextDouble() * 0.4));
        }

        public double[] LatenciesMilliseconds()
        {
            double[] sorted = latencies.AsSpan(0, Math.Min(count, latencies.Length)).ToArray();
            Array.Sort(sorted);
            return sorted;
        }

        // On the feed's thread: the first block whose mixing began after the click was asked for carries it.
        private void BlockMixed(long mixStart, double queuedSeconds)
        {
            long played = Volatile.Read(ref pendingPlayed);
            if (played == 0 || mixStart <= played)
                return;
            long arrival = Volatile.Read(ref pendingArrival);
            double heard = mixStart + (queuedSeconds * Stopwatch.Frequency);
            if (count < latencies.Length)
                latencies[count] = (heard - arrival) * 1000.0 / Stopwatch.Frequency;
            count++;
            Volatile.Write(ref pendingPlayed, 0);
        }

        private static long Ticks(double seconds) => (long)(seconds * Stopwatch.Frequency);

        private static float[] Click()
        {
            var samples = new float[240];
            for (int i = 0; i < samples.Length; i++)
                samples[i] = (float)(Math.Sin(2 * Math.PI * 1800 * i / AudioFormat.SampleRate) * (1 - (i / 240.0)));
            return samples;
        }
    }
}
