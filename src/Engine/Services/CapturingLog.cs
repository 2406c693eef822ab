namespace KlonxFlurr.Engine.Services;

/// <summary>A log that keeps its lines in memory, for tests and for verbs that report them afterwards.</summary>
public sealed class CapturingLog : ILog
{
    private readonly List<string> lines = [];
    private readonly List<string> warnings = [];

    /// <summary>A copy of every line written so far (diagnostic lines and warnings), oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    /// <summary>A copy of the warnings written so far, oldest first.</summary>
    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (lines)
            {
                return [.. warnings];
            }
        }
    }

    /// <inheritdoc/>
    public void WriteLine(string line)
    {
        lock (lines)
        {
            lines.Add(line);
        }
    }

    /// <inheritdoc/>
    public void Warn(string line)
    {
        lock (lines)
        {
            lines.Add(line);
            warnings.Add(line);
        }
    }
}
