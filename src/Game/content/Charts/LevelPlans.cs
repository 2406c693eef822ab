namespace KlonxFlurr.Game.Content.Charts;

/// <summary>
/// The fifteen plans. Every chart's bar 0 starts on its first note at 3 s; the sections cover the bars up to
/// and including the one holding the last note.
/// </summary>
internal static class LevelPlans
{
    private const SectionKind Intro = SectionKind.Intro;
    private const SectionKind Verse = SectionKind.Verse;
    private const SectionKind PreChorus = SectionKind.PreChorus;
    private const SectionKind Chorus = SectionKind.Chorus;
    private const SectionKind Breakdown = SectionKind.Breakdown;
    private const SectionKind Build = SectionKind.Build;
    private const SectionKind Drop = SectionKind.Drop;
    private const SectionKind Bridge = SectionKind.Bridge;
    private const SectionKind Outro = SectionKind.Outro;

    internal static readonly LevelPlan[] All =
    [
        // 1: 150 BPM, eighths on the 0.2 s grid; the late eighths are the chorus's lazy snare pushes.
        Plan(1, 150, 4, (Intro, 8, 0.35f), (Verse, 16, 0.55f), (PreChorus, 8, 0.7f), (Chorus, 16, 0.9f), (Verse, 16, 0.6f),
            (Breakdown, 8, 0.3f), (Build, 8, 0.7f), (Chorus, 16, 0.95f), (Chorus, 8, 1f), (Outro, 5, 0.45f)),
        // 2: 120 BPM four to the floor, eighths.
        Plan(2, 120, 4, (Intro, 4, 0.35f), (Verse, 16, 0.6f), (Build, 8, 0.75f), (Chorus, 16, 0.95f), (Verse, 16, 0.6f),
            (Breakdown, 8, 0.3f), (Build, 8, 0.75f), (Chorus, 16, 0.95f), (Chorus, 12, 1f), (Outro, 5, 0.45f)),
        // 3: 160 BPM, eighths of 0.1875 s.
        Plan(3, 160, 4, (Intro, 8, 0.4f), (Verse, 16, 0.6f), (Build, 8, 0.8f), (Drop, 16, 1f), (Breakdown, 16, 0.3f),
            (Build, 8, 0.8f), (Drop, 24, 1f), (Outro, 12, 0.4f)),
        // 4: 120 BPM in sixteenths; the eighth after beats one and three drags to .28, and the breakdown stumbles in at .1 and .35.
        Plan(4, 120, 4, (Intro, 8, 0.4f), (Verse, 16, 0.6f), (Chorus, 16, 0.9f), (Breakdown, 8, 0.35f), (Verse, 8, 0.65f),
            (Chorus, 12, 1f), (Outro, 10, 0.4f)),
        // 5: 150 BPM in 5/4 (bars of 2 s), eighths with a few sixteenths.
        Plan(5, 150, 5, (Intro, 8, 0.45f), (Verse, 16, 0.6f), (Chorus, 16, 0.9f), (Bridge, 8, 0.4f), (Verse, 8, 0.65f),
            (Chorus, 16, 0.95f), (Chorus, 8, 1f), (Outro, 5, 0.35f)),
        // 6: 120 BPM, a dembow-like figure whose second hit sits back at .4.
        Plan(6, 120, 4, (Intro, 2, 0.3f), (Verse, 16, 0.6f), (Chorus, 16, 0.9f), (Breakdown, 8, 0.35f), (Verse, 8, 0.65f),
            (Chorus, 16, 0.95f), (Chorus, 8, 1f), (Outro, 8, 0.4f)),
        // 7: 120 BPM swung hard: the offbeat eighth falls at .35 after each beat.
        Plan(7, 120, 4, (Intro, 2, 0.3f), (Verse, 16, 0.6f), (Chorus, 16, 0.9f), (Bridge, 8, 0.45f), (Verse, 8, 0.65f),
            (Chorus, 16, 1f), (Outro, 10, 0.4f)),
        // 8: 120 BPM straight eighths.
        Plan(8, 120, 4, (Intro, 8, 0.45f), (Verse, 16, 0.6f), (PreChorus, 8, 0.75f), (Chorus, 16, 0.95f), (Breakdown, 8, 0.3f),
            (Build, 4, 0.8f), (Chorus, 16, 1f), (Outro, 2, 0.5f)),
        // 9: 120 BPM counted, the offbeat chop on two and four.
        Plan(9, 120, 4, (Intro, 8, 0.4f), (Verse, 24, 0.6f), (Chorus, 16, 0.85f), (Verse, 24, 0.6f), (Chorus, 16, 0.9f),
            (Bridge, 16, 0.35f), (Chorus, 16, 1f), (Outro, 9, 0.4f)),
        // 10: 120 BPM, hits doubled 0.15 s after the beat.
        Plan(10, 120, 4, (Intro, 4, 0.3f), (Verse, 16, 0.6f), (Chorus, 16, 0.9f), (Breakdown, 8, 0.3f), (Build, 4, 0.8f),
            (Chorus, 16, 1f), (Outro, 13, 0.4f)),
        // 11: 90 BPM in eighths of a third of a second; the echoes answer 0.123 s late.
        Plan(11, 90, 4, (Intro, 4, 0.35f), (Verse, 8, 0.55f), (Chorus, 8, 0.8f), (Bridge, 6, 0.4f), (Chorus, 8, 0.85f),
            (Outro, 1, 0.3f)),
        // 12: 80 BPM, eighths of 0.375 s.
        Plan(12, 80, 4, (Intro, 4, 0.4f), (Verse, 12, 0.6f), (Chorus, 8, 0.9f), (Verse, 8, 0.6f), (Chorus, 8, 0.9f),
            (Breakdown, 4, 0.35f), (Chorus, 8, 1f), (Outro, 4, 0.45f)),
        // 13: 120 BPM, eighths over a two-bar clave.
        Plan(13, 120, 4, (Intro, 4, 0.35f), (Verse, 16, 0.55f), (Chorus, 12, 0.8f), (Bridge, 8, 0.4f), (Verse, 8, 0.6f),
            (Chorus, 16, 0.9f), (Outro, 8, 0.35f)),
        // 14: 90 BPM in eighths of a third of a second; bar 51 is displaced by a sixteenth.
        Plan(14, 90, 4, (Intro, 8, 0.4f), (Verse, 16, 0.6f), (PreChorus, 8, 0.75f), (Chorus, 16, 0.95f), (Bridge, 4, 0.5f),
            (Verse, 12, 0.6f), (Breakdown, 8, 0.3f), (Build, 8, 0.8f), (Chorus, 16, 1f), (Outro, 9, 0.4f)),
        // 15: 160 BPM, eighths of 0.1875 s.
        Plan(15, 160, 4, (Intro, 8, 0.35f), (Build, 8, 0.7f), (Drop, 16, 1f), (Breakdown, 8, 0.35f), (Build, 8, 0.8f),
            (Drop, 24, 1f), (Outro, 11, 0.4f)),
    ];

    private static LevelPlan Plan(int level, double beatsPerMinute, int beatsPerBar, params (SectionKind Kind, int Bars, float Energy)[] sections)
    {
        var list = new ChartSection[sections.Length];
        int bar = 0;
        for (int i = 0; i < sections.Length; i++)
        {
            list[i] = new ChartSection(sections[i].Kind, bar, sections[i].Bars, sections[i].Energy);
            bar += sections[i].Bars;
        }
        return new LevelPlan(level, beatsPerMinute, beatsPerBar, 3.0, list);
    }
}
