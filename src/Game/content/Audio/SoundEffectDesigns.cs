/*
 * Composes short songs from a numeric index and pairs each with the peak level, in decibels, that
 * its finished sound should reach. Define picks a composing method, which opens a SongBuilder
 * through NewSong, adds tracks, places notes and builds the song with room after the last note for
 * tails. Tracks must be added before their notes, because Note checks the track handle against the
 * song. The fixed effects place notes at absolute seconds, so their tempo and key do not move
 * them; the unlocks take both from a table row and do depend on them. Shared patches are varied
 * with copies, so one effect cannot alter another.
 */
namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// The compositions of the 23 sound effects (their table indices), before
/// <see cref="SoundEffects"/> trims, fades, centres and levels them.
/// </summary>
internal static class SoundEffectDesigns
{
    /// <summary>One effect's notes and the peak level it is finished to.</summary>
    public readonly record struct Design(SongDefinition Song, double PeakDb);

    /// <summary>
    /// Casting an int to an enum never fails, so an unknown index reaches the last arm and throws
    /// there. The unlock range is rebased to zero to index Unlocks: with the first unlock at 10,
    /// index 12 becomes row 2, the Eb major motif. The table therefore needs as many rows as the
    /// range has values. Each call composes a new song.
    /// </summary>
    public static Design Define(int index) => (SoundEffect)index switch
    {
        SoundEffect.LifeLost => LifeLost(),
        SoundEffect.ScreenOpens => ScreenOpens(),
        SoundEffect.Back => Back(),
        SoundEffect.LastCharacter => LastCharacter(),
        SoundEffect.Spare => Sparkle(),
        SoundEffect.Ready => Ready(),
        SoundEffect.Win => Win(),
        SoundEffect.Lose => Lose(),
        SoundEffect.Click => Click(),
        SoundEffect.Start => Start(),
        >= SoundEffect.FirstUnlock and <= SoundEffect.LastUnlock => Unlock(index - (int)SoundEffect.FirstUnlock),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "sound effects are 0 to 22"),
    };

    /// <summary>
    /// The initializer runs after the constructor, so the given effects replace the whole
    /// tempo-based default, including its dotted-eighth delay. An effect that wants an audible echo
    /// in time with its notes has to set DelaySeconds itself.
    /// </summary>
    private static SongBuilder NewSong(string name, double bpm, string key, EffectSettings effects) =>
        new(name, bpm, Key.Parse(key)) { Effects = effects };

    /// <summary>
    /// Played by Ready, which adds its own pitch glide. The second oscillator sits 12 semitones,
    /// one octave, above the first.
    /// </summary>
    private static readonly SynthPatch Blip = new()
    {
        Osc1 = Waveform.Triangle,
        Osc2 = Waveform.Sine,
        Osc2Semitones = 12,
        Osc2Level = 0.35,
        Cutoff = 4000,
        Resonance = 0.1,
        Amp = new(0.002, 0.25, 0.55, 0.05),
        Gain = 0.5,
        Polyphony = 2,
    };

    /// <summary>
    /// Shared by the two click sounds: Click plays it as it stands, Back copies it with a longer
    /// envelope, 0.07 against 0.05. A change here is heard in both.
    /// </summary>
    private static readonly SynthPatch Tick = new()
    {
        Osc1 = Waveform.Sine,
        Filter = FilterMode.Off,
        PitchSweepSemitones = 7,
        PitchSweepSeconds = 0.012,
        Amp = EnvelopeShape.Percussive(0.05, 0.0005),
        Gain = 0.5,
        Polyphony = 2,
    };

    // 0: short, low and buzzy, a falling growl over a dull thud.
    private static Design LifeLost()
    {
        var s = NewSong("life lost", 120, "E minor", new EffectSettings(ReverbRoom: 0.35, ReverbWet: 0.35, DelayWet: 0));
        TrackId buzz = s.AddTrack("buzz", Presets.Buzz with
        {
            PitchSweepSemitones = 3,
            PitchSweepSeconds = 0.04,
            Cutoff = 700,
            FilterEnvOctaves = 1.5,
            Amp = new(0.003, 0.3, 0.55, 0.07),
        }, new TrackMix(Gain: 0.9, Reverb: 0.15));
        TrackId thud = s.AddTrack("thud", new DrumSound(DrumKind.Tom) { DecayScale = 0.5 }, new TrackMix(Gain: 0.8));
        // Two notes six semitones apart, a tritone, give the harsh growl; the second pair keeps
        // that interval five semitones lower. The first pair is held to 0.11 s and the next starts
        // at 0.13 s, so the fall is heard as two separate steps.
        s.Note(buzz, 0, 40, 1, 0.11);
        s.Note(buzz, 0, 46, 0.8, 0.11);
        s.Note(buzz, 0.13, 35, 1, 0.17);
        s.Note(buzz, 0.13, 41, 0.75, 0.17);
        s.Note(thud, 0, 38, 1);
        // Notes are cut at the song's length, so it must outlast them: the last buzz is held until
        // 0.30 s, which leaves 0.9 s for release and reverb.
        return new Design(s.Build(1.2), -2);
    }

    // 1: a soft two-note chime, a rising fifth.
    private static Design ScreenOpens()
    {
        var s = NewSong("screen opens", 120, "E major", new EffectSettings(ReverbRoom: 0.6, ReverbWet: 0.7, DelaySeconds: 0.16, DelayFeedback: 0.25, DelayWet: 0.25));
        TrackId chime = s.AddTrack("chime", Presets.Chime with { Amp = new(0.004, 0.7, 0, 0.5) }, new TrackMix(Reverb: 0.35, Delay: 0.2));
        s.Note(chime, 0, 88, 0.65, 0.1);
        // Seven semitones above the first note, and started 0.025 s before that one is let go, so
        // the two blend instead of sounding as separate hits.
        s.Note(chime, 0.075, 95, 0.55, 0.1);
        return new Design(s.Build(2.0), -5);
    }

    // 2: back, a lower, softer click than the button click, falling.
    private static Design Back()
    {
        var s = NewSong("back", 120, "C major", new EffectSettings(ReverbRoom: 0.3, ReverbWet: 0.2, DelayWet: 0));
        TrackId rim = s.AddTrack("rim", new DrumSound(DrumKind.Rim) { DecayScale = 0.7 }, new TrackMix(Gain: 0.8, Reverb: 0.1));
        TrackId tick = s.AddTrack("tick", Tick with { Amp = EnvelopeShape.Percussive(0.07, 0.0005) }, new TrackMix(Gain: 0.8));
        // Both layers start at time 0 so that they fuse into one click. Their pitches, 67 and 72,
        // lie well under the 86 and 93 used by Click, which keeps the two buttons distinguishable.
        s.Note(rim, 0, 67, 0.9, 0.05);
        s.Note(tick, 0, 72, 0.9, 0.04);
        return new Design(s.Build(0.5), -5);
    }

    // 3: the seventieth character: a big fanfare, a snare roll into brass chords I-IV-V-I.
    private static Design LastCharacter()
    {
        var s = NewSong("last character", 120, "C major", new EffectSettings(ReverbRoom: 0.75, ReverbWet: 0.85, DelaySeconds: 0.25, DelayFeedback: 0.3, DelayWet: 0.3, MasterGain: 1));
        DrumKit kit = s.AddDrumKit();
        TrackId crash = s.AddTrack("crash", new DrumSound(DrumKind.OpenHat) { DecayScale = 3.5, Tune = -3 }, new TrackMix(Gain: 0.35, Reverb: 0.3));
        // Every voiced pitch is played twice, an octave apart, so a three-note chord takes six
        // voices; twelve leave room for the previous chord to ring out while the next begins.
        TrackId brass = s.AddTrack("brass", Presets.Brass with { Polyphony = 12 }, new TrackMix(Gain: 1, Reverb: 0.35, Chorus: true));
        TrackId lead = s.AddTrack("lead", Presets.Brass with { Osc1 = Waveform.Pulse, PulseWidth = 0.4, Cutoff = 1600, Gain = 0.22, Polyphony = 3 }, new TrackMix(Gain: 1, Reverb: 0.3, Delay: 0.2));
        TrackId bass = s.AddTrack("bass", Presets.SubBass, new TrackMix(Gain: 0.9));
        TrackId bell = s.AddTrack("bell", Presets.Bell, new TrackMix(Gain: 0.5, Pan: 0.3, Reverb: 0.4, Delay: 0.3));

        // The roll: 32nd notes growing louder over the first half second.
        for (int i = 0; i < 16; i++)
        {
            // Sixteen hits 0.03125 s apart fill the half second before the first chord, the last
            // falling at 0.46875 s. Dividing by 15, the last index, makes the velocity run from
            // 0.25 to exactly 1.
            s.Note(kit.Snare, i * 0.03125, 60, 0.25 + 0.75 * i / 15.0, 0.03);
        }
        (double At, string Chord, double Hold, int Bass)[] chords =
        [
            (0.5, "C", 0.45, 36),
            (1.0, "F", 0.45, 41),
            (1.5, "G", 0.45, 43),
            (2.0, "C", 1.0, 36),
        ];
        // The bass pitch is written by hand beside the chord symbol and is not derived from it, so
        // the two must be changed together: 36 is C, 41 is F and 43 is G. Holds of 0.45 s on a 0.5
        // s spacing leave a small gap that separates the chords.
        foreach ((double at, string symbol, double hold, int root) in chords)
        {
            foreach (int pitch in Chord.Parse(symbol).Voicing(64))
            {
                s.Note(brass, at, pitch, 0.95, hold);
                s.Note(brass, at, pitch - 12, 0.7, hold);
            }
            s.Note(bass, at, root, 1, hold);
            s.Note(kit.Kick, at, 36, 1);
        }
        s.Note(crash, 0.5, 60, 1);
        s.Note(crash, 2.0, 60, 1);
        s.Note(kit.Clap, 2.0, 60, 0.9);
        s.Note(kit.Snare, 1.75, 60, 0.7);
        // Lead: a triplet climb, the fourth and fifth, then the high tonic held.
        s.Note(lead, 0.5, 72, 0.9, 0.14);
        s.Note(lead, 0.667, 76, 0.9, 0.14);
        s.Note(lead, 0.833, 79, 0.9, 0.14);
        // The lead follows the harmony above: 81 is the third of F, 83 and 86 are the third and
        // fifth of G, and 84 is the root of the final C. Changing a chord or its time means
        // changing these notes too.
        s.Note(lead, 1.0, 81, 1, 0.42);
        s.Note(lead, 1.5, 83, 0.9, 0.2);
        s.Note(lead, 1.75, 86, 0.9, 0.2);
        s.Note(lead, 2.0, 84, 1, 0.95);
        // Sparkle on the last chord.
        int[] sparkle = [84, 88, 91, 96, 100];
        for (int i = 0; i < sparkle.Length; i++)
        {
            // Starts run from 2.0 to 2.24 s while velocity falls from 0.7 to 0.38, so the sparkle
            // fades as it climbs over the held chord.
            s.Note(bell, 2.0 + i * 0.06, sparkle[i], 0.7 - i * 0.08, 0.5);
        }
        return new Design(s.Build(4.5), -1.5);
    }

    // 4: spare: a short falling sparkle.
    private static Design Sparkle()
    {
        var s = NewSong("sparkle", 120, "C major", new EffectSettings(ReverbRoom: 0.6, ReverbWet: 0.6, DelaySeconds: 0.12, DelayWet: 0.3));
        TrackId bell = s.AddTrack("bell", Presets.Bell with { Amp = new(0.002, 0.6, 0, 0.4) }, new TrackMix(Reverb: 0.4, Delay: 0.3));
        int[] notes = [100, 96, 91, 88];
        for (int i = 0; i < notes.Length; i++)
        {
            s.Note(bell, i * 0.035, notes[i], 0.7, 0.1);
        }
        return new Design(s.Build(1.8), -6);
    }

    // 5: the countdown's "Ready": a blip that glides up into its note.
    private static Design Ready()
    {
        var s = NewSong("ready", 120, "A major", new EffectSettings(ReverbRoom: 0.4, ReverbWet: 0.35, DelayWet: 0));
        TrackId blip = s.AddTrack("blip", Blip with { PitchSweepSemitones = -9, PitchSweepSeconds = 0.035 }, new TrackMix(Reverb: 0.2));
        // With a sweep of -9 the blip starts at 72, nine semitones under its written pitch of 81,
        // and rises into it.
        s.Note(blip, 0, 81, 0.95, 0.13);
        return new Design(s.Build(0.9), -3);
    }

    // 6: a level won: a bright major arpeggio up into a held chord.
    private static Design Win()
    {
        var s = NewSong("win", 150, "C major", new EffectSettings(ReverbRoom: 0.65, ReverbWet: 0.7, DelaySeconds: 0.2, DelayFeedback: 0.3, DelayWet: 0.3));
        DrumKit kit = s.AddDrumKit();
        TrackId arp = s.AddTrack("arp", Presets.GlassArp with { Gain = 0.3, Cutoff = 1800 }, new TrackMix(Reverb: 0.3, Delay: 0.3));
        TrackId bell = s.AddTrack("bell", Presets.Bell, new TrackMix(Gain: 0.5, Pan: 0.2, Reverb: 0.4));
        TrackId brass = s.AddTrack("brass", Presets.Brass, new TrackMix(Gain: 0.9, Reverb: 0.35, Chorus: true));
        int[] up = [72, 76, 79, 84, 88];
        for (int i = 0; i < up.Length; i++)
        {
            // Velocity climbs from 0.85 to 0.97 over five notes; a sixth would reach 1 and later
            // ones would be clamped there by Note. The last note starts at 0.32 s and is held to
            // 0.44 s, just past the chord's entry at 0.42 s, so no hole opens between them.
            s.Note(arp, i * 0.08, up[i], 0.85 + 0.03 * i, 0.12);
            s.Note(bell, i * 0.08, up[i] + 12, 0.4, 0.1);
        }
        foreach (int pitch in Chord.Parse("C").Voicing(67))
        {
            s.Note(brass, 0.42, pitch, 0.9, 0.65);
        }
        s.Note(brass, 0.42, 84, 0.9, 0.65);
        s.Note(bell, 0.42, 96, 0.6, 0.5);
        s.Note(kit.Kick, 0.42, 36, 0.9);
        s.Note(kit.OpenHat, 0.42, 60, 0.8);
        return new Design(s.Build(2.6), -2);
    }

    // 7: a level lost: a minor line falling, each note sighing down into place.
    private static Design Lose()
    {
        var s = NewSong("lose", 90, "A minor", new EffectSettings(ReverbRoom: 0.7, ReverbWet: 0.75, DelaySeconds: 0.25, DelayFeedback: 0.25, DelayWet: 0.2));
        TrackId lead = s.AddTrack("lead", Presets.SoftLead with { PitchSweepSemitones = 1, PitchSweepSeconds = 0.05, VibratoDelay = 0.15, Cutoff = 1200 }, new TrackMix(Gain: 1, Reverb: 0.35, Delay: 0.2));
        TrackId pad = s.AddTrack("pad", Presets.WarmPad with { Amp = new(0.15, 1, 0.8, 0.5), Gain = 0.1 }, new TrackMix(Reverb: 0.4, Chorus: true));
        TrackId bass = s.AddTrack("bass", Presets.SubBass, new TrackMix(Gain: 0.8));
        (double At, int Pitch, double Hold)[] line = [(0, 76, 0.2), (0.25, 74, 0.2), (0.5, 72, 0.2), (0.75, 71, 0.2), (1.0, 69, 0.45)];
        foreach ((double at, int pitch, double hold) in line)
        {
            // Loudness drops with time, from 0.85 at the start to 0.75 on the last note at 1.0 s,
            // where the bass joins three octaves below on the same A.
            s.Note(lead, at, pitch, 0.85 - at * 0.1, hold);
        }
        foreach (int pitch in Chord.Parse("Am").Voicing(60))
        {
            s.Note(pad, 0, pitch, 0.7, 1.2);
        }
        s.Note(bass, 1.0, 33, 0.8, 0.4);
        return new Design(s.Build(3.0), -3);
    }

    // 8: the ordinary button click: a short, high tick.
    private static Design Click()
    {
        var s = NewSong("click", 120, "C major", new EffectSettings(ReverbRoom: 0.2, ReverbWet: 0.12, DelayWet: 0));
        TrackId rim = s.AddTrack("rim", new DrumSound(DrumKind.Rim) { DecayScale = 0.45 }, new TrackMix(Gain: 0.8));
        TrackId tick = s.AddTrack("tick", Tick, new TrackMix(Gain: 0.6));
        s.Note(rim, 0, 86, 0.9, 0.03);
        s.Note(tick, 0, 93, 0.7, 0.02);
        return new Design(s.Build(0.3), -6);
    }

    // 9: the tutorial closed / the game starts: a bright chime running up.
    private static Design Start()
    {
        var s = NewSong("start", 120, "C major", new EffectSettings(ReverbRoom: 0.65, ReverbWet: 0.7, DelaySeconds: 0.14, DelayFeedback: 0.3, DelayWet: 0.3));
        TrackId bell = s.AddTrack("bell", Presets.Bell with { Amp = new(0.002, 0.9, 0, 0.6) }, new TrackMix(Gain: 0.8, Pan: 0.15, Reverb: 0.35, Delay: 0.25));
        TrackId chime = s.AddTrack("chime", Presets.Chime, new TrackMix(Gain: 0.8, Pan: -0.15, Reverb: 0.35));
        int[] notes = [79, 84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
        {
            // Even notes go to the bell and odd ones to the chime, which are panned to opposite
            // sides, so the run alternates across the stereo field.
            s.Note(i % 2 == 0 ? bell : chime, i * 0.045, notes[i], 0.55 + 0.08 * i, 0.1);
        }
        // Lands together with the run's last note, 4 * 0.045 = 0.18 s, and puts the tonic an
        // octave beneath it.
        s.Note(chime, 0.18, 84, 0.5, 0.3);
        return new Design(s.Build(2.2), -2.5);
    }

    // 10 to 22: thirteen character unlocks, about a second each: a motif in its own key and
    // voice, landing on a chord with a kick, a cymbal and a sparkle.
    private static readonly (string Key, string Motif, int Octave, int Voice)[] Unlocks =
    [
        ("C major", "1 3 5 8 - - - -", 4, 0),
        ("D major", "5, 1 3 5 3 5 8 -", 4, 1),
        ("Eb major", "1 2 3 5 - 6 8 -", 4, 2),
        ("F major", "8 5 3 5 8 - 10 -", 4, 3),
        ("G major", "1 5 8 5 10 - - -", 3, 4),
        ("A major", "3 5 3 5 8 - - -", 4, 5),
        ("Bb major", "5 6 7 8 - 9 10 -", 3, 0),
        ("C lydian", "1 3 #4 5 7 8 - -", 4, 1),
        ("D mixolydian", "1 5 b7 8 - 5 8 -", 4, 2),
        ("E major", "5 3 1 3 5 8 - -", 4, 3),
        ("F major", "1 - 5 - 8 - - -", 4, 4),
        ("G major", "8 7 8 5 3 5 8 -", 4, 5),
        ("A major", "1 3 5 3 8 5 10 -", 3, 1),
    ];

    private static Design Unlock(int which)
    {
        (string key, string motif, int octave, int voice) = Unlocks[which];
        var s = NewSong($"unlock {which + 1}", 150, key, new EffectSettings(ReverbRoom: 0.45, ReverbWet: 0.65, DelaySeconds: 0.2, DelayFeedback: 0.3, DelayWet: 0.3));
        DrumKit kit = s.AddDrumKit();
        // Voice 5 is handled by the default arm, so any other number in the table would also get
        // the saw lead rather than an error.
        SynthPatch leadPatch = voice switch
        {
            0 => Presets.Brass with { Gain = 0.2 },
            1 => Presets.Bell with { Gain = 0.35 },
            2 => Presets.SoftLead with { Gain = 0.26, VibratoCents = 8 },
            3 => Presets.GlassArp with { Gain = 0.3, Cutoff = 1500 },
            4 => Presets.Accent with { Gain = 0.3, Amp = new(0.001, 0.35, 0.2, 0.12) },
            _ => Presets.SoftLead with { Osc1 = Waveform.Saw, Gain = 0.22, VibratoCents = 12 },
        };
        TrackId lead = s.AddTrack("lead", leadPatch, new TrackMix(Reverb: 0.3, Delay: 0.25));
        TrackId chords = s.AddTrack("chords", Presets.Brass with { Gain = 0.12 }, new TrackMix(Reverb: 0.35, Chorus: true));
        TrackId bell = s.AddTrack("bell", Presets.Bell, new TrackMix(Gain: 0.4, Pan: 0.3, Reverb: 0.4));
        string[] steps = motif.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Finds the last step that starts a note, skipping "-" and "." marks. Every motif needs at
        // least one note, since -1 would put the landing before the song starts.
        int last = Array.FindLastIndex(steps, t => t is not ("-" or "."));
        // The 4 must match the melody's stepsPerBeat and the 0 its section's start bar, or the
        // chord misses the final note. At 150 beats per minute a step lasts 0.1 s: "1 3 5 8 - - -
        // -" has its last note at step 3, so it lands at 0.3 s.
        double landing = s.StepTime(0, last, 4);
        s.Section(0, 1, "I", section =>
        {
            section.Melody(lead, motif, octave, velocity: 0.9, stepsPerBeat: 4);
            section.Drums(kit.Rim, "x...............", 0.5, pitch: 84);
        });
        // The section must be written first, because it registers the harmony that ChordAt looks
        // up; without it the result would be null. Its single bar lasts 1.6 s and the latest
        // landing in the table is 0.6 s, so the chord is found.
        foreach (int pitch in s.ChordAt(landing)!.Voicing(s.Key.Pitch(0, octave) + 7))
        {
            s.Note(chords, landing, pitch, 0.9, 0.4);
        }
        s.Note(kit.Kick, landing, 36, 0.85);
        s.Note(kit.OpenHat, landing, 60, 0.7);
        s.Note(bell, landing, s.Key.Pitch(0, octave + 2), 0.5, 0.3);
        // Scale degrees count from 0, so 4 is the fifth of the key, sounding 0.06 s after the
        // tonic.
        s.Note(bell, landing + 0.06, s.Key.Pitch(4, octave + 2), 0.4, 0.3);
        // The length follows the landing, so early and late motifs get the same 1.6 s of ring-out:
        // 1.9 s in total for a landing at 0.3 s, 2.2 s for one at 0.6 s.
        return new Design(s.Build(landing + 1.6), -2.5);
    }
}
