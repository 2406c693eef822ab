/*
 * Tests how written music becomes timed notes, from chord symbols up to whole sections. A
 * SongBuilder takes a tempo and key, AddTrack hands out track ids, and Section lays a chord
 * progression over a range of bars and runs a callback that writes patterns into it. The tests
 * then read the builder's Notes or ask ChordAt for the harmony at a given second. Expected times
 * follow from the tempo: at 120 BPM a bar of four beats lasts 2 s.
 */
using KlonxFlurr.Game.Content.Audio;

namespace KlonxFlurr.Game.Tests.Audio;

public class ArrangementTests
{
    /// <summary>
    /// The root is a pitch class counted in semitones from C, and the intervals are semitones above
    /// that root. Numerals take both from the key: "ii" in A minor is B (11) with a flattened fifth
    /// (6).
    /// </summary>
    [Theory]
    [InlineData("Am7", null, 9, new[] { 0, 3, 7, 10 })]
    [InlineData("F#", null, 6, new[] { 0, 4, 7 })]
    [InlineData("Bbmaj7", null, 10, new[] { 0, 4, 7, 11 })]
    [InlineData("vi", "C major", 9, new[] { 0, 3, 7 })]
    [InlineData("V7", "C major", 7, new[] { 0, 4, 7, 10 })]
    [InlineData("VII", "A minor", 7, new[] { 0, 4, 7 })]
    [InlineData("ii", "A minor", 11, new[] { 0, 3, 6 })]
    public void Chord_ParsesSymbolsAndNumerals(string symbol, string? key, int root, int[] intervals)
    {
        Chord chord = Chord.Parse(symbol, key is null ? null : Key.Parse(key));
        Assert.Equal(root, chord.Root);
        Assert.Equal(intervals, chord.Intervals);
    }

    [Fact]
    public void Chord_TonesClimbPastTheTopAndVoicingsStayNearTheCentre()
    {
        Chord c = Chord.Parse("C");
        // Index 3 is past the triad's last tone, so it starts again at the root an octave up: 48
        // becomes 60.
        Assert.Equal([48, 52, 55, 60, 64], Enumerable.Range(0, 5).Select(i => c.Tone(i, 3)));
        // Each tone goes to its octave nearest 60: G becomes 55, five below, and not 67, seven
        // above.
        Assert.Equal([55, 60, 64], Chord.Parse("C").Voicing(60));
        Assert.Equal([57, 60, 65], Chord.Parse("F").Voicing(60));
    }

    [Fact]
    public void ChordAt_FollowsTheSectionsProgression()
    {
        var song = new SongBuilder("s", 120, Key.Parse("A minor"), firstBarSeconds: 1);
        song.Section(0, 8, "Am F:2 G", _ => { });
        // 120 BPM: a bar is 2 s; bar 0 starts at 1 s.
        Assert.Null(song.ChordAt(0.5));
        // A chord lasts one bar unless a count follows it, so the round is four bars: Am from 1 s,
        // F from 3 s, G from 7 s.
        Assert.Equal("Am", song.ChordAt(1)!.Symbol);
        Assert.Equal("F", song.ChordAt(3)!.Symbol);
        Assert.Equal("F", song.ChordAt(6.9)!.Symbol);
        Assert.Equal("G", song.ChordAt(7)!.Symbol);
        Assert.Equal("Am", song.ChordAt(9)!.Symbol); // the progression repeats
        // Eight bars of 2 s starting at 1 s end at 17 s, and there is no chord after that.
        Assert.Null(song.ChordAt(17.5));
    }

    [Fact]
    public void Patterns_PlaceNotesOnTheirSteps()
    {
        var song = new SongBuilder("s", 120, Key.Parse("C major"));
        TrackId drum = song.AddTrack("d", new DrumSound(DrumKind.Kick));
        TrackId bass = song.AddTrack("b", Presets.SubBass);
        TrackId lead = song.AddTrack("l", Presets.SoftLead);
        song.Section(0, 2, "C G", s =>
        {
            // Sixteen steps fill the bar, so a step is 0.125 s and a hit on every fourth step
            // falls 0.5 s apart.
            s.Drums(drum, "X...x...o...g...");
            s.Bass(bass, "R---5-..", stepsPerBeat: 2, gate: 1);
            // Degrees count from the key's tonic at 72: 5' is 79 raised an octave to 91, b7 is 82,
            // and 3, is 76 lowered to 64. The dash holds and the dot rests, so neither adds a
            // note.
            s.Melody(lead, "1 5' b7 - . 3,!", stepsPerBeat: 2);
        });
        NoteEvent[] drums = [.. song.Notes.Where(n => n.Track == drum.Index)];
        // The one-bar pattern is repeated to fill the two-bar section, giving eight hits.
        Assert.Equal([0, 0.5, 1, 1.5, 2, 2.5, 3, 3.5], drums.Select(n => n.Time));
        Assert.Equal([1f, 0.8f, 0.55f, 0.3f], drums.Take(4).Select(n => n.Velocity));

        NoteEvent[] bassNotes = [.. song.Notes.Where(n => n.Track == bass.Index)];
        // Root held four eighths, the fifth two; the second bar follows G.
        Assert.Equal([(0.0, 36f, 1.0), (1.0, 43f, 0.5), (2.0, 43f, 1.0), (3.0, 50f, 0.5)],
            bassNotes.Select(n => (n.Time, n.Pitch, Math.Round(n.Length, 6))));

        NoteEvent[] melody = [.. song.Notes.Where(n => n.Track == lead.Index)];
        Assert.Equal([72f, 91f, 82f, 64f], melody.Select(n => n.Pitch));
        Assert.Equal(1f, melody[3].Velocity);
    }

    [Theory]
    [InlineData("x..q")]
    [InlineData("x.7.")]
    public void Drums_RejectAnUnknownStep(string pattern)
    {
        var song = new SongBuilder("s", 120, Key.Parse("C major"));
        TrackId drum = song.AddTrack("d", new DrumSound(DrumKind.Kick));
        // The callback runs inside Section, so the parser's exception comes out of that call.
        FormatException e = Assert.Throws<FormatException>(() => song.Section(0, 1, "C", s => s.Drums(drum, pattern)));
        Assert.Contains(pattern, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Accent_LandsOnTheExactSecondInTheChord()
    {
        var song = new SongBuilder("s", 100, Key.Parse("A minor"));
        TrackId hit = song.AddTrack("hit", Presets.Accent);
        song.Section(0, 4, "Am F", _ => { });
        song.Accent(hit, 3.123456);
        NoteEvent accent = Assert.Single(song.Notes);
        // At 100 BPM the sixteenths near this time fall at 3.0 s and 3.15 s, so equality shows
        // that the accent is not moved to the grid.
        Assert.Equal(3.123456, accent.Time);
        Assert.Equal(Chord.Parse("F").Tone(2, 5), accent.Pitch); // bar 1 (2.4 s .. 4.8 s) is F
    }
}
