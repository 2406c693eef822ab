namespace KlonxFlurr.Game.Content.Charts;

/// <summary>The display titles of the songs: entry n − 1 belongs to level n; the last five are stored and never shown.</summary>
public static class SongTitles
{
    /// <summary>How many titles the game stores.</summary>
    public const int Count = 20;

    /// <summary>The twenty titles, in level order.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        "Pixel Sunrise",        // 1: chiptune pop
        "Mirrorball Avenue",    // 2: disco house
        "Neon Hyperdrive",      // 3: 160 BPM trance
        "Slow Strut Boulevard", // 4: lazy funk
        "Five Winds",           // 5: math rock in 5/4
        "Mango Static",         // 6: moombahton
        "Dapper Hologram",      // 7: electro swing
        "Midnight Overdrive",   // 8: synthwave
        "Island Time Machine",  // 9: reggae
        "Piston Heart Factory", // 10: industrial
        "Echoes on Glass",      // 11: ambient echoes
        "Overpass Smoke",       // 12: trip-hop
        "Sunlit Circuit Bossa", // 13: bossa nova
        "Starfall Cathedral",   // 14: cinematic epic
        "Last Light Runner",    // 15: drum and bass finale
        "Afterglow Garden",
        "Paper Satellites",
        "Cobalt Lullaby",
        "Quiet Thunder",
        "Weekend Comet",
    ];

    /// <summary>The title shown for <paramref name="level"/> (1 to 15).</summary>
    public static string ForLevel(int level) =>
        level is >= 1 and <= LevelCharts.Count ? All[level - 1] : throw new ArgumentOutOfRangeException(nameof(level), level, $"levels are 1 to {LevelCharts.Count}");
}
