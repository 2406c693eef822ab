using KlonxFlurr.Engine;

namespace KlonxFlurr.Game.Play;

/// <summary>
/// The rules of one song, with no scene: the chart cursor, the live notes, lives and invincibility, the counts
/// and the grade. Made at the level start with the chart and the lives, both kept for the whole song: a setting
/// changed mid-song reaches the next one. Runs on game time (the notes' ages, invincibility) and track time
/// (the chart). Every decision is raised through <see cref="Judged"/>, and the end of the song through
/// <see cref="Ended"/>.
/// </summary>
/// <remarks>
/// The frame order it is driven in: the frame's presses (<see cref="Press"/>), then the track time
/// (<see cref="Advance"/>, spawning at most one note), then <see cref="Tick"/>, which lets notes pass and ends
/// invincibility in the order they fall due. A press finds the notes' windows as the last tick left them.
/// </remarks>
public sealed class PlaySession
{
    /// <summary>How long a lost life keeps the next from going, in seconds of game time.</summary>
    public const float InvincibleSeconds = 2.5f;

    /// <summary>The most lives a song starts with (the five-miss mode).</summary>
    public const int MostLives = 5;

    private readonly double[] chart;
    private readonly List<LiveNote> notes = new(512);
    private readonly PriorityQueue<Due, (double At, long Order)> due = new();
    private long order;
    private double windowsTime = double.NegativeInfinity;

    /// <summary>A song over <paramref name="chart"/> (ascending note times, the end time last) with <paramref name="lives"/> lives.</summary>
    public PlaySession(ReadOnlySpan<double> chart, int lives)
    {
        if (chart.Length < 1)
            throw new ArgumentException("a chart ends with its end time at least", nameof(chart));
        ArgumentOutOfRangeException.ThrowIfLessThan(lives, 1);
        this.chart = chart.ToArray();
        StartingLives = lives;
        Lives = lives;
    }

    /// <summary>Raised for every decision, as it is made.</summary>
    public event Action<PlayJudgement>? Judged;

    /// <summary>Raised once, when the song is won, lost or left.</summary>
    public event Action<PlayEnd>? Ended;

    /// <summary>The lives of the allowed-misses mode: five in the easier mode, else three.</summary>
    public static int LivesFor(bool fiveMisses) => fiveMisses ? MostLives : 3;

    /// <summary>The chart, the end time last.</summary>
    public ReadOnlySpan<double> Chart => chart;

    /// <summary>The song's end time (its track length).</summary>
    public double EndTime => chart[^1];

    /// <summary>The lives the song started with.</summary>
    public int StartingLives { get; }

    /// <summary>Lives left.</summary>
    public int Lives { get; internal set; }

    /// <summary>Index of the next chart entry to reach.</summary>
    public int Cursor { get; private set; }

    /// <summary>The track time at which the last entry was taken (0 before any).</summary>
    public double LastTaken { get; private set; }

    /// <summary>The song clock runs: entries are taken and presses judged. From the countdown's "Set" to the end.</summary>
    public bool Running { get; private set; }

    /// <summary>Presses that find no note, and notes let pass, cost nothing now.</summary>
    public bool Invincible { get; internal set; }

    /// <summary>How the song ended; null while it has not.</summary>
    public PlayOutcome? Outcome { get; private set; }

    /// <summary>Presses judged perfect.</summary>
    public int Perfect { get; private set; }

    /// <summary>Presses judged good.</summary>
    public int Good { get; internal set; }

    /// <summary>Lives lost.</summary>
    public int LivesLost { get; private set; }

    /// <summary>The judgements short of perfect that the grade counts: good presses and lost lives.</summary>
    public int Imperfect => Good + LivesLost;

    /// <summary>Notes spawned so far.</summary>
    public int NoteCount => notes.Count;

    /// <summary>
    /// The grade the song earns if won: 1 with one life left (two or fewer in the five-miss mode), 2 with five
    /// or more imperfect judgements, 4 with none and no life lost, else 3.
    /// </summary>
    public int Grade()
    {
        bool lenient = StartingLives == MostLives;
        if (Lives == 1 || (Lives <= 2 && lenient))
            return 1;
        if (Imperfect >= 5)
            return 2;
        if (Imperfect == 0 && Lives == StartingLives)
            return 4;
        return 3;
    }

    /// <summary>The countdown's "Set": the song clock starts from the first entry, and nothing costs a life yet.</summary>
    public void Begin()
    {
        if (Outcome is not null)
            return;
        Cursor = 0;
        Invincible = true;
        Running = true;
    }

    /// <summary>The countdown's fade: from now on misses cost lives.</summary>
    public void EndCountdown() => Invincible = false;

    /// <summary>Ends an invincibility now rather than when it runs out.</summary>
    public void EndInvincibility() => Invincible = false;

    /// <summary>
    /// Reads the track time once: takes at most one entry, never two at the same reading. The end time ends
    /// the song won (<see cref="Ended"/>); any other entry asks for one note to spawn.
    /// </summary>
    public ChartStep Advance(double trackTime)
    {
        if (!Running || trackTime < chart[Cursor] || trackTime == LastTaken)
            return ChartStep.None;
        LastTaken = trackTime;
        if (trackTime >= chart[^1])
        {
            End(PlayOutcome.Won);
            return ChartStep.End;
        }
        Cursor++;
        return ChartStep.Note;
    }

