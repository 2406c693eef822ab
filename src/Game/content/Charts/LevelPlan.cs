namespace KlonxFlurr.Game.Content.Charts;

/// <summary>
/// The musical plan a level's chart was written from and its song is composed on: tempo, metre, where
/// bar 0 falls in chart time, and the sections. Chart time c sounds at song time c + <see cref="LevelCharts.AccentDelaySeconds"/>.
/// </summary>
public sealed record LevelPlan(int Level, double BeatsPerMinute, int BeatsPerBar, double FirstBarTime, IReadOnlyList<ChartSection> Sections)
{
    /// <summary>Seconds per beat.</summary>
    public double BeatSeconds => 60.0 / BeatsPerMinute;

    /// <summary>Seconds per bar.</summary>
    public double BarSeconds => BeatSeconds * BeatsPerBar;

    /// <summary>Bars from bar 0 to the end of the last section (the bar holding the last note included).</summary>
    public int Bars => Sections[^1].EndBar;

    /// <summary>Chart time of the downbeat of <paramref name="bar"/> (negative bars lie before the first note).</summary>
    public double BarTime(int bar) => FirstBarTime + bar * BarSeconds;

    /// <summary>The section holding <paramref name="bar"/>, or null outside the plan.</summary>
    public ChartSection? SectionAt(int bar)
    {
        foreach (ChartSection section in Sections)
        {
            if (bar >= section.StartBar && bar < section.EndBar)
            {
                return section;
            }
        }
        return null;
    }
}
