/*
 * Scores the long cinematic song for level 14. Define sets up the orchestra, lets the strings
 * swell in before the lead-in, and then writes each kind of section with its own mix of strings,
 * brass, celesta and drums, so the tension follows the section plan from LevelSong. Several parts
 * are placed by counting back from the end of a section, which ties the fills to its length. The
 * tail, the final chord and the orchestral-hit accents follow, and Build returns the result.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// Level 14, "Starfall Cathedral": a cinematic epic at 90 BPM in D minor, the longest song. Timpani and
/// war drums, strings in open fifths, brass chords, a celesta glittering in the quiet parts, and an
/// orchestral hit on the notes; in bar 51 the whole band lurches a sixteenth off the beat in a tom roll
/// and lands back on it.
/// </summary>
internal static class Level14Song
{
    /// <summary>
    /// Polyphony of 2 lets one hit ring under the next but no more, which limits the cost and the
    /// blur when notes come fast. The filter envelope opens 2.2 octaves above the cutoff for the
    /// sharp front of the hit.
    /// </summary>
    private static readonly SynthPatch OrchestraHit = new()
    {
        Osc1 = Waveform.Saw,
        Osc2 = Waveform.Pulse,
        PulseWidth = 0.4,
        Osc2Semitones = 12,
        Osc2Level = 0.45,
        Cutoff = 1800,
        Resonance = 0.2,
        FilterEnvOctaves = 2.2,
        FilterEnvelope = new(0.0005, 0.2, 0.2, 0.15),
        KeyTracking = 0.4,
        Amp = new(0.0005, 0.45, 0.35, 0.15),
        Gain = 0.52,
        Polyphony = 2,
    };

    // One oscillator a voice, two voices a chord (root and fifth): the song is the longest, and must stay
    // cheap to stream.
    private static readonly SynthPatch Strings = new()
    {
        Osc1 = Waveform.Saw,
        Cutoff = 1100,
        Resonance = 0.1,
        FilterEnvOctaves = 1,
        FilterEnvelope = new(0.6, 2, 0.6, 1.2),
        KeyTracking = 0.3,
        Amp = new(0.5, 1.5, 0.85, 1.2),
        VibratoCents = 8,
        VibratoHz = 5,
        VibratoDelay = 0.5,
        Gain = 0.11,
        Polyphony = 3,
    };

    /// <summary>
    /// Turning Osc2 off halves the oscillators for each voice, and three voices are just enough for
    /// one triad. The chords in this song are triads; a seventh chord would need a fourth voice.
    /// </summary>
    private static readonly SynthPatch Brass = Presets.Brass with { Osc2 = Waveform.Off, Gain = 0.13, Polyphony = 3 };

    /// <summary>
    /// The preset's envelope is replaced as a whole: the sound decays to zero in 0.6 s, so the
    /// quarter-note figures, 0.67 s apart at 90 BPM, stay separate while two voices cover the
    /// overlap of the release.
    /// </summary>
    private static readonly SynthPatch Celesta = Presets.Chime with { Amp = new(0.003, 0.6, 0, 0.4), Gain = 0.11, Polyphony = 2 };

    /// <summary>
    /// The sustain of 0.8 keeps bar-long notes firm under the strings, and the octave-up triangle
    /// helps the low sine to be heard.
    /// </summary>
    private static readonly SynthPatch DeepBass = new()
    {
        Osc1 = Waveform.Sine,
        Osc2 = Waveform.Triangle,
        Osc2Semitones = 12,
        Osc2Level = 0.25,
        Filter = FilterMode.Off,
        Amp = new(0.005, 0.6, 0.8, 0.15),
        Gain = 0.38,
        Polyphony = 2,
    };

    public static SongDefinition Define()
    {
        var level = new LevelSong(14, "D minor");
        SongBuilder song = level.Song;
        // DelayWet is 0, so no echo is mixed in and the space comes from the reverb alone. A Delay
        // amount added to a track would stay silent until this is raised.
        song.Effects = song.Effects with { ReverbRoom = 0.88, ReverbDamping = 0.45, ReverbWet = 0.75, DelayWet = 0, MasterGain = 0.82 };

        // This song has no kick, so the timpani trigger the duck for bass and strings. The brass
        // has no Duck amount and holds its level through the hits.
        TrackId timpani = song.AddTrack("timpani", new DrumSound(DrumKind.Tom) { DecayScale = 1.6 }, new TrackMix(Gain: 0.8, Reverb: 0.4), triggersDuck: true);
        TrackId snare = song.AddTrack("snare", new DrumSound(DrumKind.Snare) { DecayScale = 1.2, Tune = -3 }, new TrackMix(Gain: 0.5, Reverb: 0.5));
        TrackId toms = song.AddTrack("toms", new DrumSound(DrumKind.Tom), new TrackMix(Gain: 0.55, Pan: 0.2, Reverb: 0.4));
        TrackId crash = level.AddCrash(0.2);
        TrackId bass = song.AddTrack("bass", DeepBass, new TrackMix(Gain: 1, Duck: 0.15));
        TrackId strings = song.AddTrack("strings", Strings, new TrackMix(Gain: 1, Pan: -0.1, Reverb: 0.5, Duck: 0.2));
        TrackId brass = song.AddTrack("brass", Brass, new TrackMix(Gain: 1, Pan: 0.15, Reverb: 0.45));
        TrackId celesta = song.AddTrack("celesta", Celesta, new TrackMix(Gain: 1, Pan: -0.35, Reverb: 0.55));
        TrackId accents = level.AddAccentTrack(OrchestraHit, new TrackMix(Gain: 1, Reverb: 0.35));

        // The slow bar leaves more than two seconds before the lead-in: low strings swell in from the start.
        song.Section(level.SongStartBar, -level.LeadInBars - level.SongStartBar, "Dm", s =>
        {
            // Two one-note arpeggios make the open fifth: chord tone 0 is the root and tone 2 the
            // fifth of a triad. Leaving out the third keeps the strings to two voices, and the
            // full gate joins one bar to the next.
            s.Arp(strings, "0---------------", octave: 3, velocity: 0.45, gate: 1);
            s.Arp(strings, "2---------------", octave: 3, velocity: 0.45, gate: 1);
        });
        song.Section(-level.LeadInBars, level.LeadInBars, "A", s =>
        {
            s.Arp(strings, "0---------------", octave: 3, velocity: 0.6, gate: 1);
            s.Arp(strings, "2---------------", octave: 3, velocity: 0.6, gate: 1);
            // Pitch 45 is A, the root of this chord, while the timpani in the sections below sound
            // 38, the D of the home key. The four sixteenths on the last beat drive into bar 0.
            s.Drums(timpani, "x...x...x...xxxx", 0.6, pitch: 45);
        });

        // The first lambda picks the harmony and the second the scoring. Kinds not named fall to
        // the last arm in each, so a new kind needs an arm in both, and in the accent switch
        // further down.
        level.Sections(
            (section, _) => section.Kind switch
            {
                SectionKind.Intro => "Dm Bb F C",
                SectionKind.Verse => "Dm Bb F C Gm Dm A A",
                SectionKind.PreChorus => "Bb C Dm Dm Bb C A A",
                SectionKind.Chorus => "Bb F C Dm Bb F A A",
                SectionKind.Bridge => "Gm A Dm A",
                SectionKind.Breakdown => "Bb C",
                SectionKind.Build => "Gm A Bb C Gm A Bb A",
                _ => "Bb C Dm Dm",
            },
            (section, index, s) =>
            {
                bool big = section.Kind is SectionKind.Chorus;
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        s.Arp(strings, "0---------------", octave: 3, velocity: 0.6, gate: 1);
                        s.Arp(strings, "2---------------", octave: 3, velocity: 0.6, gate: 1);
                        s.Arp(celesta, "0 2 1 2", octave: 6, stepsPerBeat: 1, velocity: 0.5);
                        // Timpani and bass stay out for the first four bars, which leaves strings
                        // and celesta alone.
                        s.Drums(timpani, "x.......x.......", 0.7, pitch: 38, fromBar: 4);
                        s.Bass(bass, "R---------------", velocity: 0.6, fromBar: 4);
                        break;
                    case SectionKind.Verse:
                        s.Arp(strings, "0---------------", octave: 3, velocity: 0.6, gate: 1);
                        s.Arp(strings, "2---------------", octave: 3, velocity: 0.6, gate: 1);
                        s.Drums(timpani, "x.......x..x....", 0.8, pitch: 38);
                        s.Drums(snare, "........x.......", 0.6);
                        s.Bass(bass, "R-------R---5---", velocity: 0.8);
                        s.Arp(celesta, "0 2 1 2", octave: 6, stepsPerBeat: 1, velocity: 0.45);
                        break;
                    case SectionKind.PreChorus:
                    case SectionKind.Build:
                        // The brass takes the harmony over from the strings as the tension rises.
                        s.Chords(brass, "x-------x-------", centre: 62, velocity: 0.65);
                        s.Drums(timpani, "x...x...x...x...", 0.85, pitch: 38);
                        // The fills count back from the end so that they lead into the next
                        // section whatever the length. In eight bars the snare enters at bar 6 and
                        // the toms at bar 7. A section shorter than two bars would give the snare
                        // a negative start.
                        s.Drums(toms, "........x.x.x.x.", 0.6, pitch: 50, fromBar: section.Bars - 1);
                        s.Drums(snare, "x.x.x.x.xxxxxxxx", 0.6, fromBar: section.Bars - 2);
                        s.Bass(bass, "R---R---R---R---", velocity: 0.85);
                        break;
                    case SectionKind.Chorus:
                        s.Arp(strings, "0---------------", octave: 4, velocity: 0.75, gate: 1);
                        s.Arp(strings, "2---------------", octave: 4, velocity: 0.75, gate: 1);
                        // The stabs fall on steps 0, 3, 6 and 10, and the gate of 0.7 cuts each
                        // one short, which leaves air between them for the drums.
                        s.Chords(brass, "x-.x-.x---x-....", centre: 65, velocity: 0.7, gate: 0.7);
                        s.Drums(timpani, "x.....x...x.....", 0.95, pitch: 38);
                        s.Drums(snare, "....x.......x...", 0.8);
                        s.Drums(toms, "..x.......x..x..", 0.5, pitch: 47);
                        s.Bass(bass, "R-----R---R---5-");
                        s.Note(crash, 0, 0, 60, 1);
                        break;
                    case SectionKind.Bridge:
                        s.Arp(strings, "0---------------", octave: 4, velocity: 0.65, gate: 1);
                        s.Arp(strings, "2---------------", octave: 4, velocity: 0.65, gate: 1);
                        // The regular pattern stops one bar early because the displaced one below
                        // takes over the same track. In a four-bar bridge this covers bars 0 to 2
                        // and the other bar 3; without the limit, both would play in the last bar.
                        s.Drums(timpani, "x.......x.......", 0.8, pitch: 38, bars: section.Bars - 1);
                        s.Bass(bass, "R-------R-------", velocity: 0.75);
                        // The displaced bar: a roll of toms a sixteenth off the beat, back on the next downbeat.
                        s.Drums(toms, ".x.x.xxx.x.x.x.x", 0.75, pitch: 50, fromBar: section.Bars - 1);
                        // The timpani hits fall on steps 1, 5, 9, 13 and 15, the regular beats
                        // pushed one sixteenth late plus a pickup. Strings and bass keep their own
                        // patterns through this bar, so the true downbeat is still there to be
                        // felt.
                        s.Drums(timpani, ".x...x...x...x.x", 0.7, pitch: 38, fromBar: section.Bars - 1);
                        break;
                    case SectionKind.Breakdown:
                        s.Arp(strings, "0---------------", octave: 3, velocity: 0.55, gate: 1);
                        s.Arp(strings, "2---------------", octave: 3, velocity: 0.55, gate: 1);
                        // This is the intro's figure, 0 2 1 2 on the beats, written at two steps a
                        // beat with rests between.
                        s.Arp(celesta, "0 . 2 . 1 . 2 .", octave: 6, stepsPerBeat: 2, velocity: 0.35);
                        s.Bass(bass, "R---------------", velocity: 0.5);
                        break;
                    default:
                        s.Arp(strings, "0---------------", octave: 3, velocity: 0.55, gate: 1);
                        s.Arp(strings, "2---------------", octave: 3, velocity: 0.55, gate: 1);
                        s.Chords(brass, "x---------------", centre: 62, velocity: 0.45, bars: 4);
                        // The timpani leave three bars before the end, and the brass after four
                        // bars, so the section empties from the top down to strings and bass. With
                        // nine bars the timpani play six.
                        s.Drums(timpani, "x.......x.......", 0.7, pitch: 38, bars: section.Bars - 3);
                        s.Bass(bass, "R---------------", velocity: 0.6);
                        break;
                }
            });

        if (level.TailBars > 0)
        {
            // The strings play whole chords here instead of two separate lines, so a triad such as
            // Bb takes up the patch's three voices.
            song.Section(level.Plan.Bars, level.TailBars, "Bb C", s => s.Chords(strings, "x---------------", centre: 62, velocity: 0.5));
        }
        // The last chord is D major although the song is in D minor, so it ends on a raised third.
        // The brass supplies that third, since the strings still play only root and fifth. One bar
        // sounds and the second is left for the decay.
        song.Section(level.FinalBar, 2, "D", s =>
        {
            s.Arp(strings, "0---------------", octave: 4, velocity: 0.8, gate: 1, bars: 1);
            s.Arp(strings, "2---------------", octave: 4, velocity: 0.8, gate: 1, bars: 1);
            s.Chords(brass, "x---------------", centre: 62, velocity: 0.8, bars: 1);
            s.Bass(bass, "R---------......", bars: 1);
            s.Drums(timpani, "x...............", 1, pitch: 38, bars: 1);
            s.Note(crash, 0, 0, 60, 1);
        });

        // The accents follow the drama: rising lines over eight bars in the two sections that
        // build tension, falling ones in the breakdown and the ending. The verse and chorus motifs
        // have sixteen entries, one for each sixteenth of a bar. The octave argument applies to
        // the whole accent line, not to one section.
        level.Accents(accents, section => section.Kind switch
        {
            SectionKind.Intro => new AccentLine(4, 3, MelodyShape.Arch),
            SectionKind.Verse => new AccentLine(2, 3, MelodyShape.Arch, Motif: [0, 0, 0, 0, 1, 0, 0, 0, 2, 0, 1, 0, 0, 0, -1, 0]),
            SectionKind.PreChorus => new AccentLine(3, 4, MelodyShape.Rise, PhraseBars: 8),
            SectionKind.Chorus => new AccentLine(5, 3, MelodyShape.Arch, Motif: [0, 0, 0, 0, 1, 0, 2, 0, 0, 0, 1, 0, -1, 0, 0, 0]),
            SectionKind.Bridge => new AccentLine(3, 3, MelodyShape.Wave),
            SectionKind.Breakdown => new AccentLine(3, 2, MelodyShape.Fall),
            SectionKind.Build => new AccentLine(1, 6, MelodyShape.Rise, PhraseBars: 8),
            _ => new AccentLine(4, 4, MelodyShape.Fall, PhraseBars: 9),
        }, octave: 4);
        // Build goes after the accents, so that the definition returned includes them.
        return level.Build();
    }
}
