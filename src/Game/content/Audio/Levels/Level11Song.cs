/*
 * Builds the slow ambient song for level 11 out of held pads, sparse drums and a chime figure.
 * Define takes the bar layout from LevelSong, registers the tracks, then writes the song from its
 * earliest bar to its final chord: a swell, the lead-in, the planned sections, an optional tail
 * and the ending. The TrackIds are captured by the section lambdas, so the tracks have to exist
 * first. The bell accents are laid over the finished backing just before Build.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// Level 11, "Echoes on Glass": ambient at 90 BPM in E flat major. Slow pads, a round sub bass, soft kick
/// and brushed hats, and a glass bell on the notes; where the notes answer 0.123 s late, the bell rings an
/// octave higher, like its own echo.
/// </summary>
internal static class Level11Song
{
    /// <summary>
    /// With the filter off, the tone comes only from the two oscillators, the second two octaves
    /// (24 semitones) up and quiet. The envelope decays to zero, so the bell rings out instead of
    /// holding.
    /// </summary>
    private static readonly SynthPatch GlassBell = new()
    {
        Osc1 = Waveform.Sine,
        Osc2 = Waveform.Triangle,
        Osc2Semitones = 24,
        Osc2Level = 0.25,
        Filter = FilterMode.Off,
        Amp = new(0.0005, 1.1, 0, 0.5),
        Gain = 0.5,
        Polyphony = 4,
    };

    /// <summary>
    /// The pad takes 1.2 s to reach full level, nearly half of a 2.67 s bar at 90 BPM, and its 1.8
    /// s release carries each chord into the next. Much shorter chords would be cut off before they
    /// bloom.
    /// </summary>
    private static readonly SynthPatch Pad = new()
    {
        Osc1 = Waveform.Saw,
        Osc2 = Waveform.Triangle,
        Osc2Semitones = 12,
        Osc2Level = 0.6,
        Cutoff = 650,
        Resonance = 0.1,
        FilterEnvOctaves = 1.2,
        FilterEnvelope = new(1.5, 3, 0.5, 2),
        KeyTracking = 0.3,
        Amp = new(1.2, 2, 0.85, 1.8),
        Gain = 0.075,
        Polyphony = 6,
    };

    public static SongDefinition Define()
    {
        var level = new LevelSong(11, "Eb major");
        SongBuilder song = level.Song;
        // 60.0 / 90 is the length of a beat, and three quarters of it gives an echo of 0.5 s, a
        // dotted eighth. The decimal point matters: 60 / 90 in whole numbers would be 0.
        song.Effects = song.Effects with { ReverbRoom = 0.9, ReverbDamping = 0.3, ReverbWet = 0.85, DelaySeconds = 60.0 / 90 * 0.75, DelayFeedback = 0.45, DelayWet = 0.45, MasterGain = 1.14 };

        // Kick hits push down the bass and, twice as strongly, the pad, through the Duck amounts
        // on those two tracks.
        TrackId kick = song.AddTrack("kick", new DrumSound(DrumKind.Kick) { DecayScale = 1.1, Tune = -3 }, new TrackMix(Gain: 0.8), triggersDuck: true);
        TrackId brush = song.AddTrack("brush", new DrumSound(DrumKind.ClosedHat) { DecayScale = 2, Tune = -6 }, new TrackMix(Gain: 0.22, Pan: 0.3, Reverb: 0.3));
        TrackId rim = song.AddTrack("rim", new DrumSound(DrumKind.Rim), new TrackMix(Gain: 0.25, Pan: -0.3, Reverb: 0.4, Delay: 0.3));
        TrackId bass = song.AddTrack("bass", Presets.SubBass with { Gain = 0.55 }, new TrackMix(Gain: 1, Duck: 0.1));
        TrackId pad = song.AddTrack("pad", Pad, new TrackMix(Gain: 1, Reverb: 0.6, Duck: 0.2));
        TrackId chime = song.AddTrack("chime", Presets.Chime with { Gain = 0.12 }, new TrackMix(Gain: 1, Pan: -0.35, Reverb: 0.5, Delay: 0.4));
        TrackId accents = level.AddAccentTrack(GlassBell, new TrackMix(Gain: 1, Pan: 0.1, Reverb: 0.35, Delay: 0.15));

        // The slow bar leaves more than two seconds before the lead-in: the pad swells in from the start.
        song.Section(level.SongStartBar, -level.LeadInBars - level.SongStartBar, "Abmaj7", s => s.Chords(pad, "x---------------", centre: 60, velocity: 0.45));
        song.Section(-level.LeadInBars, level.LeadInBars, "Abmaj7", s =>
        {
            s.Chords(pad, "x---------------", centre: 63, velocity: 0.6);
            // Eight steps at two a beat fill the 4/4 bar, and the notes fall on steps 0, 3 and 6,
            // a 3+3+2 lilt over the still pad.
            s.Arp(chime, "0 . . 2 . . 4 .", octave: 5, stepsPerBeat: 2, velocity: 0.5);
        });

        // Chords come from the first lambda and parts from the second. A section kind that neither
        // names gets a single Ebmaj7 with only pad and bass.
        level.Sections(
            (section, _) => section.Kind switch
            {
                SectionKind.Intro => "Ebmaj7 Abmaj7",
                SectionKind.Verse => "Ebmaj7 Cm7 Abmaj7 Bb",
                SectionKind.Chorus => "Abmaj7 Bb Gm7 Cm7 Abmaj7 Bb Ebmaj7 Ebmaj7",
                SectionKind.Bridge => "Fm7 Gm7 Abmaj7 Bb Fm7 Bb",
                _ => "Ebmaj7",
            },
            (section, index, s) =>
            {
                bool chorus = section.Kind == SectionKind.Chorus;
                // The pad plays in every section, so it is written once ahead of the switch. In
                // the chorus its centre rises four semitones, from 63 to 67, which lifts the
                // voicing along with the volume.
                s.Chords(pad, "x---------------", centre: chorus ? 67 : 63, velocity: chorus ? 0.7 : 0.6);
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        s.Arp(chime, "0 . . 2 . . 4 .", octave: 5, stepsPerBeat: 2, velocity: 0.5);
                        s.Bass(bass, "R---------------", velocity: 0.6, fromBar: 2);
                        break;
                    case SectionKind.Verse:
                    case SectionKind.Chorus:
                        // Verse and chorus share one case, and the chorus flag picks the busier
                        // pattern: three kicks a bar instead of one.
                        s.Drums(kick, chorus ? "x.......x.....x." : "x...............", 0.8);
                        s.Drums(rim, "........x.......", 0.5, pitch: 81);
                        s.Drums(brush, "o.g.o.g.o.g.o.g.", 0.6);
                        s.Bass(bass, chorus ? "R-------5---R---" : "R-----------5---", velocity: 0.8);
                        s.Arp(chime, chorus ? "0 2 4 2 3 . 2 ." : "0 . . 2 . . 4 .", octave: 5, stepsPerBeat: 2, velocity: 0.45);
                        break;
                    // There is no kick here, so nothing ducks the pad and bass and they hold level
                    // under the falling chime.
                    case SectionKind.Bridge:
                        s.Drums(brush, "o...o...o...o...", 0.5);
                        s.Bass(bass, "R---------------", velocity: 0.6);
                        s.Arp(chime, "4 . 2 . 0 . . .", octave: 5, stepsPerBeat: 2, velocity: 0.4);
                        break;
                    default:
                        s.Bass(bass, "R---------------", velocity: 0.6);
                        break;
                }
            });

        // A level without tail bars goes straight to the final section.
        if (level.TailBars > 0)
        {
            song.Section(level.Plan.Bars, level.TailBars, "Abmaj7 Bb", s =>
            {
                s.Chords(pad, "x---------------", centre: 63, velocity: 0.5);
                s.Arp(chime, "0 . . 2 . . 4 .", octave: 5, stepsPerBeat: 2, velocity: 0.35);
            });
        }
        // Each part is limited to one bar of the two, which leaves the second for the long release
        // and reverb. The bass lets go sooner, after ten sixteenths, about 1.7 s.
        song.Section(level.FinalBar, 2, "Ebmaj7", s =>
        {
            s.Chords(pad, "x---------------", centre: 65, velocity: 0.7, bars: 1);
            s.Bass(bass, "R---------......", bars: 1);
            s.Arp(chime, "0 2 4 7 . . . .", octave: 5, stepsPerBeat: 2, velocity: 0.5, bars: 1);
        });

        // The motifs have one entry for each sixteenth of a 4/4 bar, and their few changes fall on
        // beats, in keeping with the slow pulse. maxLength caps the accents so that long gaps
        // between notes do not stretch them.
        level.Accents(accents, section => section.Kind switch
        {
            SectionKind.Intro => new AccentLine(4, 2, MelodyShape.Arch),
            SectionKind.Verse => new AccentLine(2, 3, MelodyShape.Arch, Motif: [0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0]),
            SectionKind.Chorus => new AccentLine(4, 3, MelodyShape.Wave, PhraseBars: 2, Motif: [0, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0, 0, 0, 0, 0]),
            SectionKind.Bridge => new AccentLine(3, 2, MelodyShape.Fall, PhraseBars: 6),
            _ => new AccentLine(7, 0, MelodyShape.Flat),
        }, maxLength: 0.6);
        // Build comes last because it turns what has been added so far into the definition that is
        // returned.
        return level.Build();
    }
}
