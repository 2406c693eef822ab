/// <summary>The values of a note's <see cref="NoteScript.LifeCount"/>, set by its timers (<see cref="NoteTiming"/>).</summary>
public static class NoteStates
{
    /// <summary>Too early or too late: a press does not find the note.</summary>
    public const int NotJudgeable = 0;

    /// <summary>Good, early: from <see cref="NoteTiming.GoodEarlySeconds"/>.</summary>
    public const int GoodEarly = 1;

    /// <summary>Perfect: from <see cref="NoteTiming.PerfectSeconds"/>.</summary>
    public const int Perfect = 2;

    /// <summary>Good, late: from <see cref="NoteTiming.GoodLateSeconds"/> until <see cref="NoteTiming.TooLateSeconds"/>.</summary>
    public const int GoodLate = 3;
}
