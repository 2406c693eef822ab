namespace KlonxFlurr.Game.Play;

/// <summary>The milestone screens after a win, each shown once; the numbers are as saved.</summary>
public enum Milestone
{
    /// <summary>None is due.</summary>
    None = 0,

    /// <summary>Two levels beaten.</summary>
    TwoLevels = 1,

    /// <summary>Ten levels beaten.</summary>
    TenLevels = 2,

    /// <summary>Every built-in level beaten.</summary>
    AllLevels = 3,
}
