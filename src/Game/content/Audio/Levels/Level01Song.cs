/*
 * Builds the whole soundtrack of one level as a SongDefinition. Four synth patches supply the
 * pitched tracks, and drum sounds are declared inline as the tracks are added. Define first
 * creates the LevelSong and its tracks, because the section callbacks capture the resulting track
 * ids. It then writes the lead-in, the body driven by the level's section kinds, an optional tail
 * and the final chord. The accent melody is laid over the lead track last, and Build turns the
 * collected material into the result.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// Level 1, "Pixel Sunrise": bright chiptune pop at 150 BPM in D major. Square-wave lead on the notes,
/// a triangle bass bouncing in octaves, a 25% pulse arpeggio racing in sixteenths and a noise kit.
/// </summary>
internal static class Level01Song
{
    /// <summary>
    /// A width of 0.5 makes the pulse a square, with a quieter copy an octave above for brightness.
    /// The 0.0005 s attack is 24 frames at 48 kHz, so notes speak almost at once. With two voices,
    /// a third overlapping note takes over the oldest.
    /// </summary>
    private static readonly SynthPatch Lead = new()
    {
        Osc1 = Waveform.Pulse,
        PulseWidth = 0.5,
        Osc2 = Waveform.Pulse,
        Osc2Semitones = 12,
        Osc2Level = 0.22,
        Filter = FilterMode.Off,
        Amp = new(0.0005, 0.25, 0.5, 0.06),
        VibratoCents = 14,
        VibratoHz = 6,
        VibratoDelay = 0.14,
        Gain = 0.3,
        Polyphony = 2,
    };

    /// <summary>
    /// The sustain of 0.75 keeps the breakdown's long notes sounding, while the 0.03 s release
    /// separates the short bouncing ones.
    /// </summary>
    private static readonly SynthPatch Bass = new()
    {
        Osc1 = Waveform.Triangle,
        Filter = FilterMode.Off,
        Amp = new(0.002, 0.3, 0.75, 0.03),
        Gain = 0.6,
        Polyphony = 2,
    };

    /// <summary>
    /// At 150 BPM a sixteenth lasts 0.1 s. The 0.14 s decay has by then brought the level from 1 to
    /// about 0.156, just above the 0.15 sustain, so each note sounds plucked even when held for its
    /// full length.
    /// </summary>
    private static readonly SynthPatch Arp = new()
    {
        Osc1 = Waveform.Pulse,
        PulseWidth = 0.25,
        Cutoff = 4200,
        Resonance = 0.1,
        KeyTracking = 0.3,
        VelocityToFilter = 0,
        Amp = new(0.001, 0.14, 0.15, 0.03),
        Gain = 0.075,
        Polyphony = 2,
    };

    /// <summary>
    /// Four voices are shared by the whole chord track, so notes beyond four take over the oldest
    /// ones, including those still fading from the previous chord.
    /// </summary>
    private static readonly SynthPatch Harmony = new()
    {
        Osc1 = Waveform.Pulse,
        PulseWidth = 0.125,
        Cutoff = 2200,
        KeyTracking = 0.3,
        VelocityToFilter = 0.3,
        Amp = new(0.004, 0.5, 0.35, 0.08),
        Gain = 0.045,
        Polyphony = 4,
    };

    public static SongDefinition Define()
    {
        var level = new LevelSong(1, "D major");
        SongBuilder song = level.Song;
        // The with expression changes only the named settings; delay time, reverb damping and duck
        // release stay as the builder already had them.
        song.Effects = song.Effects with { ReverbRoom = 0.45, ReverbWet = 0.5, DelayFeedback = 0.3, DelayWet = 0.35, MasterGain = 1.0 };

        // The kick is the track that triggers ducking here. Bass and arp give way to it through
        // their Duck amounts, while harmony and lead set none.
        TrackId kick = song.AddTrack("kick", new DrumSound(DrumKind.Kick) { DecayScale = 0.55, Gain = 0.9 }, new TrackMix(Gain: 0.95), triggersDuck: true);
        TrackId snare = song.AddTrack("snare", new DrumSound(DrumKind.Snare) { DecayScale = 0.6 }, new TrackMix(Gain: 0.55, Reverb: 0.2));
        TrackId hat = song.AddTrack("hat", new DrumSound(DrumKind.ClosedHat), new TrackMix(Gain: 0.28, Pan: 0.25));
        // The crash is an open hat with a stretched decay and lowered tuning.
        TrackId crash = song.AddTrack("crash", new DrumSound(DrumKind.OpenHat) { DecayScale = 3.5, Tune = -5 }, new TrackMix(Gain: 0.22, Pan: -0.2, Reverb: 0.3));
        TrackId bass = song.AddTrack("bass", Bass, new TrackMix(Gain: 1, Duck: 0.25));
        TrackId arp = song.AddTrack("arp", Arp, new TrackMix(Gain: 1, Pan: -0.3, Delay: 0.25, Duck: 0.2));
        TrackId harmony = song.AddTrack("harmony", Harmony, new TrackMix(Gain: 1, Pan: 0.3, Reverb: 0.2));
        TrackId lead = level.AddAccentTrack(Lead, new TrackMix(Gain: 1, Reverb: 0.2, Delay: 0.18));

        // The countdown bars: the arpeggio alone on the dominant, the kick counting the last bar in.
        song.Section(-level.LeadInBars, level.LeadInBars, "G A:2", s =>
        {
            s.Arp(arp, "0 1 2 1", octave: 5, velocity: 0.5);
            // Section bars count from the section's own start, so LeadInBars - 1 is the last bar
            // before bar 0, where the level's plan begins.
            s.Drums(kick, "x...x...x...x...", 0.7, fromBar: level.LeadInBars - 1);
            s.Drums(hat, "x.x.x.x.x.x.x.x.", 0.5, fromBar: level.LeadInBars - 1);
        });

        // The first callback picks the chord progression for a section and the second writes its
        // notes. Both switch on the kind separately, so a new kind needs an arm in each or it gets
        // the closing groove of the defaults.
        level.Sections(
            (section, _) => section.Kind switch
            {
                SectionKind.Intro => "D A Bm G",
                SectionKind.Verse => "D A Bm G D A G A",
                SectionKind.PreChorus => "Em F#m G A",
                SectionKind.Chorus => "G A F#m Bm G A D D",
                SectionKind.Breakdown => "Bm G D A",
                SectionKind.Build => "Em G A A",
                _ => "G A D D",
            },
            (section, index, s) =>
            {
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        s.Arp(arp, "0 1 2 1", octave: 5, velocity: 0.55);
                        s.Bass(bass, "R...R...R...R...", velocity: 0.8);
                        s.Drums(kick, "x.......x.......", 0.85);
                        s.Drums(hat, "..x...x...x...x.", 0.55);
                        // The snare stays out for the first four bars and enters on the fifth.
                        s.Drums(snare, "....x.......x...", 0.7, fromBar: 4);
                        break;
                    case SectionKind.Verse:
                        s.Arp(arp, "0 1 2 1 3 2 1 2", octave: 5, velocity: 0.5);
                        s.Bass(bass, "R.8.R.8.R.8.R.8.");
                        s.Drums(kick, "x.....x...x.....", 0.9);
                        s.Drums(snare, "....x.......x...", 0.8);
                        s.Drums(hat, "x.o.x.o.x.o.x.o.", 0.5);
                        break;
                    case SectionKind.PreChorus:
                        s.Arp(arp, "0 1 2 3", octave: 5, velocity: 0.55);
                        s.Chords(harmony, "x---x---x---x---", centre: 66, velocity: 0.5);
                        s.Bass(bass, "R.R.R.R.R.R.R.R.");
                        s.Drums(kick, "x...x...x...x...", 0.9);
                        // The backbeat stops one bar early to leave the last bar to the fill
                        // below. In a four-bar section it covers bars 0 to 2 and the fill takes
                        // bar 3.
                        s.Drums(snare, "....x.......x...", 0.8, bars: section.Bars - 1);
                        s.Drums(snare, "....x...x.x.xxxx", 0.75, fromBar: section.Bars - 1);
                        s.Drums(hat, "oooooooooooooooo", 0.45);
                        break;
                    case SectionKind.Chorus:
                        s.Arp(arp, "0 1 2 3 4 3 2 1", octave: 5, velocity: 0.55);
                        s.Chords(harmony, "x-----x-----x---", centre: 67, velocity: 0.6);
                        s.Bass(bass, "R.8.R.8.R.8.5.8.");
                        s.Drums(kick, "x...x...x...x...", 0.95);
                        s.Drums(snare, "....x.......x...", 0.9);
                        s.Drums(hat, "..x...x...x...x.", 0.6);
                        // This is a second layer on the same hat track; it coincides with the
                        // pattern above on steps 2, 6, 10 and 14.
                        s.Drums(hat, "g.g.g.g.g.g.g.g.", 0.8);
                        s.Note(crash, 0, 0, 60, 0.9);
                        break;
                    case SectionKind.Breakdown:
                        s.Arp(arp, "0 . 1 . 2 . 1 .", octave: 5, velocity: 0.45);
                        s.Chords(harmony, "x---------------", centre: 64, velocity: 0.45);
                        s.Bass(bass, "R-------R-------", velocity: 0.7);
                        // The kick returns only for the last two bars, leading into the next
                        // section.
                        s.Drums(kick, "x...x...x...x...", 0.7, fromBar: section.Bars - 2);
                        break;
                    case SectionKind.Build:
                        s.Arp(arp, "0 1 2 3", octave: 5, velocity: 0.55);
                        s.Bass(bass, "R.R.R.R.R.R.R.R.");
                        s.Drums(kick, "x...x...x...x...", 0.9);
                        // The snare roll thickens from 2 to 8 to 16 hits per bar, at bars 0, 4 and
                        // 6. These offsets are fixed and span eight bars, matching the eight-bar
                        // phrase of the build's accent line.
                        s.Drums(snare, "....x.......x...", 0.6, bars: 4);
                        s.Drums(snare, "x.x.x.x.x.x.x.x.", 0.65, fromBar: 4, bars: 2);
                        s.Drums(snare, "xxxxxxxxxxxxxxxx", 0.75, fromBar: 6);
                        s.Drums(hat, "x.x.x.x.x.x.x.x.", 0.5);
                        break;
                    default:
                        s.Arp(arp, "0 1 2 1", octave: 5, velocity: 0.45);
                        s.Bass(bass, "R...R...R...R...", velocity: 0.8);
                        s.Drums(kick, "x.......x.......", 0.8);
                        s.Drums(snare, "....x.......x...", 0.6);
                        s.Drums(hat, "..x...x...x...x.", 0.45);
                        break;
                }
            });

        // After the last note: the outro's groove winds down into the final chord on the end time's bar.
        double tail = level.TailBars;
        // With no bars left after the plan there is nothing to fill. Otherwise the default
        // section's arp, bass and kick patterns repeat more softly, without snare or hat.
        if (tail > 0)
        {
            song.Section(level.Plan.Bars, tail, "G A", s =>
            {
                s.Arp(arp, "0 1 2 1", octave: 5, velocity: 0.4);
                s.Bass(bass, "R...R...R...R...", velocity: 0.7);
                s.Drums(kick, "x.......x.......", 0.7);
            });
        }
        // The section spans two bars, but its patterns are limited to the first, so the chord is
        // struck once and not repeated.
        song.Section(level.FinalBar, 2, "D", s =>
        {
            s.Chords(harmony, "x---------------", centre: 66, velocity: 0.7, bars: 1);
            s.Bass(bass, "R---------------", bars: 1);
            s.Drums(kick, "x...............", 1, bars: 1);
            s.Note(crash, 0, 0, 60, 1);
            // Step 7 of the seven-note major scale is the tonic an octave up: 12 * (5 + 1) + 2 +
            // 12 gives MIDI note 86.
            s.Note(lead, 0, 0, song.Key.Pitch(7, 5), 0.9, 2);
        });

        // Each line moves from its base step by up to its swing, before any motif is added. The
        // verse arch rises from step 2 to 5 at mid-phrase and returns. The build climbs from 1
        // towards 7 over eight bars, passing 4 halfway. The default falls from 8 towards 4.
        level.Accents(lead, section => section.Kind switch
        {
            SectionKind.Intro => new AccentLine(4, 2, MelodyShape.Arch),
            SectionKind.Verse => new AccentLine(2, 3, MelodyShape.Arch, Motif: [0, 0, 1, 0, 2, 0, 1, 0, -1, 0, 0, 0, 1, 0, 0, 0]),
            SectionKind.PreChorus => new AccentLine(3, 3, MelodyShape.Rise, Motif: [0, 0, 1, 0, 1, 0, 0, 0]),
            SectionKind.Chorus => new AccentLine(5, 3, MelodyShape.Arch, PhraseBars: 2, Motif: [0, 0, -1, 1, 1, 0, 2, 0, 0, 0, -1, 0, 1, 0, 0, 0]),
            SectionKind.Breakdown => new AccentLine(2, 2, MelodyShape.Fall),
            SectionKind.Build => new AccentLine(1, 6, MelodyShape.Rise, PhraseBars: 8),
            _ => new AccentLine(4, 4, MelodyShape.Fall, PhraseBars: 5),
        });
        return level.Build();
    }
}
