using System.Globalization;
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Tests.Charts;

/// <summary>
/// Writes each level's chart from its plan: one phrase of bar patterns per section of the plan, cycled over
/// the section's bars. The frozen chart data must equal what this writes; after changing a phrase, refreeze
/// with <c>KLONX_REFREEZE_CHARTS=1 dotnet test --filter FrozenCharts</c>.
/// </summary>
/// <remarks>
/// A bar pattern has one character per slot of the level's bar grid: '.' is silence, 'x' a note on the
/// slot, other letters the level's own placements (a late push, a swung eighth, an echo, a sixteenth).
/// </remarks>
internal static class ChartComposer
{
    private delegate IEnumerable<decimal> SlotWriter(int bar, int slot, char mark);

    private sealed record Score(SlotWriter Writer, string[] Phrases, decimal EndTime, (decimal From, decimal To)[] Nudges);

    /// <summary>The written times of <paramref name="level"/>, end time last.</summary>
    public static IReadOnlyList<decimal> Compose(int level)
    {
        Score score = ScoreOf(level);
        LevelPlan plan = LevelCharts.Plan(level);
        if (plan.Sections.Count != score.Phrases.Length)
        {
            throw new InvalidOperationException($"level {level}: {plan.Sections.Count} sections, {score.Phrases.Length} phrases");
        }
        var times = new List<decimal>();
        for (int i = 0; i < plan.Sections.Count; i++)
        {
            ChartSection section = plan.Sections[i];
            string[] bars = score.Phrases[i].Split('|');
            for (int b = 0; b < section.Bars; b++)
            {
                string pattern = bars[b % bars.Length];
                for (int slot = 0; slot < pattern.Length; slot++)
                {
                    if (pattern[slot] != '.')
                    {
                        times.AddRange(score.Writer(section.StartBar + b, slot, pattern[slot]));
                    }
                }
            }
        }
        foreach ((decimal from, decimal to) in score.Nudges)
        {
            int index = times.IndexOf(from);
            if (index < 0)
            {
                throw new InvalidOperationException($"level {level}: no note at {from} to nudge");
            }
            times[index] = to;
        }
        times.Add(score.EndTime);
        return times;
    }

    /// <summary>The C# source of the frozen chart data, as it must stand in ChartData.cs.</summary>
    public static string DataFileText()
    {
        var text = new System.Text.StringBuilder();
        text.Append("""
            namespace KlonxFlurr.Game.Content.Charts;

            /// <summary>
            /// The fifteen charts, frozen from their plans. Each time is the written decimal rounded to single
            /// precision and widened; level 14's 204.33 is the one time kept at double precision.
            /// </summary>
            internal static class ChartData
            {
                internal static readonly double[][] Levels =
                [

            """);
        for (int level = 1; level <= LevelCharts.Count; level++)
        {
            IReadOnlyList<decimal> times = Compose(level);
            text.Append(CultureInfo.InvariantCulture, $"        // Level {level}: {times.Count} entries, the last the end time.\n");
            text.Append("        [\n");
            for (int i = 0; i < times.Count; i += 8)
            {
                text.Append("            ");
                for (int j = i; j < Math.Min(i + 8, times.Count); j++)
                {
                    text.Append(Literal(level, j, times[j]));
                    text.Append(j + 1 < times.Count ? (j + 1 < i + 8 ? ", " : ",") : "");
                }
                text.Append('\n');
            }
            text.Append("        ],\n");
        }
        text.Append("    ];\n}\n");
        return text.ToString();
    }

    /// <summary>The written form: at most four decimals, no trailing zeros.</summary>
    public static string Written(decimal time) => time.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>What the game stores for a written time of a level's entry.</summary>
    public static double Stored(int level, int index, decimal time) =>
        IsDoubleEntry(level, index) ? double.Parse(Written(time), CultureInfo.InvariantCulture) : float.Parse(Written(time), CultureInfo.InvariantCulture);

    // Level 14's 313th entry was taken at double precision.
    private static bool IsDoubleEntry(int level, int index) => level == 14 && index == 312;

    private static string Literal(int level, int index, decimal time) =>
        IsDoubleEntry(level, index) ? Written(time) : $"(double){Written(time)}f";

