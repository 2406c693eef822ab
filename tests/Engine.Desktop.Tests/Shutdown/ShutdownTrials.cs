/*
 * Run takes its options from the arguments, then calls Try for each pair of program and way to
 * stop, sorting the outcomes into exit times and failure texts and printing a summary per pair.
 * Try plays one life cycle in a new temporary folder: start the child, wait until it is up, ask it
 * to stop, wait for its exit, then inspect the folder and reopen the save. A null from Try means
 * success and a text gives the reason it failed. The child's output arrives on other threads, so
 * the frame number is passed by volatile access and the error lines through a concurrent queue.
 */
using System.Diagnostics;
using System.Globalization;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Engine.Desktop.Tests.Shutdown;

/// <summary>
/// Ends the game's window many times over, each of three ways (its close button, Ctrl+C, <c>kill -TERM</c>),
/// at a random moment, and checks each time that the process exited with code 0, that no write-ahead or
/// shared-memory file was left, and that the save holds every value written before. Two programs are
/// tried: <c>klonxflurr play</c> itself (given with <c>--game</c>; its save seeded beforehand, since the
/// game's screens write nothing yet) and <see cref="ShutdownChild.RunWindow"/>, the same window and save
/// wiring writing the frame number every frame. Needs a display; <c>tests/shutdown-trials.sh</c> runs it.
/// </summary>
public static class ShutdownTrials
{
    private static readonly string[] Ways = ["close", "ctrl-c", "kill -TERM"];

    /// <summary>
    /// Returns 0 when no try failed, 1 when at least one did, and 2 when DISPLAY is unset or empty.
    /// </summary>
    public static int Run(string[] args)
    {
        int tries = 50;
        string? game = null;
        // Arguments are read as name and value pairs; an unknown name is skipped with its value,
        // and a last name without a value is ignored.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--tries")
                tries = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--game")
                game = Path.GetFullPath(args[i + 1]);
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("shutdown-trials: needs a display (run it under xvfb-run)");
            return 2;
        }

