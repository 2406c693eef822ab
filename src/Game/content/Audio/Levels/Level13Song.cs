/*
 * Composes the bossa nova for level 13. The groove rests on a few pattern strings shared across
 * the sections, two of which run for two bars, so the parts interlock over pairs of bars. Define
 * registers the tracks, writes the lead-in, the planned sections, an optional tail and the final
 * chord at positions given by LevelSong, then adds the accent melody and builds the definition. No
 * track is set to duck another here; the balance comes from the gains and the light playing.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// Level 13, "Sunlit Circuit Bossa": bossa nova at 120 BPM in F major. A soft kick on the bossa's long-short
/// pulse, a rim clave, a whispering shaker, root-and-fifth bass, syncopated nylon-guitar comping through
/// jazz chords, and a bright nylon pluck on the notes.
/// </summary>
internal static class Level13Song
{
    /// <summary>
    /// The filter opens by 1.5 octaves at each attack and settles within about 0.2 s, so the pluck
    /// is bright at first and mellow while it rings. KeyTracking moves the cutoff with the pitch,
    /// which keeps high notes from turning dull.
    /// </summary>
    private static readonly SynthPatch NylonLead = new()
    {
        Osc1 = Waveform.Triangle,
        Osc2 = Waveform.Pulse,
        PulseWidth = 0.2,
        Osc2Level = 0.3,
        Cutoff = 2400,
        Resonance = 0.1,
        FilterEnvOctaves = 1.5,
        FilterEnvelope = new(0.0005, 0.2, 0.1, 0.15),
        KeyTracking = 0.5,
        Amp = new(0.0005, 0.7, 0.2, 0.2),
        Gain = 0.55,
        Polyphony = 3,
    };

    /// <summary>
    /// Eight voices let one four-note chord ring on while the next is struck, which the close
    /// syncopation needs. The low Gain allows for several notes sounding together.
    /// </summary>
    private static readonly SynthPatch NylonComp = new()
    {
        Osc1 = Waveform.Triangle,
        Osc2 = Waveform.Pulse,
        PulseWidth = 0.25,
        Osc2Level = 0.2,
        Cutoff = 1400,
        FilterEnvOctaves = 1,
        FilterEnvelope = new(0.001, 0.2, 0, 0.1),
        Amp = new(0.002, 0.45, 0.1, 0.12),
        Gain = 0.09,
        Polyphony = 8,
    };

    /// <summary>
    /// A little sustain (0.4) keeps the held notes of the bridge alive, while the 0.1 s release
    /// clears the short ones of the verse.
    /// </summary>
    private static readonly SynthPatch SoftBass = new()
    {
        Osc1 = Waveform.Sine,
        Osc2 = Waveform.Triangle,
        Osc2Level = 0.4,
        Filter = FilterMode.Off,
        Amp = new(0.004, 0.8, 0.4, 0.1),
        Gain = 0.45,
        Polyphony = 2,
    };

    public static SongDefinition Define()
    {
        var level = new LevelSong(13, "F major");
        SongBuilder song = level.Song;
        // DelaySeconds is not set, so the echo keeps the time already in song.Effects instead of
        // one worked out from the tempo.
        song.Effects = song.Effects with { ReverbRoom = 0.5, ReverbDamping = 0.5, ReverbWet = 0.5, DelayFeedback = 0.25, DelayWet = 0.2, MasterGain = 1.21 };

        TrackId kick = song.AddTrack("kick", new DrumSound(DrumKind.Kick) { DecayScale = 0.5, Tune = 2, Gain = 0.6 }, new TrackMix(Gain: 0.8));
        TrackId rim = song.AddTrack("rim", new DrumSound(DrumKind.Rim), new TrackMix(Gain: 0.35, Pan: -0.25, Reverb: 0.25));
        TrackId shaker = song.AddTrack("shaker", new DrumSound(DrumKind.ClosedHat) { DecayScale = 0.7, Tune = 4 }, new TrackMix(Gain: 0.2, Pan: 0.35));
        TrackId bass = song.AddTrack("bass", SoftBass, new TrackMix(Gain: 1));
        TrackId comp = song.AddTrack("guitar", NylonComp, new TrackMix(Gain: 1, Pan: -0.3, Reverb: 0.3));
        TrackId accents = level.AddAccentTrack(NylonLead, new TrackMix(Gain: 1, Pan: 0.15, Reverb: 0.3, Delay: 0.1));

        // Two bars make a clave; the comping answers it.
        const string Clave = "x..x..x...x.x...|..x.x...x..x....";
        // The first bar strikes steps 0, 3, 6, 10 and 13. The second starts on step 1, so its
        // chord arrives a sixteenth after the downbeat. Both halves are sixteen steps long; a lost
        // dot would shift what follows against the clave.
        const string Comping = "x..x..x...x..x..|.x..x..x..x..x..";
        const string Shaker = "xgogxgogxgogxgog";
        // The hits come in pairs on steps 0 and 3 of each beat, the long-short pulse. The verse
        // bass below plays on these same steps, so edit the two together.
        const string Kick = "x..xx..xx..xx..x";

        song.Section(-level.LeadInBars, level.LeadInBars, "Gm7 C7", s =>
        {
            s.Chords(comp, Comping, centre: 62, velocity: 0.5);
            // The shaker joins only in the last lead-in bar, to set the pulse before bar 0.
            s.Drums(shaker, Shaker, 0.5, fromBar: level.LeadInBars - 1);
        });

        // The first lambda names the chords, the second plays them. The comping takes its notes
        // from the chords, so the harmony can change without touching the rhythm strings.
        level.Sections(
            (section, _) => section.Kind switch
            {
                SectionKind.Intro => "Fmaj7 Gm7 C7 Fmaj7",
                SectionKind.Verse => "Fmaj7 Fmaj7 G7 G7 Gm7 C7 Fmaj7 C7",
                SectionKind.Chorus => "Bbmaj7 Bbm6 Am7 D7 Gm7 C7 Fmaj7 Fmaj7",
                SectionKind.Bridge => "Dm7 G7 Gm7 C7",
                _ => "Gm7 C7 Fmaj7 Fmaj7",
            },
            (section, index, s) =>
            {
                bool chorus = section.Kind == SectionKind.Chorus;
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        s.Chords(comp, Comping, centre: 62, velocity: 0.55);
                        s.Drums(shaker, Shaker, 0.5);
                        // The bass holds back until bar 2, which is also where the two-bar comping
                        // starts over.
                        s.Bass(bass, "R.......5.......", velocity: 0.8, fromBar: 2);
                        break;
                    case SectionKind.Verse:
                    case SectionKind.Chorus:
                        s.Drums(kick, Kick, 0.8);
                        s.Drums(rim, Clave, chorus ? 0.7 : 0.6, pitch: 79);
                        s.Drums(shaker, Shaker, 0.55);
                        // Replace scans from the left and does not reuse matched characters, so it
                        // finds two matches, at 0 and 8, and the bar becomes R..5r..5R..5r..5.
                        // Only the second and fourth roots change, and the length stays sixteen
                        // steps.
                        s.Bass(bass, "R..5R..5R..5R..5".Replace("R..5R", "R..5r", StringComparison.Ordinal));
                        s.Chords(comp, Comping, centre: chorus ? 65 : 62, velocity: chorus ? 0.6 : 0.55);
                        break;
                    // Clave and kick rest here and the chords fall squarely on beats one and
                    // three, so the syncopation is felt again when it returns.
                    case SectionKind.Bridge:
                        s.Drums(shaker, "x.o.x.o.x.o.x.o.", 0.45);
                        s.Bass(bass, "R-------5-------", velocity: 0.7);
                        s.Chords(comp, "x-------x-------", centre: 62, velocity: 0.5);
                        break;
                    default:
                        // The clave stops two bars before the section ends, one full turn of its
                        // pattern. In an eight-bar section it plays six bars, or three turns. The
                        // count presumes a section longer than two bars.
                        s.Drums(rim, Clave, 0.5, pitch: 79, bars: section.Bars - 2);
                        s.Drums(shaker, Shaker, 0.45);
                        s.Bass(bass, "R.......5.......", velocity: 0.7);
                        s.Chords(comp, Comping, centre: 62, velocity: 0.45);
                        break;
                }
            });

        // The tail is written only if the level has one; it repeats the lead-in's chords and
        // comping more quietly.
        if (level.TailBars > 0)
        {
            song.Section(level.Plan.Bars, level.TailBars, "Gm7 C7", s =>
            {
                s.Chords(comp, Comping, centre: 62, velocity: 0.4);
                s.Drums(shaker, Shaker, 0.35);
            });
        }
        // One bar is played and one left open for the ring. The comping gives way to a single held
        // chord, so the ending lands on the beat.
        song.Section(level.FinalBar, 2, "Fmaj7", s =>
        {
            s.Chords(comp, "x---------------", centre: 64, velocity: 0.7, bars: 1);
            s.Bass(bass, "R-------........", bars: 1);
            s.Drums(rim, "x...............", 0.7, pitch: 79, bars: 1);
            s.Note(accents, 0, 0, song.Key.Pitch(7, 5), 0.8, 3);
        });

        // The verse motif changes on steps 3, 6, 10 and 13, the same steps as the first bar of the
        // comping, so the melody leans where the guitar does. Moving one without the other loosens
        // that link.
        level.Accents(accents, section => section.Kind switch
        {
            SectionKind.Intro => new AccentLine(4, 2, MelodyShape.Fall),
            SectionKind.Verse => new AccentLine(2, 3, MelodyShape.Arch, PhraseBars: 2, Motif: [0, 0, 0, 1, 0, 0, 2, 0, 0, 0, 1, 0, 0, -1, 0, 0]),
            SectionKind.Chorus => new AccentLine(4, 3, MelodyShape.Arch, Motif: [0, 0, 0, 1, 0, 0, 1, 0, 2, 0, 0, 0, 0, 1, 0, 0]),
            SectionKind.Bridge => new AccentLine(3, 2, MelodyShape.Fall),
            _ => new AccentLine(4, 3, MelodyShape.Fall, PhraseBars: 8),
        });
        return level.Build();
    }
}
