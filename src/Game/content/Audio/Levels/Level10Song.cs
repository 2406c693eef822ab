/*
 * Produces an industrial song from hard repeating sixteenth patterns over a slow pad. Define
 * prepares the LevelSong's effects and tracks, then places the lead-in before bar 0, lets
 * callbacks fill each planned section by its kind, and closes with an optional tail and a single
 * hit. Kick and bass drive the sections, and the kick's ducking opens space in bass and pad. The
 * stab line is generated from per-section shapes at the end, and Build returns the finished
 * definition.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// Level 10, "Piston Heart Factory": industrial body music at 120 BPM in D minor. A hard kick, a galloping
/// distorted sixteenth bass, metal clanks thrown into the echo, a cold pad, and a gritty metallic stab on
/// the notes, struck twice where the machine stutters (the second hit 0.15 s after the first).
/// </summary>
internal static class Level10Song
{
    /// <summary>
    /// The second oscillator sits 30 cents flat, enough to clash: at 440 Hz the two beat about 7.6
    /// times a second. Three voices leave room for the second hit of a stuttered pair while the
    /// first may still be sounding.
    /// </summary>
    private static readonly SynthPatch MetalStab = new()
    {
        Osc1 = Waveform.Saw,
        Osc2 = Waveform.Pulse,
        PulseWidth = 0.3,
        Osc2Cents = -30,
        Osc2Level = 0.7,
        NoiseLevel = 0.12,
        Cutoff = 1500,
        Resonance = 0.4,
        FilterEnvOctaves = 2.5,
        FilterEnvelope = new(0.0005, 0.15, 0.1, 0.08),
        KeyTracking = 0.4,
        Amp = new(0.0005, 0.25, 0.3, 0.06),
        Drive = 1.6,
        Gain = 0.53,
        Polyphony = 3,
    };

    /// <summary>
    /// The filter starts nearly closed at 260 Hz and the envelope lifts it 2.6 octaves, to about
    /// 1600 Hz. It falls back in 0.08 s, inside one 0.125 s sixteenth, so repeated notes stay
    /// separate.
    /// </summary>
    private static readonly SynthPatch GallopBass = new()
    {
        Osc1 = Waveform.Saw,
        Osc2 = Waveform.Saw,
        Osc2Cents = 8,
        Osc2Level = 0.7,
        Cutoff = 260,
        Resonance = 0.35,
        FilterEnvOctaves = 2.6,
        FilterEnvelope = new(0.001, 0.08, 0, 0.04),
        Amp = new(0.001, 0.12, 0.3, 0.03),
        Drive = 1.2,
        Gain = 0.36,
        Polyphony = 2,
    };

    /// <summary>
    /// The filter takes 1 s to open, half of a 2 s bar. In the build, where chords are struck twice
    /// a bar, the next chord arrives just as the sweep peaks.
    /// </summary>
    private static readonly SynthPatch ColdPad = new()
    {
        Osc1 = Waveform.Pulse,
        PulseWidth = 0.3,
        Osc2 = Waveform.Saw,
        Osc2Cents = -8,
        Osc2Level = 0.6,
        Cutoff = 700,
        FilterEnvOctaves = 1,
        FilterEnvelope = new(1, 2, 0.4, 1),
        Amp = new(0.6, 1.5, 0.8, 1),
        Gain = 0.05,
        Polyphony = 4,
    };

    public static SongDefinition Define()
    {
        var level = new LevelSong(10, "D minor");
        SongBuilder song = level.Song;
        // The 0.375 s echo is three sixteenths. Metal hits on steps 0, 6 and 12 therefore meet
        // their own repeats: step 0 echoes on 3, 6, 9 and 12. The 0.1 s duck release is shorter
        // than a sixteenth, so the bass is back by the next step.
        song.Effects = song.Effects with { ReverbRoom = 0.7, ReverbDamping = 0.6, ReverbWet = 0.55, DelaySeconds = 0.375, DelayFeedback = 0.45, DelayWet = 0.4, DuckReleaseSeconds = 0.1, MasterGain = 1.85 };

        TrackId kick = song.AddTrack("kick", new DrumSound(DrumKind.Kick) { DecayScale = 0.5, Tune = 1 }, new TrackMix(Gain: 0.65), triggersDuck: true);
        TrackId snare = song.AddTrack("snare", new DrumSound(DrumKind.Snare) { DecayScale = 0.9, Tune = -3 }, new TrackMix(Gain: 0.5, Reverb: 0.35));
        TrackId metal = song.AddTrack("metal", new DrumSound(DrumKind.Rim) { DecayScale = 2 }, new TrackMix(Gain: 0.22, Pan: 0.35, Reverb: 0.3, Delay: 0.35));
        TrackId hat = song.AddTrack("hat", new DrumSound(DrumKind.ClosedHat), new TrackMix(Gain: 0.22, Pan: -0.3));
        TrackId crash = level.AddCrash(0.2);
        TrackId bass = song.AddTrack("bass", GallopBass, new TrackMix(Gain: 1.3, Duck: 0.55));
        TrackId pad = song.AddTrack("pad", ColdPad, new TrackMix(Gain: 1.6, Pan: -0.1, Reverb: 0.5, Duck: 0.4));
        TrackId accents = level.AddAccentTrack(MetalStab, new TrackMix(Gain: 1.3, Pan: 0.05, Reverb: 0.2, Delay: 0.1));

        song.Section(-level.LeadInBars, level.LeadInBars, "Bb C", s =>
        {
            s.Chords(pad, "x---------------", centre: 62, velocity: 0.5);
            // Restricted to the last lead-in bar, so the clanks announce the first section after
            // the pad has started alone.
            s.Drums(metal, "x.....x.....x...", 0.5, pitch: 90, fromBar: level.LeadInBars - 1);
        });

        level.Sections(
            (section, _) => section.Kind switch
            {
                SectionKind.Intro => "Dm",
                SectionKind.Verse => "Dm Dm Bb C",
                SectionKind.Chorus => "Bb C Dm Dm Bb C A A",
                SectionKind.Breakdown => "Gm Bb",
                SectionKind.Build => "Bb C A A",
                _ => "Dm Dm Bb C",
            },
            (section, index, s) =>
            {
                bool chorus = section.Kind == SectionKind.Chorus;
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        s.Drums(kick, "x.......x.......", 0.85);
                        s.Drums(metal, "x.....x.....x...", 0.45, pitch: 90);
                        s.Chords(pad, "x---------------", centre: 62, velocity: 0.55);
                        break;
                    case SectionKind.Verse:
                    case SectionKind.Chorus:
                        s.Drums(kick, "x...x...x...x...");
                        s.Drums(snare, "....x.......x...", chorus ? 0.9 : 0.8);
                        s.Drums(hat, "..x...x...x...x.", 0.5);
                        // In the chorus, hits come in pairs three steps apart, 2 and 5, then 10
                        // and 13, so the echo of the first falls on the second. The verse keeps
                        // just steps 6 and 14, together with the hat.
                        s.Drums(metal, chorus ? "..x..x....x..x.." : "......x.......x.", 0.5, pitch: 88);
                        // A note on all sixteen steps leaves no rest, and the closing 8 jumps up
                        // to lead into the next bar. The build and the closing sections stay on
                        // the root instead.
                        s.Bass(bass, "RrrrRrrrRrrrRrr8");
                        s.Chords(pad, "x---------------", centre: chorus ? 65 : 62, velocity: chorus ? 0.65 : 0.5);
                        if (chorus)
                        {
                            s.Note(crash, 0, 0, 60, 0.9);
                        }
                        break;
                    case SectionKind.Breakdown:
                        s.Chords(pad, "x---------------", centre: 62, velocity: 0.6);
                        s.Drums(metal, "x.....x.....x...", 0.4, pitch: 86);
                        s.Bass(bass, "R---------------", velocity: 0.5);
                        break;
                    case SectionKind.Build:
                        s.Drums(kick, "x...x...x...x...", 0.9);
                        // Eighths for the first two bars, then the next row takes over with
                        // sixteenths from bar 2. Move both limits together to avoid overlap or a
                        // gap.
                        s.Drums(snare, "x.x.x.x.x.x.x.x.", 0.6, bars: 2);
                        s.Drums(snare, "xxxxxxxxxxxxxxxx", 0.7, fromBar: 2);
                        s.Bass(bass, "RrrrRrrrRrrrRrrr", velocity: 0.85);
                        s.Chords(pad, "x-------x-------", centre: 64, velocity: 0.6);
                        break;
                    default:
                        // The limit is a fixed six bars, not counted back from the section's end.
                        // An 8-bar section gets two bars of metal and pad alone; one of six bars
                        // or fewer gets no such fade.
                        s.Drums(kick, "x...x...x...x...", 0.8, bars: 6);
                        s.Drums(metal, "x.....x.....x...", 0.4, pitch: 88);
                        s.Bass(bass, "RrrrRrrrRrrrRrrr", velocity: 0.7, bars: 6);
                        s.Chords(pad, "x---------------", centre: 62, velocity: 0.5);
                        break;
                }
            });

        // Skipped when the plan leaves no tail, since the section would have no length.
        if (level.TailBars > 0)
        {
            song.Section(level.Plan.Bars, level.TailBars, "Bb C", s =>
            {
                s.Chords(pad, "x---------------", centre: 62, velocity: 0.4);
                s.Drums(metal, "x.....x.....x...", 0.35, pitch: 88);
            });
        }
        // One bar of sound in a two-bar section: the limits stop the patterns from repeating, and
        // the bass holds for eight steps, 1 s, before its rests.
        song.Section(level.FinalBar, 2, "Dm", s =>
        {
            s.Chords(pad, "x---------------", centre: 62, velocity: 0.7, bars: 1);
            s.Bass(bass, "R-------........", bars: 1);
            s.Drums(kick, "x...............", 1, bars: 1);
            s.Drums(snare, "x...............", 0.9, bars: 1);
            s.Note(crash, 0, 0, 60, 1);
        });

        // The verse motif moves away from zero at two of its 16 positions and the chorus motif at
        // four, so the stabs are more restless in the chorus. Unlisted kinds take the last,
        // falling line.
        level.Accents(accents, section => section.Kind switch
        {
            SectionKind.Intro => new AccentLine(0, 4, MelodyShape.Rise),
            SectionKind.Verse => new AccentLine(2, 2, MelodyShape.Wave, Motif: [0, 0, 1, 0, 0, 0, 0, 0, 0, 0, -1, 0, 0, 0, 0, 0]),
            SectionKind.Chorus => new AccentLine(4, 3, MelodyShape.Arch, Motif: [0, 0, 1, 0, 0, 0, 2, 0, 0, 0, -1, 0, 0, 0, 1, 0]),
            SectionKind.Breakdown => new AccentLine(2, 2, MelodyShape.Fall),
            SectionKind.Build => new AccentLine(1, 5, MelodyShape.Rise),
            _ => new AccentLine(3, 3, MelodyShape.Fall, PhraseBars: 13),
        }, octave: 4);
        return level.Build();
    }
}
