/*
 * Composes the level 5 song and returns it as a SongDefinition. Define works in a fixed order:
 * LevelSong supplies the builder and the bar positions, tracks are registered, and the section
 * lambdas capture the resulting TrackIds to write chords and patterns against them. Bar 0 is the
 * start of the level's plan, so the lead-in sits on negative bars and the tail begins at
 * Plan.Bars. The accent line is added after the backing, and Build closes the song. Nothing is
 * kept between calls except the read-only patches.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// Level 5, "Five Winds": math rock in 5/4 at 150 BPM in B minor. Bars grouped 3+3+2+2, a busy kit, a
/// picked bass, chiming clean-guitar arpeggios over major-seventh chords, and a tapped-guitar pluck on
/// the notes; a long outro lets the last chord breathe.
/// </summary>
internal static class Level05Song
{
    /// <summary>
    /// The filter envelope spans 1.8 octaves, so at its peak it lifts the 2600 cutoff to about 9050
    /// (2600 × 2^1.8) and then falls back, which gives each note its bright tap. Osc2 doubles the
    /// note an octave up.
    /// </summary>
    private static readonly SynthPatch Tapped = new()
    {
        Osc1 = Waveform.Triangle,
        Osc2 = Waveform.Saw,
        Osc2Semitones = 12,
        Osc2Level = 0.3,
        Cutoff = 2600,
        Resonance = 0.15,
        FilterEnvOctaves = 1.8,
        FilterEnvelope = new(0.0005, 0.2, 0.1, 0.2),
        KeyTracking = 0.5,
        Amp = new(0.0005, 0.6, 0.25, 0.15),
        Gain = 0.45,
        Polyphony = 3,
    };

    /// <summary>
    /// The zero in Amp is the sustain level: a held note dies away by itself, so long and short
    /// arpeggio steps both sound plucked. The guitar track mixes at 1, which leaves this Gain as
    /// the control for its loudness.
    /// </summary>
    private static readonly SynthPatch CleanGuitar = new()
    {
        Osc1 = Waveform.Pulse,
        PulseWidth = 0.18,
        Osc2 = Waveform.Triangle,
        Osc2Level = 0.6,
        Cutoff = 1600,
        Resonance = 0.1,
        FilterEnvOctaves = 1.5,
        FilterEnvelope = new(0.001, 0.25, 0, 0.2),
        KeyTracking = 0.5,
        Amp = new(0.001, 0.5, 0, 0.25),
        Gain = 0.08,
        Polyphony = 3,
    };

    /// <summary>
    /// The with expression makes a changed copy, so the shared preset stays as it is for other
    /// songs. Settings not named here still follow Presets.PluckBass.
    /// </summary>
    private static readonly SynthPatch PickedBass = Presets.PluckBass with { Cutoff = 380, Drive = 0.9, Gain = 0.45 };

    public static SongDefinition Define()
    {
        var level = new LevelSong(5, "B minor");
        SongBuilder song = level.Song;
        // At 150 BPM a beat lasts 0.4 s, so the echo falls 0.6 s later, a beat and a half. The
        // tempo is written in by hand here; a change of tempo needs this number changed too.
        song.Effects = song.Effects with { ReverbRoom = 0.55, ReverbWet = 0.55, DelaySeconds = 0.4 * 1.5, DelayFeedback = 0.3, DelayWet = 0.3, MasterGain = 1.2 };

        // The kick is the duck trigger, and the bass below yields to it through its Duck amount.
        // Sections without a kick pattern therefore leave the bass level steady.
        TrackId kick = song.AddTrack("kick", new DrumSound(DrumKind.Kick) { DecayScale = 0.6 }, new TrackMix(Gain: 0.95), triggersDuck: true);
        TrackId snare = song.AddTrack("snare", new DrumSound(DrumKind.Snare), new TrackMix(Gain: 0.6, Reverb: 0.25));
        TrackId hat = song.AddTrack("hat", new DrumSound(DrumKind.ClosedHat) { DecayScale = 1.3 }, new TrackMix(Gain: 0.26, Pan: 0.3));
        TrackId tom = song.AddTrack("tom", new DrumSound(DrumKind.Tom), new TrackMix(Gain: 0.5, Pan: -0.25, Reverb: 0.25));
        TrackId crash = level.AddCrash();
        TrackId bass = song.AddTrack("bass", PickedBass, new TrackMix(Gain: 1, Duck: 0.2));
        TrackId guitar = song.AddTrack("guitar", CleanGuitar, new TrackMix(Gain: 1, Pan: -0.35, Reverb: 0.3, Delay: 0.25));
        TrackId accents = level.AddAccentTrack(Tapped, new TrackMix(Gain: 1.3, Pan: 0.15, Reverb: 0.25, Delay: 0.12));

        // Twenty sixteenths a bar: kick on the 3+3+2+2 groups, snare on the second group and the last.
        const string KickGroove = "x.....x.....x...x...";
        const string SnareGroove = "......x.........x...";
        // Ten numbers at two steps a beat make five beats, exactly one bar. Each number picks a
        // chord tone counted from 0, so the same figure follows whatever chord the bar has.
        const string ArpGroove = "0 1 2 | 1 2 3 | 2 4 | 3 1";

        // Starting at minus the lead-in length makes this section end exactly at bar 0: with two
        // lead-in bars it covers -2 and -1.
        song.Section(-level.LeadInBars, level.LeadInBars, "Gmaj7 A", s =>
        {
            s.Arp(guitar, ArpGroove, octave: 4, stepsPerBeat: 2, velocity: 0.55);
            // Bars count from the start of the section, so this lets the hat in only for the last
            // lead-in bar, as a count-in.
            s.Drums(hat, "x.x.x.x.x.x.x.x.x.x.", 0.45, fromBar: level.LeadInBars - 1);
        });

        // The first lambda chooses the chords for a section and the second writes the parts over
        // them. Both switch on the section kind and have a catch-all, so a kind added to one but
        // not the other silently gets the fallback there.
        level.Sections(
            (section, _) => section.Kind switch
            {
                SectionKind.Intro => "Bm7 Gmaj7 Dmaj7 A",
                SectionKind.Verse => "Bm7 Gmaj7 Dmaj7 A Em7 Gmaj7 A A",
                SectionKind.Chorus => "Gmaj7 A Bm7 F#m7 Gmaj7 A D D",
                SectionKind.Bridge => "Em7 F#m7 Gmaj7 A",
                _ => "Gmaj7 A Bm7 Bm7",
            },
            (section, index, s) =>
            {
                switch (section.Kind)
                {
                    // The band builds up in layers: guitar and hat from the first bar, kick from
                    // bar 2, bass from bar 4.
                    case SectionKind.Intro:
                        s.Arp(guitar, ArpGroove, octave: 4, stepsPerBeat: 2, velocity: 0.6);
                        s.Drums(kick, KickGroove, 0.85, fromBar: 2);
                        s.Drums(hat, "x.x.x.x.x.x.x.x.x.x.", 0.5);
                        s.Bass(bass, "R.....R.....5...R...", velocity: 0.8, fromBar: 4);
                        break;
                    case SectionKind.Verse:
                        s.Arp(guitar, ArpGroove, octave: 4, stepsPerBeat: 2, velocity: 0.55);
                        s.Drums(kick, KickGroove);
                        s.Drums(snare, SnareGroove, 0.85);
                        s.Drums(hat, "x.x.x.x.x.x.x.x.x.x.", 0.5);
                        s.Bass(bass, "R.R...R.r...5.5.R...");
                        break;
                    case SectionKind.Chorus:
                        s.Arp(guitar, "0 1 2 3 | 4 3 2 | 1 2 | 3 4", octave: 4, stepsPerBeat: 2, velocity: 0.6);
                        s.Drums(kick, "x..x..x.....x...x.x.");
                        s.Drums(snare, SnareGroove, 0.95);
                        s.Drums(hat, "x.o.x.o.x.o.x.o.x.o.", 0.6);
                        s.Bass(bass, "R.R.8.R.r.5.5.3.R.8.");
                        // Sixteen rests come first, so the four hits fill only the fifth beat, in
                        // the fourth bar of the chorus.
                        s.Drums(tom, "................xxxx", 0.7, pitch: 50, fromBar: 3, bars: 1);
                        s.Note(crash, 0, 0, 60, 0.9);
                        break;
                    case SectionKind.Bridge:
                        s.Arp(guitar, "0 . 2 . | 1 . 3 | . 2 | . .", octave: 4, stepsPerBeat: 2, velocity: 0.5);
                        s.Drums(tom, "x.....x.....x...x...", 0.55, pitch: 47);
                        s.Drums(hat, "x...x...x...x...x...", 0.35);
                        s.Bass(bass, "R-----------R-------", velocity: 0.65);
                        break;
                    default:
                        s.Arp(guitar, ArpGroove, octave: 4, stepsPerBeat: 2, velocity: 0.5);
                        // The kick drops out after two bars while hat, bass and guitar play on,
                        // which thins the ending.
                        s.Drums(kick, KickGroove, 0.7, bars: 2);
                        s.Drums(hat, "x...x...x...x...x...", 0.4);
                        s.Bass(bass, "R-----------R-------", velocity: 0.6);
                        break;
                }
            });

        // The tail may have no bars at all, and then no section is added for it.
        if (level.TailBars > 0)
        {
            song.Section(level.Plan.Bars, level.TailBars, "Gmaj7 A Em7 A", s =>
            {
                s.Arp(guitar, "0 . 2 . | 1 . 3 | . 2 | . .", octave: 4, stepsPerBeat: 2, velocity: 0.4);
                s.Bass(bass, "R-------------------", velocity: 0.55);
            });
        }
        // The section is two bars long but the patterns are held to one, so the second bar is left
        // for the sound to die away.
        song.Section(level.FinalBar, 2, "Bm9", s =>
        {
            s.Arp(guitar, "0 1 2 3 4 . . . . .", octave: 4, stepsPerBeat: 2, velocity: 0.6, bars: 1);
            s.Bass(bass, "R-----------........", bars: 1);
            s.Drums(kick, "x...................", 1, bars: 1);
            s.Note(crash, 0, 0, 60, 1);
            // The pitch is looked up through the song's key rather than given as a fixed number,
            // so it follows the key passed to LevelSong.
            s.Note(accents, 0, 0, song.Key.Pitch(7, 5), 0.8, 3);
        });

        // The accent line picks its melody by section kind. The verse and chorus motifs have
        // twenty entries, one for each sixteenth of the 5/4 bar, with the non-zero steps on the
        // eighths; a motif for a 4/4 song would be four entries short.
        level.Accents(accents, section => section.Kind switch
        {
            SectionKind.Intro => new AccentLine(4, 3, MelodyShape.Wave),
            SectionKind.Verse => new AccentLine(2, 3, MelodyShape.Arch, PhraseBars: 2, Motif: [0, 0, 1, 0, 2, 0, 1, 0, 0, 0, -1, 0, 1, 0, 0, 0, 2, 0, 1, 0]),
            SectionKind.Chorus => new AccentLine(5, 3, MelodyShape.Arch, Motif: [0, 0, 1, 0, 2, 0, 0, 0, 1, 0, -1, 0, 0, 0, 1, 0, 2, 0, 0, 0]),
            SectionKind.Bridge => new AccentLine(3, 2, MelodyShape.Fall, Motif: [0, 0, 1, 0]),
            _ => new AccentLine(4, 4, MelodyShape.Fall, PhraseBars: 5),
        });
        return level.Build();
    }
}