    private static Score ScoreOf(int level) => level switch
    {
        1 => Level1(),
        2 => Level2(),
        3 => Level3(),
        4 => Level4(),
        5 => Level5(),
        6 => Level6(),
        7 => Level7(),
        8 => Level8(),
        9 => Level9(),
        10 => Level10(),
        11 => Level11(),
        12 => Level12(),
        13 => Level13(),
        14 => Level14(),
        15 => Level15(),
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    // A grid of equal slots from bar 0 at 3 s; marks map to offsets from the slot ('x' is the slot itself).
    private static SlotWriter Linear(decimal barSeconds, int slots, params (char Mark, decimal[] Offsets)[] marks)
    {
        decimal slotSeconds = barSeconds / slots;
        var table = marks.ToDictionary(m => m.Mark, m => m.Offsets);
        table['x'] = [0m];
        return (bar, slot, mark) =>
        {
            decimal at = 3m + bar * barSeconds + slot * slotSeconds;
            return table.TryGetValue(mark, out decimal[]? offsets)
                ? offsets.Select(o => at + o)
                : throw new InvalidOperationException($"unknown mark '{mark}' in bar {bar}");
        };
    }

    // 150 BPM, bars of 1.6 s in eighths. L: an eighth pushed 20 ms late, the lazy snare of the choruses.
    private static Score Level1() => new(
        Linear(1.6m, 8, ('L', [0.02m])),
        [
            "x.....x.",
            "x...x...|x.....x.|x...x...|x.......",
            "x...x.x.|x...x...|x...x...|x.x.x...",
            "x.xL..x.|x...x...|x.xL..x.|x...x...",
            "x...x...|x.....x.|x...x...|x.......",
            "x.......|........|x.......|....x...",
            "x...x...|x...x...|x.x.x...|x.x.x.x.",
            "x.xL..x.|x...x...|x.xL..x.|x...x...",
            "x.xL..x.|x..x..x.|x.xL..x.|x.x.x.x.",
            "x.....x.|x.......|x.......|x.....x.|x",
        ],
        180m, []);

    // 120 BPM, bars of 2 s in eighths: offbeat stabs over four to the floor.
    private static Score Level2() => new(
        Linear(2m, 8),
        [
            "x....x.x|.....x.x|.....x.x|.......x",
            "x...x.x.|..x...x.|x...x.x.|x.x...x.",
            "x.x.x.x.",
            "x..x.xx.|..x.x..x|x..x.xx.|x.x.x.x.",
            "x...x.x.|..x...x.|x...x.x.|x.x...x.",
            "x.......|....x...|x.......|x...x.x.",
            "x.x.x.x.",
            "x..x.xx.|..x.x..x|x..x.xx.|x.x.x.x.",
            "x..x.xx.|..x.x..x|x..x.xx.|x.x.x.x.",
            "x...x...|x...x.x.|x.......|x.....x.|x",
        ],
        225m, []);

    // 160 BPM, bars of 1.5 s in eighths of 0.1875 s.
    private static Score Level3() => new(
        Linear(1.5m, 8),
        [
            "x.x.x.x.|x.x.x.x.|x...x...|x...x.x.|x...x...|x...x...|x...x...|x.x.x.x.",
            "x..x..x.|x...x...|x..x..x.|x.x.x.x.",
            "x.x.x.x.|x.x.x.x.|x.x.x.x.|xxxxx.x.",
            "x..x..x.|x.x.x.x.|x..x..x.|x.x.xx.x",
            "x.......|........|x...x...|........",
            "x.x.x.x.|x.x.x.x.|x.x.x.x.|xxxxx.x.",
            "x..x..x.|x.x.x.x.|x..x..x.|x.x.xx.x",
            "x...x...|x.......|x.......|x.......|x...x...|x.......|x.......|x.......|........|x......x|........|x",
        ],
        166m, []);

    // Eighths of a third of a second at 90 BPM, bars of eight; bar 0 at 3 s is the ninth third. Thirds are
    // written .333 and .666; 's' is the echo 0.123 s after the slot, 'h' the sixteenth after it, 'B' slot and sixteenth.
    private static IEnumerable<decimal> Thirds(int bar, int slot, char mark)
    {
        int third = 9 + bar * 8 + slot;
        decimal second = third / 3;
        int r = third % 3;
        decimal[] onSlot = [0m, 0.333m, 0.666m];
        decimal[] echo = [0.123m, 0.457m, 0.79m];
        decimal[] sixteenth = [0.1666m, 0.4996m, 0.8326m];
        return mark switch
        {
            'x' => [second + onSlot[r]],
            's' => [second + echo[r]],
            'h' => [second + sixteenth[r]],
            'B' => [second + onSlot[r], second + sixteenth[r]],
            _ => throw new InvalidOperationException($"unknown mark '{mark}' in bar {bar}"),
        };
    }

    // Swung eighths at 120 BPM: even slots are the beats, odd slots the offbeat 0.35 s after its beat.
    private static IEnumerable<decimal> Swung(int bar, int slot, char mark) => mark == 'x'
        ? [3m + bar * 2m + slot / 2 * 0.5m + (slot % 2 == 1 ? 0.35m : 0m)]
        : throw new InvalidOperationException($"unknown mark '{mark}' in bar {bar}");

    // 120 BPM in sixteenths. l: the eighth after beat one or three dragged to .28; d: 0.1 s late.
    private static Score Level4() => new(
        Linear(2m, 16, ('l', [0.03m]), ('d', [0.1m])),
        [
            "x.l.....x.......|x.l.....x.......|x.l.....x.......|x.l.....x...x...",
            "x.l.....x...x...|x.....x.x...x...|x.l.....x...x...|x...x.x...x.x...",
            "x.l..x..x.l..x..|x...x..x..x.x...|x.l..x..x...x.x.|x...x.x.x...x.x.",
            "d.d.....x.......|x.......x.......|d.d.....x.......|x.......x...x...",
            "x.l.....x...x...|x.....x.x...x...|x.l.....x...x...|x...x.x...x.x...",
            "x.l..x..x.l..x..|x...x..x..x.x...|x.x..x..x...x.x.|x...x.x.x...x.x.",
            "x.l.....x.......|x...............|x.l.....x.......|x...............|x.......x.......|" +
                "x...............|x.......x.......|x...............|................|x.........x.x...",
        ],
        163m, []);

    // 150 BPM in 5/4, ten eighths a bar, grouped 3+3+2+2. s: a sixteenth between two eighths.
    private static Score Level5() => new(
        Linear(2m, 10, ('s', [0.1m])),
        [
            "xxx.x.x...|xxx.x.x...|x..x..x.x.|x..x..x.x.",
            "x..x..x...|x..x..x...|x..x..x.x.|x.xx.x..x.",
            "xxx.x.x.x.|x..x..xx.x|xxx.x.x.x.|x.x.x.x.xx",
            "x...s.....|x.....x...|x...s.....|x..x..x.x.",
            "x..x..x...|x..x..x...|x..x..x.x.|x.xx.x..x.",
            "xxx.x.x.x.|x..x..xx.x|xxx.x.x.x.|x.x.xs.x.x",
            "xxx.x.x.x.|x..x..xx.x|xxx.x.x.x.|x.x.xs.x.x",
            "x.........|x.........|x.....x...|.........x|x",
        ],
        180m, []);

    // 120 BPM in eighths. t: the second hit of the figure, held back to .4.
    private static Score Level6() => new(
        Linear(2m, 8, ('t', [0.15m])),
        [
            "x.......|........",
            "xt.xx.x.|xt.x..x.|x...x...|x..x.x..",
            "xt.xx.x.|xt.x.t.x|xt.xx.x.|x..x..x.",
            "x.......|........|x.......|x...x...",
            "xt.xx.x.|xt.x..x.|x...x...|x..x.x..",
            "xt.xx.x.|xt.x.t.x|xt.xx.x.|x..x..x.",
            "xt.xx.x.|xt.x.t.x|xt.xx.x.|x..x..x.",
            "xt.x..x.|x...x...|x...x...|x.......|x...x...|x.......|x.......|x..xx",
        ],
        170m, []);

    // 120 BPM swung: slots alternate beat and swung offbeat.
    private static Score Level7() => new(
        Swung,
        [
            "x.......|x..x....",
            "xxxx..x.|x.x..xx.|x..x..x.|x.x.....",
            "xxx..xx.|x..xx.x.|xxx..xx.|x.x.x.x.",
            "x.......|x..x..x.|x.......|x.xx.xx.",
            "xxxx..x.|x.x..xx.|x..x..x.|x.x.....",
            "xxx..xx.|x..xx.x.|xxx..xx.|x.x.x.x.",
            "xxx..xx.|x..x..x.|x...x...|x...x...|x.......|x...x...|x.......|x.......|......x.|x",
        ],
        160m, []);

    // 120 BPM straight eighths.
    private static Score Level8() => new(
        Linear(2m, 8),
        [
            "x.x.x.xx|x.xx....|x...x.x.|x...x.x.",
            "x.x.x.x.|x..x..x.|x.x.x.x.|x..x.x.x",
            "x.x.x.x.|x.x.xx..|x.x.x.x.|x.xxx...",
            "x.xx.xx.|x.x.xx.x|x.xx.xx.|x.xxx.x.",
            "x.......|x.......|x...x...|x..x..x.",
            "x.x.x.x.|x.x.x.xx|x.xxx.xx|xxxx.x..",
            "x.xx.xx.|x.x.xx.x|x.xx.xxx|x.xxx.xx",
            "x.x.x..x|x",
        ],
        162.5m, []);

    // 120 BPM, the chop on two and four, the drop on three.
    private static Score Level9() => new(
        Linear(2m, 8),
        [
            "x.x...x.|..x...x.|..x...x.|..x...x.|..x...x.|..x...x.|..x...x.|..x.x.x.",
            "..x...x.|x.x...x.|..x..xx.|x.x.x.x.|..x...x.|x.x..xx.|..x..xx.|x.x.x.xx",
            "x.x...x.|x.x..xx.|x.x...x.|x.x.x.xx",
            "..x...x.|x.x...x.|..x..xx.|x.x.x.x.|..x...x.|x.x..xx.|..x..xx.|x.x.x.xx",
            "x.x...x.|x.x..xx.|x.x...x.|x.x.x.xx",
            "x.......|..x...x.|x.......|..x...x.|x.......|..x...x.|x...x...|x.x.x.x.",
            "x.x...x.|x.x..xx.|x.x...x.|x.x.x.xx",
            "..x...x.|x.x...x.|..x...x.|x.x...x.|..x...x.|x...x.x.|x.......|........|x",
        ],
        267m, []);

    // 120 BPM in eighths. F: a hit and its double 0.15 s later. Only the offbeats of beats one and three are
    // played, so the grid keeps to .0, .15, .25 and .5.
    private static Score Level10() => new(
        Linear(2m, 8, ('F', [0m, 0.15m])),
        [
            "x.......|........|x.......|x.......",
            "x.x.F.x.|x...x.x.|x.x.F.x.|xx..xx..",
            "F.x.F.x.|xx..xxx.|F.x.F.x.|xxx.x.x.",
            "x.......|....x...|F.......|x...x...",
            "x.x.x.x.|xxx.xxx.|xxx.xxx.|xx..F...",
            "F.x.F.x.|xx..xxx.|F.x.F.x.|xxx.x.x.",
            "F.x.F.x.|xx..xxx.|x...x...|x...x...|x...x...|x...x...|x.......|x.......|x.......|x.......|x.......|x|x",
        ],
        160m, []);

    // 90 BPM, eighths of a third; s: an echo 0.123 s after its slot.
    private static Score Level11() => new(
        Thirds,
        [
            "x.xs....|x.xs....|x.x.....|x.x.x...",
            "x.xs....|x...x...|x.xs....|x.x.....",
            "x.xs.xs.|x...x.x.|x.xs..x.|x.x.x...",
            "x.......|....x...|x...x...|x.......|x...x...|x.xs.x..",
            "x.xs.xs.|x...x.x.|x.xs..x.|x.x.x...|x.xs.xs.|x...x.x.|x.xs..x.|x.xs....",
            "x",
        ],
        98m, []);

    // 80 BPM, bars of 3 s in eighths.
    private static Score Level12() => new(
        Linear(3m, 8),
        [
            "x.x.xxx.|x.x.x...|x.x.x.x.|x.x.x.xx",
            "x.x.xx.x|x..x.xx.|x.x.xx.x|x..xx.xx",
            "x.xxx.xx|x.xx.xxx|x.xxx.xx|xxx.xxx.",
            "x.x.xx.x|x..x.xx.|x.x.xx.x|x..xx.xx",
            "x.xxx.xx|x.xx.xxx|x.xxx.xx|xxx.xxx.",
            "x.......|x...x...|x...x...|x.x.x.xx",
            "x.xxx.xx|x.xx.xxx|x.xxx.xx|xxx.xxx.",
            "x.x.x.x.|x...x...|x...x...|x..xx",
        ],
        173m, []);

    // 120 BPM in eighths over a two-bar clave.
    private static Score Level13() => new(
        Linear(2m, 8),
        [
            "x......x|x......x|x...x...|x.x..x..",
            "x..x..x.|..x..x..|x..x..x.|..x.xx.x",
            "x..x..x.|..x..x.x|x..x.xx.|x.x.x.xx",
            "x.......|....x...|x.......|x...x.x.",
            "x..x..x.|..x..x..|x..x..x.|..x.xx.x",
            "x..x..x.|..x..x.x|x..x.xx.|x.x.x.xx",
            "x..x..x.|..x..x..|x.......|x...x...|x.......|........|x.......|x....xx.",
        ],
        150m, []);

    // 90 BPM, eighths of a third. Bar 51 is displaced by a sixteenth; a few times were taken a thousandth early.
    private static Score Level14() => new(
        Thirds,
        [
            "x.x.x...|x.xxx...|x...x...|x.x.x.x.|x.x.x...|x.xxx...|x...x...|x.xxx.x.",
            "x.x.x.x.|x..x..x.|x.x.x.x.|x.xx.x..",
            "x.xxx.x.|x.xxx.xx|x.xxx.x.|xxxxx.x.",
            "x.xx.xxx|x.xxx.x.|x.xx.xxx|xxx.xxx.",
            "x.......|x...x...|x.x.x.x.|hhBhhhhh",
            ".x.x.x.x|x..x..x.|x.x.x.x.|x.xx.x..",
            "x.......|....x...|x.......|x...x...",
            "x.x.x.x.|x.xxx.x.|x.xxx.xx|xx.xx.x.|x.xxx.xx|xxx.xxx.|x.xxx.xx|xxxxxx..",
            "x.xx.xxx|x.xxx.x.|x.xx.xxx|xxx.xxx.",
            "x.......|x...x...|x.......|x.......|x.......|x.......|x.......|........|x..xx",
        ],
        285m,
        [
            (204.333m, 204.33m), (215.333m, 215.3m),
            (221m, 220.999m), (226.333m, 226.332m), (237m, 236.999m),
            (241.333m, 241.332m), (250.333m, 250.332m), (253m, 252.999m),
        ]);

    // 160 BPM, eighths of 0.1875 s. t: the last stab, pushed a sixteenth of a second past its eighth.
    private static Score Level15() => new(
        Linear(1.5m, 8, ('t', [0.0625m])),
        [
            "x.......",
            "x...x...|x...x...|x.x.x.x.|x.x.x.x.|x.x.x.x.|x.x.x.x.|x.xxx.x.|xxxx.xx.",
            "x..x.xx.|x.xx.xx.|x..x.xx.|x.xxx.xx",
            "x.......|....x...|x...x...|x.x.x.x.",
            "x...x...|x...x...|x.x.x.x.|x.x.x.x.|x.x.x.x.|x.x.x.x.|x.xxx.x.|xxxx.xx.",
            "x..x.xx.|x.xx.xx.|x..x.xx.|x.xxx.xx",
            "x..x..x.|x...x...|x..x..x.|x...x...|x..x..x.|x...x...|x...x...|x...x...|x...x...|x.......|x..t",
        ],
        130m, []);
}
