using System.Collections.Concurrent;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>
/// Every picture of the game's interface, made by code at the size it is shown at on the 1920 × 1080
/// reference canvas. <see cref="Create"/> paints the fixed pictures in parallel; panels and pill buttons
/// are painted on first request for a size and kept. Safe to use from any thread, so the loading scene
/// can make it off the frame thread.
/// </summary>
public sealed class InterfacePictures
{
    /// <summary>Radius in pixels of the centre line of the target's main ring in the 512 × 512 <see cref="Target"/>.</summary>
    public const float TargetRingRadius = 0.80f * 256f;

    /// <summary>The note's scale over the target's at the middle of its perfect window (<see cref="NoteTiming.PerfectNoteScale"/>).</summary>
    public const float PerfectNoteScale = NoteTiming.PerfectNoteScale;

    /// <summary>
    /// Radius in pixels of the centre line of the note's rim in the 512 × 512 <see cref="Note"/>: at its
    /// perfect moment the note's rim lies exactly on the target's ring.
    /// </summary>
    public const float NoteEdgeRadius = TargetRingRadius / PerfectNoteScale;

    /// <summary>Room left around a panel's body for its glow: the body is the picture inset by this on every side.</summary>
    public const int PanelMargin = 24;

    /// <summary>The corner radius of a panel's body.</summary>
    public const float PanelCornerRadius = 32f;

    /// <summary>Room left around a pill button's body for its glow.</summary>
    public const int ButtonMargin = 8;

    private readonly ConcurrentDictionary<(int Width, int Height, PanelEdge Edge), Lazy<Picture>> panels = new();
    private readonly ConcurrentDictionary<(int Width, int Height, ButtonTone Tone, ButtonState State), Lazy<Picture>> pills = new();
    private readonly Dictionary<(IconGlyph Glyph, ButtonState State), Picture> icons;
    private readonly Picture[] starSprites;

    private InterfacePictures(IReadOnlyDictionary<string, Picture> made)
    {
        Target = made["target"];
        Note = made["note"];
        LifeIcon = made["life-icon"];
        LifeIconLost = made["life-icon-lost"];
        icons = [];
        foreach (IconGlyph glyph in Enum.GetValues<IconGlyph>())
        {
            foreach (ButtonState state in Enum.GetValues<ButtonState>())
                icons[(glyph, state)] = made[IconKey(glyph, state)];
        }
        SongBarFrame = made["song-bar-frame"];
        SongBarFill = made["song-bar-fill"];
        CharacterBarFrame = made["character-bar-frame"];
        CharacterBarFill = made["character-bar-fill"];
        LoadingBarFrame = made["loading-bar-frame"];
        LoadingBarFill = made["loading-bar-fill"];
        GradeOneStar = made["grade-one-star"];
        GradeTwoStars = made["grade-two-stars"];
        GradeThreeStars = made["grade-three-stars"];
        GradePerfect = made["grade-perfect"];
        starSprites = [GradeThreeStars, GradeTwoStars, GradeOneStar, GradePerfect];
        MedalFrame = made["medal-frame"];
        LevelButton = made["level-button"];
        LevelButtonHover = made["level-button-hover"];
        LevelButtonPressed = made["level-button-pressed"];
        HitFlash = made["hit-flash"];
        Glow = made["glow"];
        Sparkle = made["sparkle"];
        LogoGlow = made["logo-glow"];
    }

    /// <summary>The spinning target, 512 × 512, cyan neon; its main ring at <see cref="TargetRingRadius"/>.</summary>
    public Picture Target { get; }

    /// <summary>The growing note, 512 × 512, white (the judgement tints it); its rim at <see cref="NoteEdgeRadius"/>.</summary>
    public Picture Note { get; }

    /// <summary>A life icon, 96 × 96: a pink neon heart.</summary>
    public Picture LifeIcon { get; }

    /// <summary>A lost life, 96 × 96: the heart's dim outline.</summary>
    public Picture LifeIconLost { get; }

    /// <summary>Round icon button, 112 × 112: arrow left.</summary>
    public Picture BackIcon => icons[(IconGlyph.Back, ButtonState.Normal)];

    /// <summary>Round icon button, 112 × 112: three bars.</summary>
    public Picture MenuIcon => icons[(IconGlyph.Menu, ButtonState.Normal)];

    /// <summary>Round icon button, 112 × 112: gear.</summary>
    public Picture SettingsIcon => icons[(IconGlyph.Settings, ButtonState.Normal)];

    /// <summary>Round icon button, 112 × 112: "i".</summary>
    public Picture InfoIcon => icons[(IconGlyph.Info, ButtonState.Normal)];