        // The fixed seed repeats the same sequence of scores and delays on every run, while
        // sharing one generator lets them differ from try to try.
        var random = new Random(14);
        bool allClean = true;
        var programs = new List<string> { "writer" };
        if (game is not null)
            programs.Insert(0, "play");
        foreach (string program in programs)
        {
            foreach (string way in Ways)
            {
                var times = new List<double>();
                var failures = new List<string>();
                for (int t = 1; t <= tries; t++)
                {
                    string? failure = Try(program, way, game, random, out double ms);
                    if (failure is null)
                        times.Add(ms);
                    else
                        failures.Add($"try {t}: {failure}");
                }
                // The report below needs ascending order: the median is the element at Count / 2
                // (index 25 of 50, the upper of the two middle ones) and the worst is the last.
                times.Sort();
                string name = program == "play" ? "klonxflurr play" : "writing every frame";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{way,-10} {name,-19}: {times.Count} of {tries} clean; exit {(times.Count > 0 ? times[times.Count / 2] : 0):0} ms median, {(times.Count > 0 ? times[^1] : 0):0} ms worst after the request"));
                foreach (string f in failures)
                    Console.WriteLine("    " + f);
                allClean &= failures.Count == 0;
            }
        }
        return allClean ? 0 : 1;
    }

    /// <summary>
    /// Run uses exitMs only when the result is null; the returns before the child has exited leave
    /// it at 0.
    /// </summary>
    private static string? Try(string program, string way, string? game, Random random, out double exitMs)
    {
        exitMs = 0;
        string folder = Path.Combine(Path.GetTempPath(), "klonxflurr-trial-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Stays empty for the writer program, so the comparison of seeded values further down
            // then has nothing to check.
            var seeded = new Dictionary<string, int>();
            // The seeding store is disposed where this block ends, before the child opens the same
            // folder.
            if (program == "play")
            {
                using PersistentStore seed = PersistentStore.Open(folder, new CapturingLog());
                for (int i = 0; i < 20; i++)
                {
                    // The upper bound is exclusive, so scores run from 1 to 4 and can't be
                    // mistaken for the -1 that stands for a missing key.
                    seeded["LevelScore" + i] = random.Next(1, 5);
                    seed.SetInt("LevelScore" + i, seeded["LevelScore" + i]);
                }
            }

            using Process child = program == "play"
                ? ChildProcess.Start(["play", "--data-dir", folder], game)
                : ChildProcess.Start(["window-child", folder]);
            int lastFrame = 0;
            string? lastLine = null;
            var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
            child.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the stream and must not overwrite the last real
                // line.
                if (e.Data is null)
                    return;
                lastLine = e.Data;
                // The closing "last N" is no number, so it changes lastLine but leaves lastFrame
                // alone.
                if (int.TryParse(e.Data, CultureInfo.InvariantCulture, out int frame))
                    Volatile.Write(ref lastFrame, frame);
            };
            child.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                    errors.Enqueue(e.Data);
            };
            // Both pipes are drained from the start, since a child that prints every frame would
            // block once a pipe filled up.
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();

            var waited = Stopwatch.StartNew();
            if (program == "play")
            {
                while (!X11Windows.Exists(TrialIdentity.Game.Title))
                {
                    if (waited.Elapsed.TotalSeconds > 60 || child.HasExited)
                        return Abandon(child, "the window never appeared: " + string.Join(" | ", errors));
                    Thread.Sleep(10);
                }
                // Up to 999 ms more, so that the request meets the game at varying points after
                // its window appears.
                Thread.Sleep(random.Next(0, 1000));
            }
            else
            {
                // The writer prints a frame only after storing it, so waiting for 1 to 89 printed
                // frames proves that many were handed to the store.
                int frames = random.Next(1, 90);
                while (Volatile.Read(ref lastFrame) < frames)
                {
                    if (waited.Elapsed.TotalSeconds > 60 || child.HasExited)
                        return Abandon(child, "the child never drew its frames: " + string.Join(" | ", errors));
                    Thread.Sleep(1);
                }
            }

            // Taken before the request as a lower bound: if 40 was seen and the child ends at 42,
            // a save holding 42 passes and one holding 39 fails.
            int seenBefore = Volatile.Read(ref lastFrame);
            long asked = Stopwatch.GetTimestamp();
            switch (way)
            {
                case "close":
                    if (!X11Windows.RequestClose(TrialIdentity.Game.Title))
                        return Abandon(child, "no window to close");
                    break;
                case "ctrl-c":
                    UnixSignal.Send(child.Id, UnixSignal.Interrupt);
                    break;
                default:
                    UnixSignal.Send(child.Id, UnixSignal.Terminate);
                    break;
            }
            if (!child.WaitForExit(TimeSpan.FromSeconds(30)))
                return Abandon(child, "it did not exit within 30 s");
            // The timed wait can return before the output handlers have finished; this overload
            // also waits for the end of the redirected output, so lastLine is final when it is
            // compared.
            child.WaitForExit();
            exitMs = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;

            if (child.ExitCode != 0)
                return $"exit code {child.ExitCode}: " + string.Join(" | ", errors);
            // Checked before the save is reopened, because a companion file found later could
            // belong to this process's own store.
            foreach (string companion in (string[])["-wal", "-shm"])
            {
                if (File.Exists(Path.Combine(folder, PersistentStore.FileName + companion)))
                    return $"{PersistentStore.FileName}{companion} was left";
            }
            var log = new CapturingLog();
            using PersistentStore store = PersistentStore.Open(folder, log);
            // Anything logged while opening counts as a failure, even if the values turn out
            // right.
            if (log.Lines.Count > 0)
                return "reopening the save: " + string.Join(" | ", log.Lines);
            foreach ((string key, int value) in seeded)
            {
                if (store.GetInt(key, -1) != value)
                    return $"{key} is {store.GetInt(key, -1)}, not {value}";
            }
            if (program != "play")
            {
                // Three records must agree: after "last 57", Frame must be 57 and Note "frame 57".
                // A child that printed nothing gives an empty text, which can't match.
                string expected = lastLine ?? "";
                int saved = store.GetInt("Frame", -1);
                if (expected != $"last {saved}" || saved < seenBefore || store.GetString("Note") != $"frame {saved}")
                    return $"the save holds frame {saved} ({store.GetString("Note")}), the child said '{expected}' after frame {seenBefore}";
            }
            return null;
        }
        finally
        {
            // The store and the child object are already disposed here, and a failed delete is
            // ignored so that it can't replace the result.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Kills the child and hands the reason back, so that Try can give up in a single return; an
    /// InvalidOperationException from Kill must not hide that reason.
    /// </summary>
    private static string Abandon(Process child, string why)
    {
        try
        {
            child.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        return why;
    }
}
