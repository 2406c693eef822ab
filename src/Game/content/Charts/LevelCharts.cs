namespace KlonxFlurr.Game.Content.Charts;

/// <summary>
/// The fifteen level charts, their plans and their titles. A chart is the ascending list of note times in
/// seconds of track time, first entry 3, last entry the end time (the track length, which spawns no note).
/// </summary>
public static class LevelCharts
{
    /// <summary>Levels are numbered 1 to <see cref="Count"/>.</summary>
    public const int Count = 15;

    /// <summary>Song time of the accent for chart entry c is c + this (<see cref="NoteTiming.AccentDelaySeconds"/>).</summary>
    public const double AccentDelaySeconds = NoteTiming.AccentDelaySeconds;

    /// <summary>The chart of <paramref name="level"/>, as stored (end time last). The game copies it at each level start.</summary>
    public static ReadOnlySpan<double> For(int level) => ChartData.Levels[Index(level)];

    /// <summary>The stored array of <paramref name="level"/>'s chart, for the level values that wrap it without copying; never changed.</summary>
    internal static double[] Stored(int level) => ChartData.Levels[Index(level)];

    /// <summary>The end time of <paramref name="level"/>, equal to its track length.</summary>
    public static double EndTime(int level) => For(level)[^1];

    /// <summary>How many notes <paramref name="level"/> spawns (every entry but the end time).</summary>
    public static int NoteCount(int level) => For(level).Length - 1;

    /// <summary>The musical plan <paramref name="level"/>'s chart was written from and its song follows.</summary>
    public static LevelPlan Plan(int level) => LevelPlans.All[Index(level)];

    private static int Index(int level) =>
        level is >= 1 and <= Count ? level - 1 : throw new ArgumentOutOfRangeException(nameof(level), level, $"levels are 1 to {Count}");
}