    /// <summary>Round icon button, 112 × 112: a cross.</summary>
    public Picture CloseIcon => icons[(IconGlyph.Close, ButtonState.Normal)];

    /// <summary>Round icon button, 112 × 112: arrow right.</summary>
    public Picture NextIcon => icons[(IconGlyph.Next, ButtonState.Normal)];

    /// <summary>Round icon button, 112 × 112: a circular arrow.</summary>
    public Picture RetryIcon => icons[(IconGlyph.Retry, ButtonState.Normal)];

    /// <summary>Round icon button, 112 × 112: an arrow leaving a box.</summary>
    public Picture LinkIcon => icons[(IconGlyph.Link, ButtonState.Normal)];

    /// <summary>Round icon button, 112 × 112: a play triangle.</summary>
    public Picture PlayIcon => icons[(IconGlyph.Play, ButtonState.Normal)];

    /// <summary>The song-progress track, 1200 × 28.</summary>
    public Picture SongBarFrame { get; }

    /// <summary>The song-progress fill, 1200 × 28, cyan to yellow; shown with a horizontal fill amount over the frame.</summary>
    public Picture SongBarFill { get; }

    /// <summary>The character-progress track, 640 × 36.</summary>
    public Picture CharacterBarFrame { get; }

    /// <summary>The character-progress fill, 640 × 36, pink to yellow; shown stretched to the progress width.</summary>
    public Picture CharacterBarFill { get; }

    /// <summary>The loading bar's track, 520 × 56; its inside is the 500 × 40 fill's place (10 and 8 pixels in).</summary>
    public Picture LoadingBarFrame { get; }

    /// <summary>The loading bar's fill, 500 × 40, shown stretched to the loading progress.</summary>
    public Picture LoadingBarFill { get; }

    /// <summary>Grade 1, 256 × 256: the middle star of three gold.</summary>
    public Picture GradeOneStar { get; }

    /// <summary>Grade 2, 256 × 256: two stars of three gold.</summary>
    public Picture GradeTwoStars { get; }

    /// <summary>Grade 3, 256 × 256: three gold stars.</summary>
    public Picture GradeThreeStars { get; }

    /// <summary>Grade 4, 256 × 256: three gold stars with a crown and a cyan halo.</summary>
    public Picture GradePerfect { get; }

    /// <summary>
    /// The four grade pictures in the order of the controller's array: [0] three stars, [1] two stars,
    /// [2] one star, [3] perfect; <see cref="GameScript.MedalPicture"/> maps a grade to its index. A fresh array each time.
    /// </summary>
    public Picture[] StarSprites => [.. starSprites];

    /// <summary>The round frame a level button shows behind its medal, 128 × 128.</summary>
    public Picture MedalFrame { get; }

    /// <summary>A level card, 320 × 200: dark glass, cyan edge, a pink flash behind the number at top left.</summary>
    public Picture LevelButton { get; }

    /// <summary>The level card under the pointer.</summary>
    public Picture LevelButtonHover { get; }

    /// <summary>The level card held down.</summary>
    public Picture LevelButtonPressed { get; }

    /// <summary>The miss flash, 480 × 270, shown stretched over the whole screen: clear in the middle, white at the edges (the game tints it pink).</summary>
    public Picture HitFlash { get; }

    /// <summary>A soft white dot, 128 × 128.</summary>
    public Picture Glow { get; }

    /// <summary>A white four-pointed sparkle, 64 × 64.</summary>
    public Picture Sparkle { get; }

    /// <summary>A haze to set behind the title's logo, 1280 × 360, with a cyan-to-pink neon line 118 pixels below its middle.</summary>
    public Picture LogoGlow { get; }

