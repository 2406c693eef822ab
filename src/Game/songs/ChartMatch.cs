namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// How well found times agree with known ones: each known time matched to at most one found time within
/// a window, and each found time to at most one known time, as many pairs as can be made.
/// </summary>
/// <param name="Matched">Pairs made.</param>
/// <param name="Found">Times found.</param>
/// <param name="Known">Times known.</param>
/// <param name="Errors">Found minus known of each pair, in seconds.</param>
public sealed record ChartMatch(int Matched, int Found, int Known, IReadOnlyList<double> Errors)
{
    public double Precision => Found == 0 ? 0 : Matched / (double)Found;

    public double Recall => Known == 0 ? 0 : Matched / (double)Known;

    /// <summary>The F-measure: 2PR / (P + R).</summary>
    public double F => Found + Known == 0 ? 0 : 2.0 * Matched / (Found + Known);

    /// <summary>
    /// Matches <paramref name="found"/> against <paramref name="known"/> (both ascending). Walking both in
    /// order and pairing whenever the two heads lie within the window, else dropping the earlier head, makes
    /// the largest number of pairs there can be.
    /// </summary>
    public static ChartMatch Of(IReadOnlyList<double> found, IReadOnlyList<double> known, double windowSeconds)
    {
        ArgumentNullException.ThrowIfNull(found);
        ArgumentNullException.ThrowIfNull(known);
        var errors = new List<double>();
        int i = 0, j = 0;
        while (i < found.Count && j < known.Count)
        {
            double d = found[i] - known[j];
            if (Math.Abs(d) <= windowSeconds + 1e-9)
            {
                errors.Add(d);
                i++;
                j++;
            }
            else if (d < 0)
            {
                i++;
            }
            else
            {
                j++;
            }
        }
        return new ChartMatch(errors.Count, found.Count, known.Count, errors);
    }

    /// <summary>All of <paramref name="parts"/> as one match (pairs and counts pooled).</summary>
    public static ChartMatch Pool(IEnumerable<ChartMatch> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int matched = 0, found = 0, known = 0;
        var errors = new List<double>();
        foreach (ChartMatch m in parts)
        {
            matched += m.Matched;
            found += m.Found;
            known += m.Known;
            errors.AddRange(m.Errors);
        }
        return new ChartMatch(matched, found, known, errors);
    }
}
