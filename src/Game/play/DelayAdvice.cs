namespace KlonxFlurr.Game.Play;

/// <summary>
/// The audio delay a player's own presses suggest. Every press judged on a note has an offset from the middle of
/// that note's perfect window; a player who hears the music late presses late, and a step more delay spawns the
/// notes 0.05 s later against the music, so a median 60 ms late asks one step more (0.06 / 0.05 rounds to 1). The
/// median, not the mean, so a few stray presses do not move it. A press is only seen at the frame after it came,
/// and a note only spawns at the frame after its time, so each offset stands for the span of one frame around
/// it: the median is taken over those spans, which keeps it from snapping to the frames' grid (at 60 frames a
/// second the grid would put a player 130 ms late on 125 ms, half-way between two steps). Each press is taken
/// with the step it was made at, so a song played across a change of step still reads right. Only a song with
/// at least <see cref="MinimumPresses"/> judged presses suggests a step; the last such song is kept.
/// </summary>
public sealed class DelayAdvice
{
    /// <summary>Fewer judged presses than this in a song suggest nothing.</summary>
    public const int MinimumPresses = 20;

    /// <summary>One audio-delay step, in seconds.</summary>
    public const double StepSeconds = SongClock.StepSeconds;

    /// <summary>The label of each audio-delay step from the lowest (−1) up.</summary>
    internal static readonly string[] StepLabels = ["Delay -.05", "Default", "Delay .05", "Delay .10", "Delay .15", "Delay .20"];

    // The song being played (its scheduled start tells songs apart, a retry included). Room for the longest
    // song's notes from the start, so a press in play never grows the list.
    private readonly List<Press> presses = new(512);
    private double songStart = double.NaN;
    private DelayReading? lastUsable;
    private int readCount = -1;
    private DelayReading? readNow;

    /// <summary>
    /// Takes one judged press of the song scheduled at <paramref name="songStart"/>: its offset, the length of the
    /// frame it was judged in, and the audio-delay step it was made at.
    /// </summary>
    public void Record(double songStart, double offsetSeconds, double frameSeconds, int step)
    {
        BeginSong(songStart);
        presses.Add(new Press(offsetSeconds, frameSeconds, step));
    }

    /// <summary>
    /// Starts the record of the song scheduled at <paramref name="songStart"/> empty (nothing happens if it is
    /// the song in progress): a song nobody presses in says nothing of its own, not the song before's.
    /// </summary>
    public void BeginSong(double songStart)
    {
        if (songStart == this.songStart)
            return;
        // The song before is kept if it said enough.
        lastUsable = ReadSong() ?? lastUsable;
        presses.Clear();
        this.songStart = songStart;
    }

    /// <summary>
    /// The reading of the last song that said enough; the song in progress counts only once it is over
    /// (<paramref name="songRunning"/> false). Null when no song has said enough.
    /// </summary>
    public DelayReading? LastSong(bool songRunning) => (songRunning ? null : ReadSong()) ?? lastUsable;

    /// <summary>How many presses the latest song has had judged on a note.</summary>
    public int SongPresses => presses.Count;

    /// <summary>The median offset of the presses of the latest song, however few; null before any.</summary>
    public double? SongMedianSeconds => presses.Count == 0 ? null : Median(presses, heard: false);

    /// <summary>
    /// What presses with offsets <paramref name="offsetSeconds"/>, all made at step <paramref name="step"/> and
    /// judged in frames of <paramref name="frameSeconds"/>, suggest; null with fewer than <see cref="MinimumPresses"/>.
    /// </summary>
    public static DelayReading? Read(IEnumerable<double> offsetSeconds, int step, double frameSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(offsetSeconds);
        return Read([.. offsetSeconds.Select(o => new Press(o, frameSeconds, step))]);
    }

    /// <summary>The step label without its "Delay " ("Default" for step 0), as the suggestion names it.</summary>
    public static string StepName(int step) => step switch
    {
        0 => "Default",
        >= Progress.LowestDelayStep and <= Progress.HighestDelayStep => StepLabels[step - Progress.LowestDelayStep]["Delay ".Length..],
        _ => step.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    // Read once per new press, however often the settings ask.
    private DelayReading? ReadSong()
    {
        if (readCount != presses.Count)
        {
            readCount = presses.Count;
            readNow = Read(presses);
        }
        return readNow;
    }

    private static DelayReading? Read(List<Press> presses)
    {
        if (presses.Count < MinimumPresses)
            return null;
        // Nearest step, halves to the even one; within the setting's limits.
        double steps = Math.Round(Median(presses, heard: true) / StepSeconds, MidpointRounding.ToEven);
        int suggested = (int)Math.Clamp(steps, Progress.LowestDelayStep, Progress.HighestDelayStep);
        return new DelayReading(presses.Count, Median(presses, heard: false), suggested, presses[^1].Step);
    }

    // The point with half of the presses' spans below it. With heard set, each offset is first taken back to
    // step 0 (each step shifts the notes by one step's length), so it tells how late the player hears the music.
    private static double Median(List<Press> presses, bool heard)
    {
        double lo = double.MaxValue;
        double hi = double.MinValue;
        foreach (Press p in presses)
        {
            double at = At(p, heard);
            lo = Math.Min(lo, at - (p.FrameSeconds / 2));
            hi = Math.Max(hi, at + (p.FrameSeconds / 2));
        }
        double half = presses.Count / 2.0;
        for (int i = 0; i < 60 && hi - lo > 1e-9; i++)
        {
            double mid = (lo + hi) / 2;
            if (Below(presses, mid, heard) < half)
                lo = mid;
            else
                hi = mid;
        }
        return (lo + hi) / 2;
    }

    // How many presses lie below x, a press spread evenly over its frame counting in part.
    private static double Below(List<Press> presses, double x, bool heard)
    {
        double count = 0;
        foreach (Press p in presses)
        {
            double at = At(p, heard);
            double w = p.FrameSeconds;
            count += w <= 0 ? (x > at ? 1 : x == at ? 0.5 : 0) : Math.Clamp((x - (at - (w / 2))) / w, 0, 1);
        }
        return count;
    }

    private static double At(Press p, bool heard) => heard ? p.OffsetSeconds + (p.Step * StepSeconds) : p.OffsetSeconds;

    private readonly record struct Press(double OffsetSeconds, double FrameSeconds, int Step);
}
