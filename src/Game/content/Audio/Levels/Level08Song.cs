/*
 * Assembles a synthwave song from step patterns, chord names and two patches of its own plus
 * shared presets. Define opens a LevelSong, adjusts the effects, adds the tracks, and then fills
 * bars from the negative lead-in through the planned sections and tail to the closing chord. What
 * plays in a section depends on its kind: one callback returns the chords, a second writes the
 * parts, and a third choice shapes the lead. Build must come last, once all of these have been
 * recorded.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// Level 8, "Midnight Overdrive": synthwave at 120 BPM in C minor. Driving eighth-note octave bass, a big
/// gated snare with a long room, a sixteenth arpeggio, warm pads, and a bright detuned saw lead on the notes.
/// </summary>
internal static class Level08Song
{
    /// <summary>
    /// Two saws 10 cents apart drift in and out of phase, which gives the lead its width: at 440 Hz
    /// they beat about 2.5 times a second. A larger offset beats faster and starts to sound out of
    /// tune.
    /// </summary>
    private static readonly SynthPatch SawLead = new()
    {
        Osc1 = Waveform.Saw,
        Osc2 = Waveform.Saw,
        Osc2Cents = 10,
        Osc2Level = 0.8,
        Cutoff = 2400,
        Resonance = 0.2,
        FilterEnvOctaves = 1.5,
        FilterEnvelope = new(0.0005, 0.3, 0.35, 0.2),
        KeyTracking = 0.4,
        Amp = new(0.0005, 0.4, 0.55, 0.12),
        VibratoCents = 12,
        VibratoDelay = 0.2,
        Gain = 0.36,
        Polyphony = 2,
    };

    /// <summary>
    /// The slow first envelope values make the pad swell: its filter takes 0.8 s to open, within a
    /// bar of 2 s. Parts that restrike it faster than that would cut the swell short.
    /// </summary>
    private static readonly SynthPatch Pad = new()
    {
        Osc1 = Waveform.Saw,
        Osc2 = Waveform.Saw,
        Osc2Cents = 9,
        Osc2Level = 0.9,
        Cutoff = 800,
        FilterEnvOctaves = 1,
        FilterEnvelope = new(0.8, 2, 0.5, 1),
        KeyTracking = 0.3,
        Amp = new(0.5, 1.2, 0.85, 0.9),
        Gain = 0.05,
        Polyphony = 4,
    };

    public static SongDefinition Define()
    {
        var level = new LevelSong(8, "C minor");
        SongBuilder song = level.Song;
        // DelaySeconds is not named here, so the delay time stays as LevelSong set it up. The 0.18
        // s duck release is well under the 0.5 s between chorus kicks, so bass, arp and pad
        // recover before the next one.
        song.Effects = song.Effects with { ReverbRoom = 0.85, ReverbDamping = 0.35, ReverbWet = 0.7, DelayFeedback = 0.4, DelayWet = 0.35, DuckReleaseSeconds = 0.18, MasterGain = 1.35 };

        // The kick carries the duck trigger, and the Duck amounts on bass, arp and pad decide how
        // far each one dips: the pad most at 0.5, the arp least at 0.3.
        TrackId kick = song.AddTrack("kick", new DrumSound(DrumKind.Kick) { DecayScale = 0.7 }, new TrackMix(Gain: 0.95), triggersDuck: true);
        TrackId snare = song.AddTrack("snare", new DrumSound(DrumKind.Snare) { DecayScale = 1.2, Tune = -2 }, new TrackMix(Gain: 0.6, Reverb: 0.55));
        TrackId hat = song.AddTrack("hat", new DrumSound(DrumKind.ClosedHat), new TrackMix(Gain: 0.24, Pan: 0.3));
        TrackId tom = song.AddTrack("tom", new DrumSound(DrumKind.Tom), new TrackMix(Gain: 0.55, Pan: -0.2, Reverb: 0.4));
        TrackId crash = level.AddCrash();
        TrackId bass = song.AddTrack("bass", Presets.PluckBass, new TrackMix(Gain: 1, Duck: 0.4));
        TrackId arp = song.AddTrack("arp", Presets.GlassArp with { Gain = 0.085 }, new TrackMix(Gain: 1, Pan: -0.3, Delay: 0.3, Duck: 0.3));
        TrackId pad = song.AddTrack("pad", Pad, new TrackMix(Gain: 1, Pan: 0.1, Reverb: 0.4, Duck: 0.5));
        TrackId accents = level.AddAccentTrack(SawLead, new TrackMix(Gain: 1, Reverb: 0.25, Delay: 0.2));

        song.Section(-level.LeadInBars, level.LeadInBars, "Ab Bb", s =>
        {
            s.Chords(pad, "x---------------", centre: 63, velocity: 0.55);
            s.Arp(arp, "0 1 2 1 3 2 1 2", octave: 4, velocity: 0.4, fromBar: level.LeadInBars - 1);
        });

        level.Sections(
            (section, _) => section.Kind switch
            {
                SectionKind.Intro => "Cm Ab Eb Bb",
                SectionKind.Verse => "Cm Ab Eb Bb",
                SectionKind.PreChorus => "Fm Ab Bb Bb",
                SectionKind.Chorus => "Ab Bb Cm Gm Ab Bb Cm Cm",
                SectionKind.Breakdown => "Ab Eb Fm Bb",
                SectionKind.Build => "Fm Gm Ab Bb",
                _ => "Ab Bb",
            },
            (section, index, s) =>
            {
                bool chorus = section.Kind == SectionKind.Chorus;
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        s.Chords(pad, "x---------------", centre: 63, velocity: 0.55);
                        s.Arp(arp, "0 1 2 1 3 2 1 2", octave: 4, velocity: 0.45);
                        // Kick and bass join at bar 4, after four bars of pad and arp alone, so
                        // the intro has to be longer than four bars for them to be heard.
                        s.Drums(kick, "x.......x.......", 0.85, fromBar: 4);
                        s.Bass(bass, "R.R.R.R.R.R.R.R.", velocity: 0.7, fromBar: 4);
                        break;
                    case SectionKind.Verse:
                    case SectionKind.PreChorus:
                    case SectionKind.Chorus:
                        // Three kinds share this arm and the chorus flag picks the fuller variant:
                        // kick on all four beats instead of one and three, octave jumps in the
                        // bass and a higher pad. A pre-chorus gets the verse patterns.
                        s.Drums(kick, chorus ? "x...x...x...x..." : "x.......x.......");
                        s.Drums(snare, "....x.......x...", chorus ? 0.9 : 0.8);
                        s.Drums(hat, "x.x.x.x.x.x.x.x.", 0.5);
                        s.Bass(bass, chorus ? "R.8.R.8.R.8.R.8." : "R.R.R.R.R.R.R.R.");
                        s.Arp(arp, chorus ? "0 1 2 3 4 3 2 1" : "0 1 2 1 3 2 1 2", octave: 4, velocity: 0.45);
                        s.Chords(pad, "x---------------", centre: chorus ? 67 : 63, velocity: chorus ? 0.7 : 0.55);
                        if (section.Kind == SectionKind.PreChorus)
                        {
                            // Bars - 1 is the section's last bar, and the pattern is silent for
                            // its first eight steps, so the tom roll fills beats three and four
                            // and runs straight into the next section.
                            s.Drums(tom, "........xxxxxxxx", 0.7, pitch: 52, fromBar: section.Bars - 1);
                        }
                        if (chorus)
                        {
                            s.Note(crash, 0, 0, 60, 0.9);
                        }
                        break;
                    case SectionKind.Breakdown:
                        s.Chords(pad, "x---------------", centre: 65, velocity: 0.6);
                        s.Arp(arp, "0 . 1 . 2 . 1 .", octave: 4, velocity: 0.4);
                        s.Bass(bass, "R---------------", velocity: 0.5);
                        break;
                    case SectionKind.Build:
                        s.Drums(kick, "x...x...x...x...", 0.9);
                        s.Drums(snare, "x.x.x.x.x.x.x.x.", 0.6, bars: 2);
                        // Takes over where the eighth-note row stops after two bars, doubling the
                        // snare from 8 to 16 hits a bar. The bars and fromBar values must stay
                        // equal, or the two rows overlap or leave a gap.
                        s.Drums(snare, "xxxxxxxxxxxxxxxx", 0.7, fromBar: 2);
                        s.Bass(bass, "R.R.R.R.R.R.R.R.");
                        // Four tokens at sixteenth speed last one beat, so the figure restarts on
                        // each beat, twice as often as the eight-token ones.
                        s.Arp(arp, "0 1 2 3", octave: 4, velocity: 0.5);
                        s.Chords(pad, "x-------x-------", centre: 65, velocity: 0.65);
                        break;
                    default:
                        s.Drums(kick, "x.......x.......", 0.8);
                        s.Bass(bass, "R.R.R.R.R.R.R.R.", velocity: 0.7);
                        s.Chords(pad, "x---------------", centre: 63, velocity: 0.5);
                        break;
                }
            });

        // The check keeps a plan without a tail from adding a section of zero bars.
        if (level.TailBars > 0)
        {
            song.Section(level.Plan.Bars, level.TailBars, "Ab Bb", s =>
            {
                s.Chords(pad, "x---------------", centre: 63, velocity: 0.45);
                s.Arp(arp, "0 . 1 . 2 . 1 .", octave: 4, velocity: 0.35);
            });
        }
        song.Section(level.FinalBar, 2, "Cm", s =>
        {
            s.Chords(pad, "x---------------", centre: 65, velocity: 0.7, bars: 1);
            s.Bass(bass, "R-------........", bars: 1);
            s.Drums(kick, "x...............", 1, bars: 1);
            s.Drums(snare, "x...............", 0.9, bars: 1);
            s.Note(crash, 0, 0, 60, 1);
            // This last lead note is placed by hand on the accent track. Its pitch comes from the
            // song's key, while the chord names are absolute: a new key moves this note but not
            // the progressions.
            s.Note(accents, 0, 0, song.Key.Pitch(7, 5), 0.8, 2);
        });

        // Chooses the lead's contour by section kind; kinds not listed share the falling line at
        // the end, as they share the default arm above.
        level.Accents(accents, section => section.Kind switch
        {
            SectionKind.Intro => new AccentLine(4, 3, MelodyShape.Wave),
            SectionKind.Verse => new AccentLine(2, 3, MelodyShape.Arch, Motif: [0, 0, 1, 0, 2, 0, 1, 0, 0, 0, -1, 0, 0, 0, 1, 0]),
            SectionKind.PreChorus => new AccentLine(3, 4, MelodyShape.Rise, PhraseBars: 8),
            SectionKind.Chorus => new AccentLine(5, 3, MelodyShape.Arch, Motif: [0, 0, 1, 0, 2, 0, 0, 1, 0, 0, -1, 0, 1, 0, 2, 0]),
            SectionKind.Breakdown => new AccentLine(3, 2, MelodyShape.Fall),
            SectionKind.Build => new AccentLine(2, 5, MelodyShape.Rise),
            _ => new AccentLine(4, 2, MelodyShape.Fall, PhraseBars: 2),
        });
        return level.Build();
    }
}
