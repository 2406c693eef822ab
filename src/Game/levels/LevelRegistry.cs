using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Levels;

/// <summary>
/// The levels there are to play: the fifteen built-in levels, always first and in their order, then any
/// others added (the player's own songs), in the order they came. Adding and removing may happen on any
/// thread; <see cref="All"/> is a snapshot that never changes under its reader.
/// </summary>
public sealed class LevelRegistry
{
    // Made once: the built-in levels are values over constant charts, shared by every registry.
    private static readonly Level[] BuiltInLevels = MakeBuiltIn();

    private readonly object gate = new();
    private Level[] all = BuiltInLevels;

    /// <summary>Raised after a level was added or removed, on the thread that did it.</summary>
    public event Action? Changed;

    /// <summary>The built-in levels, numbers 1 to <see cref="BuiltInCount"/> in order.</summary>
    public static IReadOnlyList<Level> BuiltIn => BuiltInLevels;

    /// <summary>How many levels come with the game; completion and the milestones count these.</summary>
    public static int BuiltInCount => BuiltInLevels.Length;

    /// <summary>Every level, the built-in ones first.</summary>
    public IReadOnlyList<Level> All => Volatile.Read(ref all);

    /// <summary>Built-in level <paramref name="number"/>, 1 to <see cref="BuiltInCount"/>.</summary>
    public static Level BuiltInLevel(int number) =>
        number >= 1 && number <= BuiltInLevels.Length
            ? BuiltInLevels[number - 1]
            : throw new ArgumentOutOfRangeException(nameof(number), number, $"the built-in levels are 1 to {BuiltInLevels.Length}");

    /// <summary>The level with <paramref name="id"/>, or null.</summary>
    public Level? Find(string id)
    {
        foreach (Level level in All)
        {
            if (level.Id == id)
                return level;
        }
        return null;
    }

    /// <summary>Adds a level of the player's own after the others.</summary>
    /// <exception cref="ArgumentException">The level is built in, or another level has its id or save key.</exception>
    public void Add(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.BuiltIn)
            throw new ArgumentException("the built-in levels are always there", nameof(level));
        lock (gate)
        {
            foreach (Level other in all)
            {
                if (other.Id == level.Id)
                    throw new ArgumentException($"a level with the id '{level.Id}' is there already", nameof(level));
                if (other.SaveKey == level.SaveKey)
                    throw new ArgumentException($"{other} keeps its grade under '{level.SaveKey}' already", nameof(level));
            }
            Volatile.Write(ref all, [.. all, level]);
        }
        Changed?.Invoke();
    }

    /// <summary>Removes the level with <paramref name="id"/> if it is one of the player's own; true if one went.</summary>
    public bool Remove(string id)
    {
        lock (gate)
        {
            int at = Array.FindIndex(all, l => l.Id == id && !l.BuiltIn);
            if (at < 0)
                return false;
            Volatile.Write(ref all, [.. all[..at], .. all[(at + 1)..]]);
        }
        Changed?.Invoke();
        return true;
    }

    /// <summary>
    /// The level the result panels' next button leads to: the next built-in level, level 1 after the last; for
    /// any other level the one after it in <see cref="All"/>, level 1 after the last (or if it is gone).
    /// </summary>
    public Level After(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.BuiltIn)
            return level.Number < BuiltInLevels.Length ? BuiltInLevels[level.Number] : BuiltInLevels[0];
        Level[] now = All as Level[] ?? [.. All];
        int at = Array.IndexOf(now, level);
        return at >= 0 && at + 1 < now.Length ? now[at + 1] : BuiltInLevels[0];
    }

    private static Level[] MakeBuiltIn()
    {
        var levels = new Level[LevelCharts.Count];
        for (int n = 1; n <= levels.Length; n++)
            levels[n - 1] = Level.BuiltInLevel(n, SongTitles.ForLevel(n), LevelCharts.Stored(n));
        return levels;
    }
}
