namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// Picks a difficulty's notes among a song's onsets by rate, not by a threshold: the strongest onsets (each
/// against the strongest of the few seconds around it, so quiet passages keep theirs) are
/// taken one by one until the chart holds the difficulty's rate over the song's sounding seconds, each
/// skipped if it would come closer than the shortest gap to one already taken, or crowd some ten seconds
/// past the cap; the count then stops within <see cref="RateLeeway"/> below (<see cref="RateLeewayAbove"/> above) the rate where the song's clear onsets
/// end. A song with too few real onsets simply gets fewer notes. Times are whole milliseconds, so the same
/// onsets always give the same notes.
/// </summary>
public static class NoteChooser
{
    /// <summary>No note this close to the audio's end: its sound would be cut off.</summary>
    public const double EndMarginSeconds = 0.1;

    /// <summary>How far below its difficulty's rate a chart may stop, at a clear drop in strength.</summary>
    public const double RateLeeway = 0.09;

    /// <summary>
    /// And how far above: little, since a song whose clear onsets go on is better served at the rate itself
    /// (more notes of the same strength only crowd the chart).
    /// </summary>
    public const double RateLeewayAbove = 0.04;

    /// <summary>An onset's strength is judged against the strongest onset within this many seconds either side.</summary>
    public const double LocalSeconds = 3;

    // Weaker than this share of the strong onsets, a peak is no onset at all.
    private const float NoOnsetShare = 0.01f;

    // An onset is clear at this share of the strength of the song's strong ones.
    private const float ClearShare = 0.65f;

    // How far an onset may be moved to keep the shortest gap.
    private const int NudgeMs = 3;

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
        int most = (int)Math.Round(wanted * (1 + RateLeewayAbove));
        // Onsets far weaker than the song's strong ones (a quarter of a second's worth of the strongest) are
        // no onsets at all: the wobble of a decaying note, a reverb's tail. A song with few real onsets gets
        // fewer notes instead of those.
        if (order.Count > 0)
        {
            var strengths0 = new float[order.Count];
            for (int i = 0; i < order.Count; i++)
                strengths0[i] = order[i].Strength;
            Array.Sort(strengths0);
            float strong = strengths0[Math.Clamp(order.Count - 1 - (int)Math.Round(0.25 * map.SoundingSeconds), 0, order.Count - 1)];
            order.RemoveAll(o => o.Strength < strong * NoOnsetShare);
        }
        Localise(order);
        // Strongest first; equal strengths by time, so the order never depends on the sort.
        order.Sort((x, y) => x.Strength != y.Strength ? y.Strength.CompareTo(x.Strength) : x.Ms.CompareTo(y.Ms));
        var taken = new List<int>(most);
        var strengths = new List<float>(most);
        var accepted = new List<int>(most);
        foreach ((int ms, float strength) in order)
        {
            if (taken.Count >= most)
                break;
            int at = taken.BinarySearch(ms);
            if (at >= 0)
                continue;
            at = ~at;
            // An onset a hair too close to a note already taken moves the hair away (a few milliseconds are
            // not heard; a musical gap of exactly the shortest one should not be lost to rounding).
            int place = ms;
            if (at > 0 && place - taken[at - 1] < gap)
                place = taken[at - 1] + gap;
            if (at < taken.Count && taken[at] - place < gap)
                place = taken[at] - gap;
            if (Math.Abs(place - ms) > NudgeMs || place < 0 || place > lastMs)
                continue;
            if (at > 0 && place - taken[at - 1] < gap)
                continue;
            if (at < taken.Count && taken[at] - place < gap)
                continue;
            if (Crowded(taken, at, place, rules.MaxPerTenSeconds))
                continue;
            taken.Insert(at, place);
            accepted.Add(place);
            strengths.Add(strength);
        }
        int keep = Cut(strengths, wanted);
        // Stopping after the first `keep` taken gives just those, whatever came later.
        int[] chosen = [.. accepted.Take(keep)];
        Array.Sort(chosen);
        return chosen;
    }

    // Where to stop within the leeway around the wanted count: after the onsets that are clear, those at
    // least a share of the typical strength of the song's strong onsets (the median of the first half wanted).
    private static int Cut(List<float> strengths, int wanted)
    {
        int least = Math.Min(strengths.Count, (int)Math.Round(wanted * (1 - RateLeeway)));
        int most = Math.Min(strengths.Count, (int)Math.Round(wanted * (1 + RateLeewayAbove)));
        if (strengths.Count < 2)
            return most;
        float typical = strengths[Math.Min(strengths.Count - 1, wanted / 4)];
        float floor = typical * ClearShare;
        int clear = 0;
        while (clear < strengths.Count && strengths[clear] >= floor)
            clear++;
        return Math.Clamp(clear, least, most);
    }

    // Each onset's strength against the strongest within LocalSeconds either side (in time order). Ranked by
    // that, a quieter passage with a steady pulse keeps its onsets instead of the loud parts taking every
    // note; how clear an onset must be to count at all is the analyser's ratio to its local mean.
    private static void Localise(List<(int Ms, float Strength)> onsets)
    {
        int reach = (int)Math.Round(LocalSeconds * 1000);
        var raw = onsets.ToArray();
        int lo = 0, hi = 0;
        // A window's maximum, kept as a queue of indices whose strengths fall.
        var queue = new LinkedList<int>();
        for (int i = 0; i < raw.Length; i++)
        {
            while (hi < raw.Length && raw[hi].Ms <= raw[i].Ms + reach)
            {
                while (queue.Count > 0 && raw[queue.Last!.Value].Strength <= raw[hi].Strength)
                    queue.RemoveLast();
                queue.AddLast(hi++);
            }
            while (raw[lo].Ms < raw[i].Ms - reach)
                lo++;
            while (queue.First!.Value < lo)
                queue.RemoveFirst();
            onsets[i] = (raw[i].Ms, raw[i].Strength / raw[queue.First.Value].Strength);
        }
    }

    // Would a note at `ms` (to go in at index `at`) make some ten seconds hold more than `cap` notes?
    private static bool Crowded(List<int> taken, int at, int ms, int cap)
    {
        // Ten seconds with both ends in: a note exactly ten seconds after another shares its window.
        const int Span = 10_001;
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
