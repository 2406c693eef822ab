using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// A synthesised song as a streaming clip: each <see cref="Render"/> plays the next notes of its
/// <see cref="SongDefinition"/> through a <see cref="SynthEngine"/>, block by block. Every note
/// starts on its exact frame, and the samples do not depend on how the caller splits its
/// buffers (the engine always works in the same fixed blocks). Memory is the voices and effect
/// lines, a few hundred kilobytes, whatever the song's length. <see cref="Reset"/> restores the
/// start state by copying, cheap enough for the audio thread; rendering allocates nothing.
/// Creating a looping song plays the last seconds of its loop once to prepare its start (some
/// tens of milliseconds): create songs at load, not on the audio thread.
/// </summary>
public sealed class SequencedSong : StreamClip
{
    private const int BlockFrames = SynthEngine.MaxBlockFrames;

    // A looping song's start is prepared by playing the end of the loop this long before it.
    private const double LoopLeadInSeconds = 8;

    private readonly SongDefinition song;
    private readonly SynthEngine engine;
    private readonly SynthEngine? startState;
    private readonly long[] noteFrames;
    private readonly long[] noteLengths;
    private readonly float[] block = new float[BlockFrames * 2];
    private int blockRead = BlockFrames;
    private long blockStart = -BlockFrames;
    private int cursor;
    private long cycleStart;

    internal SequencedSong(SongDefinition song)
    {
        this.song = song;
        Name = song.Name;
        int count = song.Notes.Count;
        noteFrames = new long[count];
        noteLengths = new long[count];
        for (int i = 0; i < count; i++)
        {
            // A note written before the start plays on the first frame.
            noteFrames[i] = Math.Max(0, DspMath.SecondsToFrames(song.Notes[i].Time));
            noteLengths[i] = Math.Max(1, DspMath.SecondsToFrames(song.Notes[i].Length));
        }
        engine = new SynthEngine(song.Tracks, song.Effects, song.LengthFrames);
        if (song.Loops)
        {
            startState = new SynthEngine(song.Tracks, song.Effects, song.LengthFrames);
            PrepareLoopStart(startState);
        }
        Reset();
    }

    /// <summary>The song this clip plays.</summary>
    public SongDefinition Song => song;

    /// <inheritdoc/>
    public override int Channels => 2;

    /// <inheritdoc/>
    public override long LengthFrames => song.LengthFrames;

    /// <summary>
    /// For tests and tools: a looping song keeps playing its next round instead of falling silent
    /// at its end, as if it had been rewound there without the rewind.
    /// </summary>
    internal bool ContinuePastEnd { get; set; }

    /// <inheritdoc/>
    public override void Reset()
    {
        if (startState is not null)
        {
            engine.CopyStateFrom(startState);
        }
        else
        {
            engine.Clear();
        }
        blockRead = BlockFrames;
        blockStart = -BlockFrames;
        cursor = 0;
        cycleStart = 0;
    }

    /// <inheritdoc/>
    public override void Render(Span<float> destination)
    {
        int frames = destination.Length / 2;
        int written = 0;
        while (written < frames)
        {
            if (blockRead == BlockFrames)
            {
                blockStart += BlockFrames;
                RenderBlock(blockStart);
                blockRead = 0;
            }
            int n = Math.Min(BlockFrames - blockRead, frames - written);
            block.AsSpan(blockRead * 2, n * 2).CopyTo(destination.Slice(written * 2, n * 2));
            blockRead += n;
            written += n;
        }
        destination[(frames * 2)..].Clear();
    }

    private void RenderBlock(long start)
    {
        Span<float> output = block;
        long length = song.LengthFrames;
        bool wraps = ContinuePastEnd && song.Loops;
        if (start >= length && !wraps)
        {
            output.Clear();
            return;
        }
        int done = 0;
        while (done < BlockFrames)
        {
            long frame = start + done;
            if (wraps && frame - cycleStart >= length)
            {
                cycleStart += length;
                cursor = 0;
            }
            // Start every note due on this frame, then render up to the next note or the block's end.
            while (cursor < noteFrames.Length && cycleStart + noteFrames[cursor] <= frame)
            {
                StartNote(cursor, cycleStart + cursor);
                cursor++;
            }
            long limit = start + BlockFrames;
            if (cursor < noteFrames.Length)
            {
                limit = Math.Min(limit, cycleStart + noteFrames[cursor]);
            }
            if (wraps)
            {
                limit = Math.Min(limit, cycleStart + length);
            }
            int n = (int)(limit - frame);
            engine.Render(output.Slice(done * 2, n * 2), n, frame - cycleStart);
            done += n;
        }
        if (!song.Loops)
        {
            ApplyEndFade(output, start, length, song.EndFadeFrames);
        }
        else if (!wraps && start + BlockFrames > length)
        {
            output[(int)((length - start) * 2)..].Clear();
        }
    }

    private void StartNote(int index, long order)
    {
        NoteEvent note = song.Notes[index];
        engine.NoteOn(note.Track, note.Pitch, note.Velocity, noteLengths[index], order, NoteSeed(index));
    }

    // Each note's noise comes from its own place in the song, whichever voice plays it.
    private static uint NoteSeed(int index) => NoiseGenerator.Scramble((uint)index * 2654435761u);

    // Songs that end fade over their last frames, so a note cut by the end never clicks.
    private static void ApplyEndFade(Span<float> output, long start, long length, long fadeFrames)
    {
        long fadeStart = length - fadeFrames;
        if (start + BlockFrames <= fadeStart)
        {
            return;
        }
        for (int i = 0; i < BlockFrames; i++)
        {
            long frame = start + i;
            float gain = frame >= length ? 0f : frame < fadeStart ? 1f : (length - frame) / (float)fadeFrames;
            output[2 * i] *= gain;
            output[2 * i + 1] *= gain;
        }
    }

    /// <summary>
    /// Plays the last seconds of the loop into <paramref name="state"/>, so a fresh start already
    /// carries the echoes, reverb and ringing notes the loop's end leaves behind.
    /// </summary>
    private void PrepareLoopStart(SynthEngine state)
    {
        long length = song.LengthFrames;
        long leadIn = Math.Min(DspMath.SecondsToFrames(LoopLeadInSeconds), length);
        leadIn = (leadIn + BlockFrames - 1) / BlockFrames * BlockFrames;
        long from = length - leadIn;
        int first = 0;
        while (first < noteFrames.Length && noteFrames[first] < from)
        {
            first++;
        }
        var scratch = new float[BlockFrames * 2];
        int next = first;
        long frame = from;
        while (frame < length)
        {
            while (next < noteFrames.Length && noteFrames[next] == frame)
            {
                NoteEvent note = song.Notes[next];
                state.NoteOn(note.Track, note.Pitch, note.Velocity, noteLengths[next], next - length, NoteSeed(next));
                next++;
            }
            long limit = Math.Min(length, frame - frame % BlockFrames + BlockFrames);
            if (next < noteFrames.Length)
            {
                limit = Math.Min(limit, noteFrames[next]);
            }
            int n = (int)(limit - frame);
            state.Render(scratch.AsSpan(0, n * 2), n, frame);
            frame += n;
        }
    }
}
