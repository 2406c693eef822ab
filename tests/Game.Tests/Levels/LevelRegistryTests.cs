/*
 * Checks the list of playable levels and the rules for joining it. The fifteen built-in levels are
 * static and shared, and each LevelRegistry instance puts its own added levels after them. The
 * Level constructor refuses bad charts and save keys, while Add refuses ids or keys already taken
 * and built-in levels. The Own helper builds a valid level from an id, so each test changes only
 * the part it is about.
 */
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.Levels;

namespace KlonxFlurr.Game.Tests.Levels;

public sealed class LevelRegistryTests
{
    /// <summary>
    /// Only null picks a default, so an empty save key reaches the constructor as given. The
    /// default chart has notes at 3 and 4 and its end at 10; different ids give different default
    /// keys.
    /// </summary>
    private static Level Own(string id, string? saveKey = null, double[]? chart = null) =>
        new(id, "Song " + id, chart ?? [3, 4, 10], new PcmSong(new float[48000], 1), saveKey ?? "Own:" + id);

    [Fact]
    public void BuiltIn_FifteenLevels_CarryTheStoredChartsTitlesSongsAndKeys()
    {
        Assert.Equal(15, LevelRegistry.BuiltInCount);
        for (int n = 1; n <= 15; n++)
        {
            Level level = LevelRegistry.BuiltInLevel(n);
            // Numbers start at 1 and the list at 0, so level 15 sits at index 14. Both ways in
            // must give the same instance, not an equal copy.
            Assert.Same(level, LevelRegistry.BuiltIn[n - 1]);
            Assert.True(level.BuiltIn);
            Assert.Equal(n, level.Number);
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), level.Id);
            Assert.Equal(SongTitles.ForLevel(n), level.Title);
            Assert.True(LevelCharts.For(n).SequenceEqual(level.Chart.Span));
            Assert.Equal(LevelCharts.EndTime(n), level.EndTime);
            Assert.Equal(LevelCharts.NoteCount(n), level.NoteCount);
            Assert.Equal(n, Assert.IsType<SynthesisedSong>(level.Song).SongIndex);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(-1)]
    public void BuiltInLevel_OutsideOneToFifteen_IsRefused(int number) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelRegistry.BuiltInLevel(number));

    [Fact]
    public void Add_OwnLevels_FollowTheBuiltInOnesInOrderAndTellListeners()
    {
        var registry = new LevelRegistry();
        int changes = 0;
        registry.Changed += () => changes++;
        Level a = Own("a");
        Level b = Own("b");
        registry.Add(a);
        registry.Add(b);

        Assert.Equal(17, registry.All.Count);
        Assert.Equal(LevelRegistry.BuiltIn, registry.All.Take(15));
        Assert.Same(a, registry.All[15]);
        Assert.Same(b, registry.All[16]);
        Assert.Same(b, registry.Find("b"));
        Assert.False(a.BuiltIn);
        Assert.Equal(0, a.Number);
        Assert.Equal(2, changes);
        // Another registry, and the built-in list itself, hold none of them.
        Assert.Equal(15, new LevelRegistry().All.Count);
        Assert.Equal(15, LevelRegistry.BuiltIn.Count);

        Assert.True(registry.Remove("a"));
        Assert.False(registry.Remove("a"));
        // A built-in id is answered with false, like an unknown one, rather than with an
        // exception.
        Assert.False(registry.Remove("3"));
        Assert.Equal([.. LevelRegistry.BuiltIn, b], registry.All);
        // Two adds and one successful removal make three; the two removals that returned false
        // must not raise Changed.
        Assert.Equal(3, changes);
    }

    [Theory]
    [InlineData("a", "Own:other")] // the id of a level there
    [InlineData("other", "Own:a")] // the save key of a level there
    [InlineData("7", "Own:seven")] // a built-in level's id
    public void Add_ALevelThatWouldShareAnIdOrAKey_IsRefused(string id, string saveKey)
    {
        var registry = new LevelRegistry();
        registry.Add(Own("a"));
        Assert.Throws<ArgumentException>(() => registry.Add(Own(id, saveKey)));
        // Fifteen built-in levels and "a": a refused level must leave the list as it was.
        Assert.Equal(16, registry.All.Count);
    }

    [Fact]
    public void Add_ABuiltInLevel_IsRefused() =>
        Assert.Throws<ArgumentException>(() => new LevelRegistry().Add(LevelRegistry.BuiltInLevel(1)));

    /// <summary>
    /// LevelScore16 is refused although no built-in level has that number, and so is the bare
    /// prefix. ThrowsAny also accepts exceptions derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("LevelScore16")]
    [InlineData("LevelScore")]
    [InlineData("")]
    [InlineData(" ")]
    public void OwnLevel_ASaveKeyOfTheBuiltInKindOrNone_IsRefused(string saveKey) =>
        Assert.ThrowsAny<ArgumentException>(() => Own("x", saveKey));

    /// <summary>
    /// The last entry is the end time, so a chart needs at least two entries: { 5 } has an end but
    /// no note. Equal times fail as well as falling ones. NaN makes every ordered comparison false,
    /// and infinity and the -1 in { -1, 2 } are in ascending order, so an order check alone could
    /// miss them.
    /// </summary>
    public static TheoryData<double[]> BadCharts => new()
    {
        Array.Empty<double>(),
        new double[] { 5 },
        new double[] { 3, 3, 9 },
        new double[] { 3, 2, 9 },
        new double[] { 3, double.NaN, 9 },
        new double[] { -1, 2 },
        new double[] { 3, double.PositiveInfinity },
    };

    /// <summary>
    /// Throws wants exactly ArgumentException here, so a derived type such as
    /// ArgumentOutOfRangeException would fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCharts))]
    public void OwnLevel_AChartThatIsNotAscendingTimesWithAnEnd_IsRefused(double[] chart) =>
        Assert.Throws<ArgumentException>(() => Own("x", chart: chart));

    [Fact]
    public void After_NextButtonOrder_BuiltInWrapsToOneAndOwnLevelsFollowTheirOrder()
    {
        var registry = new LevelRegistry();
        Level a = Own("a");
        Level b = Own("b");
        registry.Add(a);
        registry.Add(b);
        Assert.Same(LevelRegistry.BuiltInLevel(2), registry.After(LevelRegistry.BuiltInLevel(1)));
        // The last built-in level leads back to the first, not on to the player's songs.
        Assert.Same(LevelRegistry.BuiltInLevel(1), registry.After(LevelRegistry.BuiltInLevel(15)));
        Assert.Same(b, registry.After(a));
        Assert.Same(LevelRegistry.BuiltInLevel(1), registry.After(b));
        registry.Remove("a");
        // A level no longer in the list has no successor there, so it leads to level 1 even though
        // b is still registered.
        Assert.Same(LevelRegistry.BuiltInLevel(1), registry.After(a));
    }

    [Fact]
    public void PcmSong_EveryStart_PlaysTheSameSamples()
    {
        var clip = new PcmClip(new float[960], 2);
        var song = new PcmSong(clip);
        // Compares references: a new clip with equal samples would fail.
        Assert.Same(clip, song.CreateClip());
        Assert.Same(clip, song.CreateClip());
    }
}
