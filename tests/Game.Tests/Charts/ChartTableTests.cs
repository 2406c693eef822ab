/*
 * Checks the stored chart of each level against a table of expected facts, one Row per level.
 * Chart_MatchesItsRow turns the stored doubles back into short decimals with Written, then checks
 * counts, ends, gaps and grid in decimal arithmetic, where steps such as 0.2 are exact. The tests
 * after it check the total, the order around one odd time, the storage form (a float widened to
 * double, but for one entry) and the range of levels accepted.
 */
using System.Globalization;
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Tests.Charts;

public sealed class ChartTableTests
{
    /// <summary>
    /// One level's row: counts, ends, smallest gap, the grid as a classifier of each written time (null: off the
    /// grid), how many times each class must hold (-1: at least one), and the telling rows.
    /// </summary>
    public sealed record Row(
        int Level, int Entries, decimal LastNote, decimal EndTime, decimal SmallestGap, string FirstEntries, string LastTwoNotes,
        Func<decimal, string?> Grid, Dictionary<string, int> ClassCounts, decimal[] MustHold)
    {
        /// <summary>
        /// Keeps the name of a theory case short; the text a record makes by itself would list its
        /// members.
        /// </summary>
        public override string ToString() => $"level {Level}";
    }

    /// <summary>
    /// True when time is a whole multiple of step: 4.6 / 0.2 is 23 and passes, 4.6 / 0.4 is 11.5
    /// and does not. Both must be decimals, as the same division in doubles could miss a whole
    /// number by a rounding error.
    /// </summary>
    private static bool On(decimal time, decimal step) => time / step == decimal.Truncate(time / step);

    private static decimal Fraction(decimal time) => time - decimal.Floor(time);

    /// <summary>
    /// Names the class after the text of the fraction, so 5.85 gives "0.85". Decimal text keeps
    /// trailing zeros, so a time held as 7.50 would give "0.50" and miss its class; Written strips
    /// those zeros first.
    /// </summary>
    private static Func<decimal, string?> Fractions(params decimal[] allowed) =>
        t => allowed.Contains(Fraction(t)) ? Fraction(t).ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// Gives each class the count -1, which Chart_MatchesItsRow reads as "at least one".
    /// </summary>
    private static Dictionary<string, int> AtLeastOnce(params string[] classes) => classes.ToDictionary(c => c, _ => -1);