    /// <summary>Paints every fixed picture, in parallel.</summary>
    public static InterfacePictures Create()
    {
        List<(string Name, Func<Picture> Paint)> jobs =
        [
            ("target", TargetArt.Target),
            ("note", TargetArt.Note),
            ("life-icon", () => IconArt.Life(lost: false)),
            ("life-icon-lost", () => IconArt.Life(lost: true)),
            ("song-bar-frame", () => BarArt.Frame(1200, 28, 2f, Palette.Cyan, "song-bar-frame")),
            ("song-bar-fill", () => BarArt.Fill(1200, 28, 5f, Palette.Cyan, Palette.Yellow, "song-bar-fill")),
            ("character-bar-frame", () => BarArt.Frame(640, 36, 2f, Palette.Pink, "character-bar-frame")),
            ("character-bar-fill", () => BarArt.Fill(640, 36, 5f, Palette.Pink, Palette.Yellow, "character-bar-fill")),
            ("loading-bar-frame", () => BarArt.Frame(520, 56, 4f, Palette.Pink, "loading-bar-frame")),
            ("loading-bar-fill", () => BarArt.Fill(500, 40, 1f, Palette.LogoShadowBottom, Palette.LogoShadowTop, "loading-bar-fill")),
            ("grade-one-star", () => GradeArt.Grade(1, perfect: false, "grade-one-star")),
            ("grade-two-stars", () => GradeArt.Grade(2, perfect: false, "grade-two-stars")),
            ("grade-three-stars", () => GradeArt.Grade(3, perfect: false, "grade-three-stars")),
            ("grade-perfect", () => GradeArt.Grade(3, perfect: true, "grade-perfect")),
            ("medal-frame", PanelArt.MedalFrame),
            ("level-button", () => PanelArt.LevelCard(ButtonState.Normal)),
            ("level-button-hover", () => PanelArt.LevelCard(ButtonState.Hover)),
            ("level-button-pressed", () => PanelArt.LevelCard(ButtonState.Pressed)),
            ("hit-flash", EffectArt.HitFlash),
            ("glow", EffectArt.Glow),
            ("sparkle", EffectArt.Sparkle),
            ("logo-glow", EffectArt.LogoGlow),
        ];
        foreach (IconGlyph glyph in Enum.GetValues<IconGlyph>())
        {
            foreach (ButtonState state in Enum.GetValues<ButtonState>())
                jobs.Add((IconKey(glyph, state), () => IconArt.Button(glyph, state)));
        }
        var made = new Picture[jobs.Count];
        Parallel.For(0, jobs.Count, i => made[i] = jobs[i].Paint());
        return new InterfacePictures(jobs.Select((job, i) => (job.Name, Picture: made[i])).ToDictionary(j => j.Name, j => j.Picture));
    }

    /// <summary>
    /// A panel of <paramref name="width"/> × <paramref name="height"/>: dark translucent purple, its body
    /// inset by <see cref="PanelMargin"/> with corners of <see cref="PanelCornerRadius"/>, a thin neon edge
    /// and a soft glow outside it. Painted once per size and edge colour.
    /// </summary>
    public Picture Panel(int width, int height, PanelEdge edge = PanelEdge.Pink) =>
        panels.GetOrAdd((width, height, edge), key => new Lazy<Picture>(() => PanelArt.Panel(key.Width, key.Height, key.Edge))).Value;

    /// <summary>
    /// A pill button of <paramref name="width"/> × <paramref name="height"/> at rest: a vertical gradient of
    /// its tone, a light edge and a soft glow in the <see cref="ButtonMargin"/> around it.
    /// </summary>
    public Picture PillButton(int width, int height, ButtonTone tone) => PillButton(width, height, tone, ButtonState.Normal);

    /// <summary>The pill button under the pointer: brighter, a stronger glow.</summary>
    public Picture PillButtonHover(int width, int height, ButtonTone tone) => PillButton(width, height, tone, ButtonState.Hover);

    /// <summary>The pill button held down: darker, its gradient turned over, shaded at the top.</summary>
    public Picture PillButtonPressed(int width, int height, ButtonTone tone) => PillButton(width, height, tone, ButtonState.Pressed);

    /// <summary>A pill button in any state. Painted once per size, tone and state.</summary>
    public Picture PillButton(int width, int height, ButtonTone tone, ButtonState state) =>
        pills.GetOrAdd((width, height, tone, state), key => new Lazy<Picture>(() => PanelArt.Pill(key.Width, key.Height, key.Tone, key.State))).Value;

    /// <summary>A round icon button, 112 × 112, in any state.</summary>
    public Picture IconButton(IconGlyph glyph, ButtonState state = ButtonState.Normal) => icons[(glyph, state)];

    /// <summary>Every picture made so far: the fixed ones, then the panels and pill buttons asked for.</summary>
    public IReadOnlyList<Picture> All()
    {
        List<Picture> all =
        [
            Target, Note, LifeIcon, LifeIconLost,
            .. Enum.GetValues<IconGlyph>().SelectMany(g => Enum.GetValues<ButtonState>().Select(s => icons[(g, s)])),
            SongBarFrame, SongBarFill, CharacterBarFrame, CharacterBarFill, LoadingBarFrame, LoadingBarFill,
            GradeOneStar, GradeTwoStars, GradeThreeStars, GradePerfect, MedalFrame,
            LevelButton, LevelButtonHover, LevelButtonPressed, HitFlash, Glow, Sparkle, LogoGlow,
        ];
        all.AddRange(panels.OrderBy(p => p.Key).Select(p => p.Value.Value));
        all.AddRange(pills.OrderBy(p => p.Key).Select(p => p.Value.Value));
        return all;
    }

    private static string IconKey(IconGlyph glyph, ButtonState state) => $"icon-{IconArt.Name(glyph)}-{state}";
}
