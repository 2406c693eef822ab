using System.Diagnostics;

namespace KlonxFlurr.Engine.Services;

/// <summary>Writes down the processes it is asked to start and starts none: headless runs open no browser.</summary>
public sealed class RecordingProcessStarter : IProcessStarter
{
    private readonly List<ProcessStartInfo> started = [];

    /// <summary>Every start asked for, oldest first.</summary>
    public IReadOnlyList<ProcessStartInfo> Started => started;

    /// <summary>
    /// The address each start was handed: the opener's last argument, or the file name when it has
    /// none (a shell start on Windows).
    /// </summary>
    public IReadOnlyList<string> Addresses => [.. started.Select(s => s.ArgumentList.Count > 0 ? s.ArgumentList[^1] : s.FileName)];

    /// <inheritdoc/>
    public void Start(ProcessStartInfo startInfo)
    {
        ArgumentNullException.ThrowIfNull(startInfo);
        started.Add(startInfo);
    }
}
