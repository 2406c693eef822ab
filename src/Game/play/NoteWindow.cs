namespace KlonxFlurr.Game.Play;

/// <summary>The window a live note stands in; the numbers are the note's judgement states as the note shows them.</summary>
public enum NoteWindow
{
    /// <summary>Too early or too late: a press does not find the note.</summary>
    NotJudgeable = 0,

    /// <summary>Good, early.</summary>
    GoodEarly = 1,

    /// <summary>Perfect.</summary>
    Perfect = 2,

    /// <summary>Good, late.</summary>
    GoodLate = 3,
}
