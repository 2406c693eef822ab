using System.Globalization;
using System.Text;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Engine.Services;

/// <summary>
/// The log of a real run. Warnings go to the terminal (standard error, or the writer given); diagnostic lines
/// only when the log is verbose. Once <see cref="AttachFile"/> has named a file, every line goes there too,
/// the lines written before it first. In the file each line starts with its level (INFO, WARN, ERROR) and,
/// when the log was given a clock, the local time it was written, so a bug report can be read as a timeline;
/// the terminal shows the lines as they are. Calls are serialised, so any thread may log.
/// </summary>
public sealed class Log : ILog, IDisposable
{
    /// <summary>The most a log file takes in one run; what comes after is left out, with one line saying so.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>How many earlier runs' files are kept beside the present one (as <c>NAME.1</c>, <c>NAME.2</c>).</summary>
    public const int KeptRuns = 2;

    // Lines kept for the file until one is attached; a run that never gets one drops the rest.
    private const int MaxEarlyLines = 500;

    private readonly object gate = new();
    private readonly TextWriter terminal;
    private readonly TimeProvider? clock;
    private readonly List<string> early = [];
    private FileStream? file;
    private long fileBytes;
    private bool fileFull;
    private bool disposed;
    private bool verbose;

    /// <summary>A log on standard error that shows every line.</summary>
    public Log()
        : this(Console.Error)
    {
    }

    /// <summary>
    /// A log on <paramref name="terminal"/>; diagnostic lines show there only when <paramref name="verbose"/>.
    /// With a <paramref name="clock"/>, every line in the file carries the time it was written.
    /// </summary>
    public Log(TextWriter terminal, bool verbose = true, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(terminal);
        this.terminal = terminal;
        this.verbose = verbose;
        this.clock = clock;
    }

    /// <summary>Whether diagnostic lines show on the terminal as well as in the file.</summary>
    public bool Verbose
    {
        get
        {
            lock (gate)
            {
                return verbose;
            }
        }

        set
        {
            lock (gate)
            {
                verbose = value;
            }
        }
    }

    /// <summary>The file the lines go to, or null while there is none.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// From now on writes every line to <paramref name="path"/> as well, starting with the lines written so far.
    /// The files of earlier runs are kept as <c>path.1</c> and <c>path.2</c> (the oldest dropped), so the log
    /// stays small. Returns false, with a warning, when the file cannot be written.
    /// </summary>
    public bool AttachFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (gate)
        {
            if (file is not null || disposed)
            {
                return file is not null;
            }

            if (FileKind.Of(path) is not (FileKind.Kind.Absent or FileKind.Kind.Regular))
            {
                // A pipe could block the game for good, a link would write somewhere else.
                early.Clear();
                WriteTerminal($"the log file \"{LogText.Shorten(path)}\" is not a plain file; the log shows on the terminal only");
                return false;
            }

            try
            {
                Rotate(path);
                // Unbuffered: a line the disk refuses is dropped at once instead of waiting in a buffer that
                // closing the file would try to write again.
                file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete, 0);
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                early.Clear();
                WriteTerminal($"the log file \"{LogText.Shorten(path)}\" cannot be written; the log shows on the terminal only");
                return false;
            }

            foreach (string line in early)
            {
                WriteFile(line);
            }

            early.Clear();
            return true;
        }
    }

    /// <inheritdoc/>
    public void WriteLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        lock (gate)
        {
            if (verbose)
            {
                WriteTerminal(line);
            }

            Keep(Stamp("INFO", line));
        }
    }

    /// <inheritdoc/>
    public void Warn(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        lock (gate)
        {
            WriteTerminal(line);
            Keep(Stamp("WARN", line));
        }
    }

    /// <summary>
    /// Keeps <paramref name="text"/> (a stack trace, say) for the file only, never the terminal: written there
    /// now, or once a file is attached.
    /// </summary>
    public void Record(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (gate)
        {
            Keep(Stamp("ERROR", text));
        }
    }

    /// <summary>Closes the file; later lines go to the terminal only.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            CloseFile();
            early.Clear();
        }
    }

    private static void Rotate(string path)
    {
        for (int run = KeptRuns; run >= 1; run--)
        {
            string older = run == 1 ? path : $"{path}.{run - 1}";
            if (File.Exists(older))
            {
                File.Move(older, $"{path}.{run}", overwrite: true);
            }
        }
    }

    // Stamped when written, not when the file takes it, so the lines kept before the file opened keep their times.
    private string Stamp(string level, string line) => clock is null
        ? $"{level} {line}"
        : string.Create(CultureInfo.InvariantCulture, $"{clock.GetLocalNow():yyyy-MM-dd HH:mm:ss.fff} {level} {line}");

    private void Keep(string line)
    {
        if (file is not null || fileFull)
        {
            WriteFile(line);
        }
        else if (!disposed && early.Count < MaxEarlyLines)
        {
            early.Add(line);
        }
    }

    private void WriteFile(string line)
    {
        if (fileFull)
        {
            return;
        }

        try
        {
            fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            if (fileBytes > MaxFileBytes)
            {
                fileFull = true;
                file!.Write(Encoding.UTF8.GetBytes("(the log is full for this run; later lines are left out)" + Environment.NewLine));
                return;
            }

            file!.Write(Encoding.UTF8.GetBytes(line + Environment.NewLine));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // A full disk or a closed file: the terminal still has the warnings, and the file takes no more.
            fileFull = true;
            CloseFile();
        }
    }

    // Closing never fails a stop: the file holds no unwritten bytes, and a disk that refuses even the close is ignored.
    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        file = null;
    }

    private void WriteTerminal(string line)
    {
        try
        {
            terminal.WriteLine(line);
            terminal.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed terminal (the game started from a launcher that went away) must not stop the game.
        }
    }
}
