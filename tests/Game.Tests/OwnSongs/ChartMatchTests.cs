using KlonxFlurr.Game.OwnSongs;

namespace KlonxFlurr.Game.Tests.OwnSongs;

public sealed class ChartMatchTests
{
    // found, known, pairs expected (window 50 ms).
    public static TheoryData<double[], double[], int> Cases => new()
    {
        { [1.0, 2.0, 3.0], [1.0, 2.0, 3.0], 3 },
        // Just inside and just outside the window.
        { [1.05, 2.051], [1.0, 2.0], 1 },
        // Two found near one known: only one pairs.
        { [0.98, 1.02], [1.0], 1 },
        // One found between two known: only one pairs.
        { [1.025], [1.0, 1.05], 1 },
        // A chain where pairing the nearest first would lose a pair: 1.04–1.0 and 1.08–1.1 both pair.
        { [1.04, 1.08], [1.0, 1.1], 2 },
        { [], [1.0], 0 },
        { [5.0], [], 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Of_PairsOneToOneWithinTheWindow(double[] found, double[] known, int pairs)
    {
        ChartMatch match = ChartMatch.Of(found, known, 0.05);
        Assert.Equal(pairs, match.Matched);
        Assert.Equal(pairs, match.Errors.Count);
        Assert.Equal(found.Length + known.Length == 0 ? 0 : 2.0 * pairs / (found.Length + known.Length), match.F, 12);
    }

    [Fact]
    public void Pool_AddsCountsAndErrors()
    {
        ChartMatch pooled = ChartMatch.Pool([ChartMatch.Of([1.0, 2.0], [1.01], 0.05), ChartMatch.Of([3.0], [3.0, 4.0], 0.05)]);
        Assert.Equal((2, 3, 3), (pooled.Matched, pooled.Found, pooled.Known));
        Assert.Equal(2.0 / 3.0, pooled.F, 12);
    }
}
