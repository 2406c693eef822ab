namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// The menu music: 16 bars at 96 BPM in A minor (40 s), a calm neon groove that loops. It opens
/// with pad, arpeggio and bass alone, the beat and the lead come in at bar 4, the second half
/// lifts to four-on-the-floor, and a tom fill in the last bar leads back to the quiet start.
/// </summary>
public static class MenuTheme
{
    /// <summary>Tempo in beats per minute (a beat is exactly 30000 frames).</summary>
    public const double Bpm = 96;

    /// <summary>Length in bars.</summary>
    public const int Bars = 16;

    /// <summary>The theme's definition (loops seamlessly).</summary>
    public static SongDefinition Define()
    {
        var song = new SongBuilder("Menu theme", Bpm, Key.Parse("A minor"))
        {
            Swing = 0.08,
        };
        song.Effects = song.Effects with { ReverbRoom = 0.78, ReverbDamping = 0.45, ReverbWet = 0.9, DelayFeedback = 0.38, DelayWet = 0.55, DuckReleaseSeconds = 0.16, MasterGain = 1.1 };
        DrumKit kit = song.AddDrumKit(0.9);
        TrackId bass = song.AddTrack("bass", Presets.SubBass, new TrackMix(Gain: 0.6, Duck: 0.45));
        TrackId pad = song.AddTrack("pad", Presets.WarmPad, new TrackMix(Gain: 1, Reverb: 0.45, Duck: 0.5, Chorus: true));
        TrackId arp = song.AddTrack("arp", Presets.GlassArp, new TrackMix(Gain: 1.6, Pan: -0.2, Reverb: 0.3, Delay: 0.35, Duck: 0.3));
        TrackId lead = song.AddTrack("lead", Presets.SoftLead, new TrackMix(Gain: 0.9, Pan: 0.1, Reverb: 0.35, Delay: 0.3));
        TrackId bell = song.AddTrack("bell", Presets.Bell, new TrackMix(Gain: 0.35, Pan: 0.35, Reverb: 0.5, Delay: 0.3));

        const string a = "Fmaj7 G Em7 Am";
        const string b = "Dm7 Am C G Dm7 Fmaj7 Gsus4 G";

        // Bars 0-3: breathing space, pad, arpeggio and bass, rim ticks and soft hats.
        song.Section(0, 4, a, s =>
        {
            s.Chords(pad, "x---------------", centre: 62, velocity: 0.65);
            s.Arp(arp, "0 1 2 1 3 2 1 2", octave: 4, stepsPerBeat: 2, velocity: 0.6);
            s.Bass(bass, "R-----r-R-------", velocity: 0.75);
            s.Drums(kit.ClosedHat, "..o...o...o...o.", 0.6);
            s.Drums(kit.Rim, "......x.......x.", 0.45, pitch: 79);
            s.Drums(kit.OpenHat, "..............o.", 0.5, fromBar: 3);
        });
        // Bars 4-7: the beat and the lead's first phrase.
        song.Section(4, 4, a, s =>
        {
            s.Chords(pad, "x---------------", centre: 62, velocity: 0.7);
            s.Arp(arp, "0 1 2 1 3 2 1 2", octave: 4, stepsPerBeat: 2, velocity: 0.6);
            s.Bass(bass, "R-----r-R---r-5-");
            s.Drums(kit.Kick, "x.......x.......", 0.7);
            s.Drums(kit.Clap, "....x.......x...", 0.8);
            s.Drums(kit.ClosedHat, "..x...x...x...x.", 0.6);
            s.Drums(kit.ClosedHat, ".g.g.g.g.g.g.g.g", 0.5);
            s.Drums(kit.OpenHat, "..............o.", 0.6, fromBar: 3);
            s.Melody(lead, "3 - 5 6 5 - 3 - | 2 - 4 5 4 - 2 - | 1 - 3 5 7 - 5 - | 8 - - - 5 - - -", octave: 4);
        });
        // Bars 8-15: the lift, four on the floor, sixteenth arpeggio, second phrase.
        song.Section(8, 8, b, s =>
        {
            s.Chords(pad, "x---------------", centre: 64, velocity: 0.75);
            s.Arp(arp, "0 1 2 3 4 3 2 1", octave: 4, velocity: 0.55);
            s.Bass(bass, "R---r-R-R---r-8-");
            s.Drums(kit.Kick, "x...x...x...x...", 0.75, bars: 7);
            s.Drums(kit.Kick, "x...x...x.......", 0.75, fromBar: 7);
            s.Drums(kit.Clap, "....x.......x...", 0.85);
            s.Drums(kit.ClosedHat, "..x...x...x...x.", 0.7);
            s.Drums(kit.ClosedHat, "g.g.g.g.g.g.g.g.", 0.5, stepsPerBeat: 4);
            s.Drums(kit.OpenHat, "......o.......o.", 0.6, bars: 7);
            s.Melody(lead,
                "4 - 6 8 6 - 5 4 | 3 - 5 - 1 - - - | 3 - 5 7 8 - 7 5 | 7 - - 6 5 - 4 - | " +
                "4 - 6 8 6 - 4 - | 3 - 5 6 5 - 3 - | 2 - 4 5 4 - - - | 5 - - - 4 - 2 -", octave: 4);
            // Bell doubles the phrase ends an octave up, sparkling in the delay.
            s.Note(bell, 1, 0, song.Key.Pitch(4, 6), 0.5, 2);
            s.Note(bell, 3, 2, song.Key.Pitch(6, 5), 0.45, 2);
            s.Note(bell, 5, 0, song.Key.Pitch(2, 6), 0.5, 2);
            // Tom fill into the quiet start.
            s.Drums(kit.Tom, "..........x.x...", 0.6, pitch: 57, fromBar: 7);
            s.Drums(kit.Tom, "..............x.", 0.65, pitch: 52, fromBar: 7);
            s.Drums(kit.Tom, "...............x", 0.55, pitch: 47, fromBar: 7);
        });
        return song.Build(Bars * 4 * 60 / Bpm, loops: true);
    }
}
