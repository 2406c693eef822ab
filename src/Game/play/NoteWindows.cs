using KlonxFlurr.Engine;
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Play;

/// <summary>
/// What a press earns on a note of a given age, in game time since the note's creation step: the window table
/// from <see cref="NoteTiming"/>, and which of several live notes a press answers. A window opens in the first
/// frame whose time reaches its edge (within <see cref="GameTime.DueToleranceSeconds"/>), as a timer due then
/// would run.
/// </summary>
public static class NoteWindows
{
    // The edges as the notes have always kept them: delays of single precision added to the creation time.
    private static readonly double GoodEarlyEdge = (float)NoteTiming.GoodEarlySeconds;
    private static readonly double PerfectEdge = (float)NoteTiming.PerfectSeconds;
    private static readonly double GoodLateEdge = (float)NoteTiming.GoodLateSeconds;
    private static readonly double TooLateEdge = (float)NoteTiming.TooLateSeconds;
    private static readonly double LifetimeEdge = (float)NoteTiming.LifetimeSeconds;

    private static readonly NoteWindow[] Order = [NoteWindow.GoodLate, NoteWindow.Perfect, NoteWindow.GoodEarly];

    /// <summary>
    /// The windows a press looks in, first to last: a note about to be lost before a perfect one, a perfect one
    /// before an early one. Within a window the oldest note is answered first.
    /// </summary>
    public static ReadOnlySpan<NoteWindow> Preference => Order;

    /// <summary>The window of a note <paramref name="ageSeconds"/> old.</summary>
    public static NoteWindow At(double ageSeconds) => Of(0, ageSeconds);

    /// <summary>The window at game time <paramref name="now"/> of a note made at <paramref name="bornAt"/>.</summary>
    public static NoteWindow Of(double bornAt, double now)
    {
        if (GameTime.Reached(now, bornAt + TooLateEdge) || !GameTime.Reached(now, bornAt + GoodEarlyEdge))
            return NoteWindow.NotJudgeable;
        if (GameTime.Reached(now, bornAt + GoodLateEdge))
            return NoteWindow.GoodLate;
        return GameTime.Reached(now, bornAt + PerfectEdge) ? NoteWindow.Perfect : NoteWindow.GoodEarly;
    }

    /// <summary>What a press in <paramref name="window"/> earns; null where the press does not find the note.</summary>
    public static JudgementKind? Earns(NoteWindow window) => window switch
    {
        NoteWindow.Perfect => JudgementKind.Perfect,
        NoteWindow.GoodEarly or NoteWindow.GoodLate => JudgementKind.Good,
        _ => null,
    };

    /// <summary>When a note made at <paramref name="bornAt"/> goes: unanswered, it is a miss then.</summary>
    public static double ExpiresAt(double bornAt) => bornAt + LifetimeEdge;

    /// <summary>How long after the middle of its perfect window a press at <paramref name="now"/> came (negative: early).</summary>
    public static double OffsetFromPerfectMiddle(double bornAt, double now) => now - (bornAt + NoteTiming.PerfectMiddleSeconds);
}
