namespace KlonxFlurr.Game.Content.Charts;

/// <summary>
/// One section of a level's plan: <paramref name="Bars"/> bars from <paramref name="StartBar"/> (bar 0 holds
/// the first note at 3 s), with an <paramref name="Energy"/> from 0 (near silence) to 1 (everything playing).
/// </summary>
public sealed record ChartSection(SectionKind Kind, int StartBar, int Bars, float Energy)
{
    /// <summary>The first bar after this section.</summary>
    public int EndBar => StartBar + Bars;
}
