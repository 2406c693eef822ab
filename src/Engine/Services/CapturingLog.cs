namespace KlonxFlurr.Engine.Services;

/// <summary>A log that keeps its lines in memory, for tests and for verbs that report them afterwards.</summary>
public sealed class CapturingLog : ILog
{
    private readonly List<string> lines = [];

    /// <summary>A copy of the lines written so far, oldest first.</summary>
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

    /// <inheritdoc/>
    public void WriteLine(string line)
    {
        lock (lines)
        {
            lines.Add(line);
        }
    }
}
