namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// Everything the sequencer needs to play a song: tracks, shared effects, the notes and the
/// length. Build one by hand for full control, or with <see cref="SongBuilder"/>.
/// <see cref="CreateClip"/> makes a streaming clip; nothing is rendered up front.
/// </summary>
public sealed class SongDefinition
{
    /// <param name="name">A readable name.</param>
    /// <param name="tracks">The tracks; <see cref="NoteEvent.Track"/> indexes this list.</param>
    /// <param name="effects">Shared reverb, delay, duck and master settings.</param>
    /// <param name="notes">The notes, in any order.</param>
    /// <param name="lengthSeconds">Length of the clip; notes are cut there.</param>
    /// <param name="loops">
    /// True for a song that is played on a loop: its start then carries the tails of its own end
    /// (echoes, reverb, notes still ringing), so the end flows into the start without a seam.
    /// </param>
    /// <param name="endFadeSeconds">How long a song that does not loop fades out before its end.</param>
    public SongDefinition(string name, IReadOnlyList<TrackDefinition> tracks, EffectSettings effects, IEnumerable<NoteEvent> notes, double lengthSeconds, bool loops, double endFadeSeconds = DefaultEndFadeSeconds)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        ArgumentNullException.ThrowIfNull(notes);
        if (!(lengthSeconds > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "A song needs a positive length.");
        }
        Name = name;
        Tracks = [.. tracks];
        Effects = effects;
        LengthSeconds = lengthSeconds;
        LengthFrames = DspMath.SecondsToFrames(lengthSeconds);
        Loops = loops;
        EndFadeFrames = Math.Max(1, DspMath.SecondsToFrames(endFadeSeconds));
        NoteEvent[] list = [.. notes];
        foreach (NoteEvent note in list)
        {
            if (note.Track < 0 || note.Track >= Tracks.Count)
            {
                throw new ArgumentException($"a note at {note.Time} s plays track {note.Track}, but there are {Tracks.Count} tracks", nameof(notes));
            }
        }
        // Stable order by start frame: notes on the same frame keep the order they were written in.
        Notes = [.. list.Select((note, index) => (note, index))
            .OrderBy(x => DspMath.SecondsToFrames(x.note.Time))
            .ThenBy(x => x.index)
            .Select(x => x.note)];
    }

    /// <summary>A readable name.</summary>
    public string Name { get; }

    /// <summary>The tracks.</summary>
    public IReadOnlyList<TrackDefinition> Tracks { get; }

    /// <summary>Shared effects and master settings.</summary>
    public EffectSettings Effects { get; }

    /// <summary>The notes, ordered by start.</summary>
    public IReadOnlyList<NoteEvent> Notes { get; }

    /// <summary>Length in seconds.</summary>
    public double LengthSeconds { get; }

    /// <summary>Length in frames.</summary>
    public long LengthFrames { get; }

    /// <summary>True when the song is meant to loop seamlessly.</summary>
    public bool Loops { get; }

    /// <summary>The fade before the end of a song that does not loop, unless it asks for another: 50 ms, so a note cut by the end never clicks.</summary>
    public const double DefaultEndFadeSeconds = 0.05;

    /// <summary>Frames over which a song that does not loop fades out before its end.</summary>
    public long EndFadeFrames { get; }

    /// <summary>A streaming clip of this song (each call makes an independent clip).</summary>
    public SequencedSong CreateClip() => new(this);

    /// <summary>Renders the whole song at once into interleaved stereo (for tools and short sounds).</summary>
    public float[] RenderAll()
    {
        SequencedSong clip = CreateClip();
        var samples = new float[checked((int)(LengthFrames * 2))];
        clip.Render(samples);
        return samples;
    }
}
