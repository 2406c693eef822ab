namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// Picks a difficulty's notes among a song's onsets by rate, not by a threshold: the strongest onsets are
/// taken one by one until the chart holds the difficulty's rate over the song's sounding seconds, each
/// skipped if it would come closer than the shortest gap to one already taken, or crowd some ten seconds
/// past the cap. A song with too few clear onsets simply gets fewer notes. Times are whole milliseconds,
/// so the same onsets always give the same notes.
/// </summary>
public static class NoteChooser
{
    /// <summary>No note this close to the audio's end: its sound would be cut off.</summary>
    public const double EndMarginSeconds = 0.1;

    /// <summary>The press times, in whole milliseconds of the audio, ascending.</summary>
    public static int[] Choose(OnsetMap map, DifficultyRules rules)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(rules);
        int wanted = (int)Math.Round(rules.NotesPerSecond * map.SoundingSeconds);
        int gap = (int)Math.Round(rules.MinGapSeconds * 1000);
        int lastMs = (int)Math.Floor((map.Seconds - EndMarginSeconds) * 1000);
        var order = new List<(int Ms, float Strength)>(map.Onsets.Count);
        foreach (Onset onset in map.Onsets)
        {
            int ms = (int)Math.Round(onset.Seconds * 1000);
            if (ms >= 0 && ms <= lastMs)
                order.Add((ms, onset.Strength));
        }
        // Strongest first; equal strengths by time, so the order never depends on the sort.
        order.Sort((x, y) => x.Strength != y.Strength ? y.Strength.CompareTo(x.Strength) : x.Ms.CompareTo(y.Ms));

        var taken = new List<int>(wanted);
        foreach ((int ms, _) in order)
        {
            if (taken.Count >= wanted)
                break;
            int at = taken.BinarySearch(ms);
            if (at >= 0)
                continue;
            at = ~at;
            if (at > 0 && ms - taken[at - 1] < gap)
                continue;
            if (at < taken.Count && taken[at] - ms < gap)
                continue;
            if (Crowded(taken, at, ms, rules.MaxPerTenSeconds))
                continue;
            taken.Insert(at, ms);
        }
        return [.. taken];
    }

    // Would a note at `ms` (to go in at index `at`) make some ten seconds hold more than `cap` notes?
    private static bool Crowded(List<int> taken, int at, int ms, int cap)
    {
        const int Span = 10_000;
        // Every window [s, s + 10 s) holding ms starts at a note in (ms − 10 s, ms] or at ms itself.
        int first = LowerBound(taken, ms - Span + 1);
        for (int i = first; i <= at; i++)
        {
            int start = i < at ? taken[i] : ms;
            int end = LowerBound(taken, start + Span);
            int inside = end - i + 1;
            if (inside > cap)
                return true;
        }
        return false;
    }

    private static int LowerBound(List<int> list, int value)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid] < value)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }
}
