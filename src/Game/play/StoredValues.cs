using System.Globalization;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Game.Play;

/// <summary>
/// Saved values as the game uses them. The game writes only values in range, so one out of range comes from a
/// damaged or edited save; used as read it would give plainly wrong results (a counter wrapping negative, a
/// grade no real one replaces, a delay that wins a level in a second), so it is mended for use, left as
/// stored, and each mend is one log line naming the key and the stored value.
/// </summary>
internal static class StoredValues
{
    /// <summary>The highest grade; 0 is a level never won.</summary>
    public const int HighestGrade = 4;

    /// <summary>
    /// The value under <paramref name="key"/> used within <paramref name="min"/> to <paramref name="max"/>: one
    /// outside is used at the nearer limit.
    /// </summary>
    public static int Within(IPersistentStore store, ILog log, string key, int defaultValue, int min, int max)
    {
        int stored = store.GetInt(key, defaultValue);
        int used = Math.Clamp(stored, min, max);
        if (used != stored)
            Mended(log, key, stored, used);
        return used;
    }

    /// <summary>A counter (wins, losses, perfect hits): never below 0; at the top it stays at the top.</summary>
    public static int Counter(IPersistentStore store, ILog log, string key) => Within(store, log, key, 0, 0, int.MaxValue);

    /// <summary>
    /// The grade saved under <paramref name="key"/>: 0 to 4, and 0 for anything else, so the first real grade
    /// replaces it. Silent; <see cref="CheckGrades"/> reports such grades once at start-up.
    /// </summary>
    public static int Grade(IPersistentStore store, string key)
    {
        int stored = store.GetInt(key, 0);
        return stored is >= 0 and <= HighestGrade ? stored : 0;
    }

    /// <summary>Reports each saved grade of <paramref name="keys"/> outside 0 to 4 (used as 0) with one line.</summary>
    public static void CheckGrades(IPersistentStore store, ILog log, IEnumerable<string> keys)
    {
        foreach (string key in keys)
        {
            int stored = store.GetInt(key, 0);
            if (stored != Grade(store, key))
                Mended(log, key, stored, 0);
        }
    }

    /// <summary>One more than <paramref name="count"/>, staying at the top instead of wrapping negative.</summary>
    public static int OneMore(int count) => count == int.MaxValue ? count : count + 1;

    /// <summary>A stored text as it may be shown in a log line: shortened, without control characters.</summary>
    public static string Shown(string stored) => LogText.Shorten(stored, 80);

    private static void Mended(ILog log, string key, int stored, int used) =>
        log.Warn(string.Create(CultureInfo.InvariantCulture, $"the saved \"{key}\" of {stored} is out of range; used as {used}, left as stored"));
}