    /// <summary>Adds a note in spawn order; it counts from its first step (<see cref="NoteBorn"/>). Returns its id.</summary>
    public int AddNote()
    {
        notes.Add(new LiveNote());
        return notes.Count - 1;
    }

    /// <summary>Note <paramref name="note"/> took its first step at game time <paramref name="now"/>: its windows and its end count from here.</summary>
    public void NoteBorn(int note, double now)
    {
        LiveNote n = notes[note];
        if (n.Born || Outcome is PlayOutcome.Lost or PlayOutcome.Abandoned)
            return;
        n.Born = true;
        n.BornAt = now;
        Schedule(NoteWindows.ExpiresAt(now), note);
    }

    /// <summary>The window note <paramref name="note"/> stood in at the last tick.</summary>
    public NoteWindow WindowOf(int note)
    {
        LiveNote n = notes[note];
        return n.Born && !n.Gone ? NoteWindows.Of(n.BornAt, windowsTime) : NoteWindow.NotJudgeable;
    }

    /// <summary>Whether note <paramref name="note"/> is still unanswered.</summary>
    public bool Unanswered(int note) => !notes[note].Answered;

    /// <summary>
    /// A press at game time <paramref name="now"/>: it answers the first note by <see cref="NoteWindows.Preference"/>
    /// (the oldest within a window), else costs a life unless invincible. Null while no song runs.
    /// </summary>
    public PlayJudgement? Press(double now)
    {
        if (!Running)
            return null;
        foreach (NoteWindow window in NoteWindows.Preference)
        {
            for (int i = 0; i < notes.Count; i++)
            {
                LiveNote n = notes[i];
                if (n.Answered || n.Gone || !n.Born || NoteWindows.Of(n.BornAt, windowsTime) != window)
                    continue;
                n.Answered = true;
                JudgementKind kind = NoteWindows.Earns(window)!.Value;
                if (kind == JudgementKind.Perfect)
                    Perfect++;
                else
                    Good++;
                return Raise(new PlayJudgement(kind, i, false, NoteWindows.OffsetFromPerfectMiddle(n.BornAt, now), Lives));
            }
        }
        if (Invincible)
            return Raise(new PlayJudgement(JudgementKind.EmptyPress, -1, false, null, Lives));
        LoseLife(now);
        PlayJudgement j = Raise(new PlayJudgement(JudgementKind.EmptyPress, -1, true, null, Lives));
        EndIfOutOfLives();
        return j;
    }

    /// <summary>
    /// Game time has reached <paramref name="now"/>: notes whose time is up go (an unanswered one is a miss, costing
    /// a life while the song runs outside invincibility), and invincibility ends, each in the order it fell due.
    /// </summary>
    public void Tick(double now)
    {
        windowsTime = now;
        long madeBefore = order;
        while (due.TryPeek(out Due d, out (double At, long Order) key) && GameTime.Reached(now, key.At) && key.Order < madeBefore)
        {
            due.Dequeue();
            if (d.Note < 0)
            {
                Invincible = false;
                continue;
            }
            LiveNote n = notes[d.Note];
            n.Gone = true;
            if (n.Answered)
                continue;
            if (!Running || Invincible)
            {
                Raise(new PlayJudgement(JudgementKind.Miss, d.Note, false, null, Lives));
                continue;
            }
            // The invincibility counts from the frame the note went in, as every timer of that frame does.
            LoseLife(now);
            Raise(new PlayJudgement(JudgementKind.Miss, d.Note, true, null, Lives));
            EndIfOutOfLives();
        }
    }

    /// <summary>The player left the song: nothing more is judged.</summary>
    public void Abandon()
    {
        if (Outcome is null)
            End(PlayOutcome.Abandoned);
    }

    private void LoseLife(double at)
    {
        Lives--;
        LivesLost++;
        if (Lives >= 1)
        {
            Invincible = true;
            Schedule(at + InvincibleSeconds, -1);
        }
    }

    private void EndIfOutOfLives()
    {
        if (Lives <= 0 && Outcome is null)
            End(PlayOutcome.Lost);
    }

    private void End(PlayOutcome outcome)
    {
        Running = false;
        Outcome = outcome;
        // A lost or left song takes its notes with it; a won one lets them run out.
        if (outcome != PlayOutcome.Won)
            due.Clear();
        Ended?.Invoke(new PlayEnd(outcome, Perfect, Good, LivesLost, Lives, outcome == PlayOutcome.Won ? Grade() : 0));
    }

    private void Schedule(double at, int note) => due.Enqueue(new Due(note), (at, order++));

    private PlayJudgement Raise(PlayJudgement j)
    {
        Judged?.Invoke(j);
        return j;
    }

    private sealed class LiveNote
    {
        public bool Born;
        public double BornAt;
        public bool Answered;
        public bool Gone;
    }

    // A note's end, or (note -1) the end of an invincibility.
    private readonly record struct Due(int Note);
}
