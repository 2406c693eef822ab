namespace KlonxFlurr.Engine.Services;

/// <summary>The log of a real run: each line goes to standard error (or to the writer given).</summary>
public sealed class Log : ILog
{
    private readonly TextWriter writer;

    /// <summary>A log on standard error.</summary>
    public Log()
        : this(Console.Error)
    {
    }

    /// <summary>A log on <paramref name="writer"/>; calls are serialised, so any thread may log.</summary>
    public Log(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        this.writer = TextWriter.Synchronized(writer);
    }

    /// <inheritdoc/>
    public void WriteLine(string line)
    {
        writer.WriteLine(line);
        writer.Flush();
    }
}
