/*
 * Checks the seeded random source: its raw outputs, its repeatability, and the integer and float
 * ranges built on them. Fixed seeds or states make each test draw the same numbers in each run, so
 * the statistical checks cannot fail by chance from one run to the next. Integer ranges leave out
 * their upper end, while float ranges include both ends.
 */
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine.Tests.Services;

public sealed class RandomSourceTests
{
    [Fact]
    public void NextUInt32_MatchesTheGeneratorsReferenceOutputs()
    {
        // xoshiro128** from the state (1, 2, 3, 4).
        var random = new RandomSource(1, 2, 3, 4);

        // An output depends on the second state word only: 2 × 5 = 10, rotated left by 7 is 1280,
        // times 9 is 11520. The step then turns that word into 0, hence the second output.
        Assert.Equal([11520u, 0u, 5927040u], new[] { random.NextUInt32(), random.NextUInt32(), random.NextUInt32() });
    }

    [Fact]
    public void Range_SameSeedGivesSameDraws_OtherSeedOthers()
    {
        static List<float> Draws(ulong seed)
        {
            var random = new RandomSource(seed);
            // Integer and float draws alternate, so both kinds must take repeatable amounts from
            // the same stream.
            return [.. Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? random.Range(0, 1000) : random.Range(-1f, 1f))];
        }

        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
        Assert.NotEqual(Draws(0), Draws(1));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 23)]
    [InlineData(-5, 5)]
    [InlineData(1, 15)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void RangeInt_DrawsEveryValueOfTheHalfOpenRangeAndNothingElse(int min, int maxExclusive)
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int value = random.Range(min, maxExclusive);
            Assert.InRange(value, min, maxExclusive - 1);
            seen.Add(value);
        }

        // With the range check in the loop, a matching count means that each value was drawn. The
        // widest case has 14 values, few enough for 2000 draws.
        Assert.Equal(maxExclusive - min, seen.Count);
    }

    [Fact]
    public void RangeInt_FullSpanAndEmptyRange()
    {
        var random = new RandomSource(3);
        var signs = new HashSet<int>();
        for (int i = 0; i < 100; i++)
        {
            // The width, 2^32 - 1, does not fit in an int. Seeing both signs shows that the draws
            // are not confined to one half.
            signs.Add(Math.Sign(random.Range(int.MinValue, int.MaxValue)));
        }

        Assert.Contains(-1, signs);
        Assert.Contains(1, signs);
        // An empty range returns its start; only a reversed one throws.
        Assert.Equal(4, random.Range(4, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Range(5, 4));
    }

    [Fact]
    public void RangeInt_IsUniform()
    {
        // 60,000 draws over 6 values: each count within 5 % of 10,000 (about 10 standard deviations).
        var random = new RandomSource(11);
        var counts = new int[6];
        for (int i = 0; i < 60_000; i++)
        {
            counts[random.Range(0, 6)]++;
        }

        Assert.All(counts, count => Assert.InRange(count, 9_500, 10_500));
    }

    /// <summary>
    /// The ends may come in either order or be equal. The last row's width, 6e38, is beyond float's
    /// largest value of about 3.4e38, so taking it in float gives infinity, and an infinite draw
    /// would fail the range check.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 15.3f)]
    [InlineData(5f, -5f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(-3e38f, 3e38f)]
    public void RangeFloat_StaysWithinTheClosedRangeAndSpreadsOverIt(float a, float b)
    {
        var random = new RandomSource(5);
        float low = Math.Min(a, b);
        float high = Math.Max(a, b);
        float seenLow = float.MaxValue;
        float seenHigh = float.MinValue;
        for (int i = 0; i < 10_000; i++)
        {
            float value = random.Range(a, b);
            Assert.InRange(value, low, high);
            seenLow = Math.Min(seenLow, value);
            seenHigh = Math.Max(seenHigh, value);
        }

        float span = high - low;
        Assert.True(seenLow - low <= span * 0.01f && high - seenHigh <= span * 0.01f, $"draws stayed in [{seenLow}, {seenHigh}]");
    }

    [Fact]
    public void RangeFloat_ReachesBothEnds()
    {
        // States whose first output is all ones (the top of the range) and all zeros (the bottom).
        var allOnes = new RandomSource(0, 0x831C71C7u, 0, 0);
        var allZeros = new RandomSource(1, 0, 3, 4);

        // Exact equality: the top draw must give the upper end itself, neither just below it nor
        // rounded past it.
        Assert.Equal(15.3f, allOnes.Range(0f, 15.3f));
        Assert.Equal(-1f, allZeros.Range(-1f, 1f));
    }
}
