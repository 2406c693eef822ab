using System.Numerics;

namespace KlonxFlurr.Engine.Desktop.Tests;

/// <summary>
/// A window that is only bookkeeping: a manual clock that sleeping advances, polls counted, and a close
/// flag that, as raylib's does, lasts only until the next poll.
/// </summary>
internal sealed class FakeNativeWindow : INativeWindow
{
    private readonly List<double> sleeps = [];

    public double Seconds { get; set; }

    public int Width { get; set; } = 1600;

    public int Height { get; set; } = 900;

    public bool IsFullscreen { get; set; }

    public bool CloseFlag { get; private set; }

    public Vector2 Position { get; set; } = new(160, 90);

    public bool IsFocused { get; set; } = true;

    /// <summary>How much later than asked a sleep wakes.</summary>
    public double Oversleep { get; set; } = 0.00005;

    /// <summary>The poll (counted from 1) at which the user clicks the close button, or 0.</summary>
    public int CloseAtPoll { get; set; }

    public int Polls { get; private set; }

    /// <summary>Polls that no sleep came before: a busy wait.</summary>
    public int PollsWithoutSleep { get; private set; }

    public IReadOnlyList<double> Sleeps => sleeps;

    public float Density { get; set; } = 110f;

    public bool Closed { get; private set; }

    private bool sleptSincePoll;

    public void Sleep(double seconds)
    {
        sleeps.Add(seconds);
        Seconds += seconds + Oversleep;
        sleptSincePoll = true;
    }

    public void PollEvents()
    {
        Polls++;
        if (!sleptSincePoll)
            PollsWithoutSleep++;
        sleptSincePoll = false;
        CloseFlag = Polls == CloseAtPoll;
    }

    public float MonitorDpi() => Density;

    public void Close() => Closed = true;
}