    /// <summary>
    /// A grid lambda tries its tests in order and the first match names the class, so coarse steps
    /// come before fine ones: a multiple of 0.4 is also one of 0.2. In level 1, 4.6 fails 0.4 and
    /// becomes "0.2", while 33.62 fails both but is 33.6 once shifted, hence "+0.02". Level 14
    /// accepts sixths only from 139.1666 to 141.4996, so such a fraction elsewhere is off the grid.
    /// Empty ClassCounts leave only the grid test itself.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new(1, 254, 175.8m, 180m, 0.22m, "3, 4.2, 4.6, 5.8, 6.2, 7.4, 7.8, 9", "175.4, 175.8",
            t => On(t, 0.2m) ? (On(t, 0.4m) ? "0.4" : "0.2") : On(t - 0.02m, 0.2m) ? "+0.02" : null,
            new() { ["+0.02"] = 20, ["0.2"] = -1 }, []),
        new(2, 347, 219m, 225m, 0.25m, "3, 4.25, 4.75, 6.25, 6.75, 8.25, 8.75, 10.75", "218.5, 219",
            t => On(t, 0.25m) ? "0.25" : null, [], []),
        new(3, 319, 163.5m, 166m, 0.1875m, "3, 3.375, 3.75, 4.125, 4.5, 4.875, 5.25, 5.625", "161.8125, 163.5",
            t => On(t, 0.125m) ? "1/8" : On(t, 0.0625m) ? "1/16" : null, AtLeastOnce("1/16"), []),
        new(4, 329, 158.5m, 163m, 0.25m, "3, 3.28, 4, 5, 5.28, 6, 7, 7.28", "158.25, 158.5",
            t => On(t, 0.25m) ? "1/4" : On(t, 0.125m) ? "1/8" : Fraction(t) is 0.28m or 0.1m or 0.35m ? $"+{Fraction(t)}" : null,
            new() { ["+0.28"] = 40, ["+0.1"] = 4, ["+0.35"] = 4, ["1/8"] = -1 }, []),
        new(5, 383, 171m, 180m, 0.2m, "3, 3.2, 3.4, 3.8, 4.2, 5, 5.2, 5.4", "170.8, 171",
            t => On(t, 0.2m) ? "0.2" : On(t, 0.1m) ? "0.1" : null, new() { ["0.1"] = 10 }, []),
        new(6, 290, 166m, 170m, 0.25m, "3, 7, 7.4, 7.75, 8, 8.5, 9, 9.4", "165.75, 166",
            Fractions(0m, 0.25m, 0.4m, 0.5m, 0.75m), AtLeastOnce("0", "0.25", "0.4", "0.5", "0.75"), []),
        new(7, 271, 153m, 160m, 0.15m, "3, 5, 5.85, 7, 7.35, 7.5, 7.85, 8.5", "152.5, 153",
            Fractions(0m, 0.35m, 0.5m, 0.85m), AtLeastOnce("0", "0.35", "0.5", "0.85"), []),
        new(8, 328, 157m, 162.5m, 0.25m, "3, 3.5, 4, 4.5, 4.75, 5, 5.5, 5.75", "156.75, 157",
            t => On(t, 0.25m) ? "0.25" : null, [], []),
        new(9, 402, 259m, 267m, 0.25m, "3, 3.5, 4.5, 5.5, 6.5, 7.5, 8.5, 9.5", "255, 259",
            t => On(t, 0.25m) ? "0.25" : null, [], []),
        new(10, 306, 155m, 160m, 0.15m, "3, 7, 9, 11, 11.5, 12, 12.15, 12.5", "153, 155",
            Fractions(0m, 0.15m, 0.25m, 0.5m), AtLeastOnce("0", "0.15", "0.25", "0.5"), []),
        new(11, 104, 93.666m, 98m, 0.457m, "3, 3.666, 4.123, 5.666, 6.333, 6.79, 8.333, 9", "92.123, 93.666",
            Fractions(0m, 0.333m, 0.666m, 0.123m, 0.457m, 0.79m), AtLeastOnce("0", "0.333", "0.666", "0.123", "0.457", "0.79"), []),
        new(12, 278, 169.5m, 173m, 0.375m, "3, 3.75, 4.5, 4.875, 5.25, 6, 6.75, 7.5", "169.125, 169.5",
            t => On(t, 0.25m) ? "1/4" : On(t, 0.125m) ? "1/8" : null, AtLeastOnce("1/8"), []),
        new(13, 212, 146.5m, 150m, 0.25m, "3, 4.75, 5, 6.75, 7, 8, 9, 9.5", "146.25, 146.5",
            t => On(t, 0.25m) ? "0.25" : null, [], []),
        new(14, 442, 281.666m, 285m, 0.1664m, "3, 3.666, 4.333, 5.666, 6.333, 6.666, 7, 8.333", "281.333, 281.666",
            t => t is 204.33m or 215.3m ? "single"
                : Fraction(t) is 0m or 0.333m or 0.666m ? "third"
                : Fraction(t) is 0.332m or 0.999m ? "third, written short"
                : t is >= 139.1666m and <= 141.4996m && Fraction(t) is 0.1666m or 0.4996m or 0.8326m ? "sixth"
                : null,
            new() { ["single"] = 2, ["third, written short"] = -1, ["sixth"] = -1 },
            [139.1666m, 139.4996m, 139.666m, 141.4996m, 204.33m, 215.3m]),
        new(15, 301, 126.625m, 130m, 0.1875m, "3, 4.5, 6, 7.5, 9, 10.5, 12, 13.5", "126, 126.625",
            t => On(t, 0.125m) ? "1/8" : On(t, 0.0625m) ? "1/16" : null, AtLeastOnce("1/16"), []),
    };

    // Written times come back from the stored values by rounding to four decimals (trailing zeros dropped).
    private static decimal[] Written(int level) =>
        LevelCharts.For(level).ToArray().Select(v => decimal.Round((decimal)v, 4) / 1.0000000000000000000000000000m).ToArray();

    /// <summary>
    /// Writes up to four decimals without trailing zeros, so 9 stays "9" and 161.8125 is complete;
    /// the invariant culture keeps the decimal point on any machine.
    /// </summary>
    private static string List(IEnumerable<decimal> times) =>
        string.Join(", ", times.Select(t => t.ToString("0.####", CultureInfo.InvariantCulture)));

    [Theory]
    [MemberData(nameof(Rows))]
    public void Chart_MatchesItsRow(Row row)
    {
        ReadOnlySpan<double> stored = LevelCharts.For(row.Level);
        decimal[] written = Written(row.Level);

        Assert.Equal(row.Entries, stored.Length);
        // The last entry is the end time and no note, hence one less than the entries.
        Assert.Equal(row.Entries - 1, LevelCharts.NoteCount(row.Level));
        Assert.Equal(row.FirstEntries, List(written.Take(8)));
        // The range leaves out the end time: level 1 ends 175.4, 175.8, 180, and the first two are
        // taken.
        Assert.Equal(row.LastTwoNotes, List(written[^3..^1]));
        Assert.Equal(row.LastNote, written[^2]);
        Assert.Equal(row.EndTime, written[^1]);
        Assert.Equal((double)row.EndTime, LevelCharts.EndTime(row.Level));
        Assert.Equal((double)row.EndTime, (double)(float)row.EndTime); // the track length is an exact float

        // Pairs each time with the next, so the step from the last note to the end time counts as
        // a gap too.
        decimal[] gaps = written.Zip(written.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(gaps, gap => Assert.True(gap >= row.SmallestGap, $"gap {gap} below {row.SmallestGap}"));
        // With the check above that no gap is smaller, finding this one makes it the true minimum
        // and not just a lower bound.
        Assert.Contains(row.SmallestGap, gaps);

        var classes = new Dictionary<string, int>();
        // Sorts each time, the end time included, into its class; a null name means the time fits
        // no step of the level and fails at once.
        foreach (decimal time in written)
        {
            string? name = row.Grid(time);
            Assert.True(name is not null, $"{time} is off the grid");
            classes[name] = classes.GetValueOrDefault(name) + 1;
        }
        // Only classes named in the row are counted. Level 1 lists "+0.02" and "0.2", so its "0.4"
        // times may be of any number.
        foreach ((string name, int count) in row.ClassCounts)
        {
            int held = classes.GetValueOrDefault(name);
            Assert.True(count < 0 ? held > 0 : held == count, $"{held} times of class {name}, want {(count < 0 ? "some" : count)}");
        }
        Assert.All(row.MustHold, time => Assert.Contains(time, written));
    }

    [Fact]
    public void Charts_HoldTheirNotesAndOddTimesWhereExpected()
    {
        // The Entries column of the table adds up to 4566; taking off one end time for each of the
        // 15 levels gives 4551.
        Assert.Equal(4551, Enumerable.Range(1, LevelCharts.Count).Sum(LevelCharts.NoteCount));
        Assert.Equal(204.33m, Written(14)[312]);
        decimal[] level14 = Written(14);
        // The step from 139.4996 to 139.666 is 0.1664, the smallest gap of level 14. If the time
        // were missing, IndexOf would give -1 and the next line would compare entry 0, which is 3,
        // and fail.
        int pair = Array.IndexOf(level14, 139.4996m);
        Assert.Equal(139.666m, level14[pair + 1]);
    }

    /// <summary>
    /// 4.2 and 93.666 have no exact binary form, so widening the float shows its error; 161.8125 is
    /// exact and stays as written. Entry 312 of level 14 is the exception, held as the double
    /// 204.33.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 4.199999809265137)]
    [InlineData(11, 102, 93.66600036621094)]
    [InlineData(3, 316, 161.8125)]
    [InlineData(14, 312, 204.33)]
    public void StoredForm_IsTheSinglePrecisionValueWidened(int level, int index, double expected)
    {
        Assert.Equal(expected, LevelCharts.For(level)[index]);
    }

    [Fact]
    public void StoredForm_EveryEntryButOneIsASingle()
    {
        // Ties the written text to the stored form: parse as a float, then widen.
        Assert.Equal(33.619998931884766, (double)float.Parse("33.62", CultureInfo.InvariantCulture));
        for (int level = 1; level <= LevelCharts.Count; level++)
        {
            ReadOnlySpan<double> entries = LevelCharts.For(level);
            for (int i = 0; i < entries.Length; i++)
            {
                // A double that survives the trip through float was a single to begin with. The
                // inequality below demands true everywhere but at entry 312 of level 14, and false
                // there.
                bool isSingle = (double)(float)entries[i] == entries[i];
                Assert.True(isSingle != (level == 14 && i == 312), $"level {level} entry {i}: {entries[i]:R}");
            }
        }
        // Shows that the exception is real: 204.33 as a float is another number.
        Assert.NotEqual(204.33, (double)204.33f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    public void For_RejectsLevelsOutsideOneToFifteen(int level)
    {
        // Length turns the span into a plain int, since a span cannot be boxed as the result of
        // the lambda.
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelCharts.For(level).Length);
    }
}
