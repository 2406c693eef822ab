using System.Collections.Concurrent;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>
/// Every picture of the game's interface, made by code at the size it is shown at on the 1920 × 1080
/// reference canvas: the fixed pictures, and a panel or pill button for each entry of
/// <see cref="InterfaceSizes"/>. <see cref="Create"/> makes them all as pictures painted when first
/// needed (<see cref="Picture.Later"/>): a run that never draws paints nothing, and a window paints each
/// when it is first shown, off the frame thread, unless <see cref="PaintFirstScreens"/> painted it ahead.
/// A panel or pill of another size is made on its first request and kept. Safe to use from any thread.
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

    /// <summary>How far a focus ring's picture reaches past its button's on every side.</summary>
    public const int FocusRingReach = 8;

    private readonly ConcurrentDictionary<(int Width, int Height, PanelEdge Edge), Picture> panels = new();
    private readonly ConcurrentDictionary<(int Width, int Height, ButtonTone Tone, ButtonState State), Picture> pills = new();
    private readonly ConcurrentDictionary<(int Width, int Height), Picture> pillRings = new();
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
                icons[(glyph, state)] = made[IconArt.ButtonName(glyph, state)];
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
        LevelButton = made[PanelArt.LevelCardName(ButtonState.Normal)];
        LevelButtonHover = made[PanelArt.LevelCardName(ButtonState.Hover)];
        LevelButtonPressed = made[PanelArt.LevelCardName(ButtonState.Pressed)];
        LevelButtonFocusRing = made[PanelArt.FocusRingName("level-button")];
        IconFocusRing = made[PanelArt.FocusRingName("icon")];
        HitFlash = made["hit-flash"];
        Glow = made["glow"];
        TitleHalo = made["title-halo"];
        Sparkle = made["sparkle"];
        LogoGlow = made["logo-glow"];
        foreach (PanelSize panel in InterfaceSizes.Panels)
            Panel(panel.Width, panel.Height, panel.Edge);
        foreach (PillSize pill in InterfaceSizes.Pills)
        {
            foreach (ButtonState state in Enum.GetValues<ButtonState>())
                PillButton(pill.Width, pill.Height, pill.Tone, state);
            PillFocusRing(pill.Width, pill.Height);
        }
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
    /// [2] one star, [3] perfect; <see cref="StarSpriteOf"/> maps a grade to its index. A fresh array each time.
    /// </summary>
    public Picture[] StarSprites => [.. starSprites];

    /// <summary>Which of <see cref="StarSprites"/> a medal shows for a grade of 1 to 4.</summary>
    public static int StarSpriteOf(int grade) => grade switch { 1 => 2, 2 => 1, 3 => 0, _ => 3 };

    /// <summary>The round frame a level button shows behind its medal, 128 × 128.</summary>
    public Picture MedalFrame { get; }

    /// <summary>A level card, 320 × 200: dark glass, cyan edge, a pink flash behind the number at top left.</summary>
    public Picture LevelButton { get; }

    /// <summary>The level card under the pointer.</summary>
    public Picture LevelButtonHover { get; }

    /// <summary>The level card held down.</summary>
    public Picture LevelButtonPressed { get; }

    /// <summary>The focus ring round a level card, <see cref="FocusRingReach"/> larger on every side.</summary>
    public Picture LevelButtonFocusRing { get; }

    /// <summary>The focus ring round a round icon button, <see cref="FocusRingReach"/> larger on every side.</summary>
    public Picture IconFocusRing { get; }

    /// <summary>The miss flash, 480 × 270, shown stretched over the whole screen: clear in the middle, white at the edges (the game tints it pink).</summary>
    public Picture HitFlash { get; }

    /// <summary>A soft white dot, 128 × 128.</summary>
    public Picture Glow { get; }

    /// <summary>The halo behind the title's logo, 512 × 512: the target's rings in faint cyan over a faint pink glow.</summary>
    public Picture TitleHalo { get; }

    /// <summary>A white four-pointed sparkle, 64 × 64.</summary>
    public Picture Sparkle { get; }

    /// <summary>A haze to set behind the title's logo, 1280 × 360, with a cyan-to-pink neon line 118 pixels below its middle.</summary>
    public Picture LogoGlow { get; }

    /// <summary>Makes every picture, to be painted when first needed; nothing is painted here.</summary>
    public static InterfacePictures Create()
    {
        List<Picture> made =
        [
            Later("target", TargetArt.Size, TargetArt.Size, TargetArt.Target),
            Later("note", TargetArt.Size, TargetArt.Size, TargetArt.Note),
            Later("life-icon", IconArt.LifeSize, IconArt.LifeSize, () => IconArt.Life(lost: false)),
            Later("life-icon-lost", IconArt.LifeSize, IconArt.LifeSize, () => IconArt.Life(lost: true)),
            Later("song-bar-frame", 1200, 28, () => BarArt.Frame(1200, 28, 2f, Palette.Cyan, "song-bar-frame")),
            Later("song-bar-fill", 1200, 28, () => BarArt.Fill(1200, 28, 5f, Palette.Cyan, Palette.Yellow, "song-bar-fill")),
            Later("character-bar-frame", 640, 36, () => BarArt.Frame(640, 36, 2f, Palette.Pink, "character-bar-frame")),
            Later("character-bar-fill", 640, 36, () => BarArt.Fill(640, 36, 5f, Palette.Pink, Palette.Yellow, "character-bar-fill")),
            Later("loading-bar-frame", 520, 56, () => BarArt.Frame(520, 56, 4f, Palette.Pink, "loading-bar-frame")),
            Later("loading-bar-fill", 500, 40, () => BarArt.Fill(500, 40, 1f, Palette.LogoShadowBottom, Palette.LogoShadowTop, "loading-bar-fill")),
            Later("grade-one-star", GradeArt.Size, GradeArt.Size, () => GradeArt.Grade(1, perfect: false, "grade-one-star")),
            Later("grade-two-stars", GradeArt.Size, GradeArt.Size, () => GradeArt.Grade(2, perfect: false, "grade-two-stars")),
            Later("grade-three-stars", GradeArt.Size, GradeArt.Size, () => GradeArt.Grade(3, perfect: false, "grade-three-stars")),
            Later("grade-perfect", GradeArt.Size, GradeArt.Size, () => GradeArt.Grade(3, perfect: true, "grade-perfect")),
            Later("medal-frame", PanelArt.MedalFrameSize, PanelArt.MedalFrameSize, PanelArt.MedalFrame),
            .. Enum.GetValues<ButtonState>().Select(state =>
                Later(PanelArt.LevelCardName(state), PanelArt.LevelCardWidth, PanelArt.LevelCardHeight, () => PanelArt.LevelCard(state))),
            Later(PanelArt.FocusRingName("level-button"), PanelArt.LevelCardWidth + (2 * FocusRingReach), PanelArt.LevelCardHeight + (2 * FocusRingReach), PanelArt.LevelCardRing),
            Later(PanelArt.FocusRingName("icon"), IconArt.ButtonSize + (2 * FocusRingReach), IconArt.ButtonSize + (2 * FocusRingReach), IconArt.Ring),
            Later("hit-flash", EffectArt.HitFlashWidth, EffectArt.HitFlashHeight, EffectArt.HitFlash),
            Later("glow", EffectArt.GlowSize, EffectArt.GlowSize, EffectArt.Glow),
            Later("title-halo", TargetArt.Size, TargetArt.Size, EffectArt.TitleHalo),
            Later("sparkle", EffectArt.SparkleSize, EffectArt.SparkleSize, EffectArt.Sparkle),
            Later("logo-glow", EffectArt.LogoGlowWidth, EffectArt.LogoGlowHeight, EffectArt.LogoGlow),
        ];
        foreach (IconGlyph glyph in Enum.GetValues<IconGlyph>())
        {
            foreach (ButtonState state in Enum.GetValues<ButtonState>())
                made.Add(Later(IconArt.ButtonName(glyph, state), IconArt.ButtonSize, IconArt.ButtonSize, () => IconArt.Button(glyph, state)));
        }
        return new InterfacePictures(made.ToDictionary(p => p.Name));
    }

    /// <summary>
    /// Paints, side by side, what the first screens show at once: every fixed picture and every pill button at
    /// rest. The panels of the other screens, the focus rings (shown only once a key is pressed) and the
    /// buttons' hover and pressed pictures are left to be painted when they are first shown (a window keeps
    /// showing a button's picture at rest meanwhile), so they take no memory until then; so is the logo's haze,
    /// which no screen shows at present (1.8 MB of pixels).
    /// </summary>
    public void PaintFirstScreens()
    {
        Picture[] ahead = [.. All().Where(p => !panels.Values.Contains(p) && !IsFocusRing(p) && !IsButtonState(p) && p != LogoGlow)];
        Parallel.ForEach(ahead, p => _ = p.Pixels);
    }

    /// <summary>True for a button's hover or pressed picture (left to be painted when first shown).</summary>
    public static bool IsButtonState(Picture picture) =>
        picture.Name.EndsWith("-hover", StringComparison.Ordinal) || picture.Name.EndsWith("-pressed", StringComparison.Ordinal);

    /// <summary>
    /// A panel of <paramref name="width"/> × <paramref name="height"/>: dark translucent purple, its body
    /// inset by <see cref="PanelMargin"/> with corners of <see cref="PanelCornerRadius"/>, a thin neon edge
    /// and a soft glow outside it. Painted once per size and edge colour.
    /// </summary>
    public Picture Panel(int width, int height, PanelEdge edge = PanelEdge.Pink)
    {
        PanelArt.CheckPanel(width, height);
        return panels.GetOrAdd((width, height, edge), key =>
            Later(PanelArt.PanelName(key.Width, key.Height, key.Edge), key.Width, key.Height, () => PanelArt.Panel(key.Width, key.Height, key.Edge)));
    }

    /// <summary>The panel of a size of the table.</summary>
    public Picture Panel(PanelSize size) => Panel(size.Width, size.Height, size.Edge);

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
    public Picture PillButton(int width, int height, ButtonTone tone, ButtonState state)
    {
        PanelArt.CheckPill(width, height);
        return pills.GetOrAdd((width, height, tone, state), key =>
            Later(PanelArt.PillName(key.Width, key.Height, key.Tone, key.State), key.Width, key.Height, () => PanelArt.Pill(key.Width, key.Height, key.Tone, key.State)));
    }

    /// <summary>
    /// The focus ring round a pill button of <paramref name="width"/> × <paramref name="height"/>, in the palette's
    /// focus colour; <see cref="FocusRingReach"/> larger on every side. Painted once per size.
    /// </summary>
    public Picture PillFocusRing(int width, int height)
    {
        PanelArt.CheckPill(width, height);
        return pillRings.GetOrAdd((width, height), key =>
            Later(PanelArt.FocusRingName(PanelArt.PillRingOf(key.Width, key.Height)), key.Width + (2 * FocusRingReach), key.Height + (2 * FocusRingReach), () => PanelArt.PillRing(key.Width, key.Height)));
    }

    /// <summary>Whether <paramref name="picture"/> is one of the focus rings.</summary>
    public bool IsFocusRing(Picture picture) =>
        ReferenceEquals(picture, LevelButtonFocusRing) || ReferenceEquals(picture, IconFocusRing) || pillRings.Values.Contains(picture);

    /// <summary>A round icon button, 112 × 112, in any state.</summary>
    public Picture IconButton(IconGlyph glyph, ButtonState state = ButtonState.Normal) => icons[(glyph, state)];

    /// <summary>Every picture: the fixed ones, then the panels and pill buttons (of the table and any other asked for).</summary>
    public IReadOnlyList<Picture> All()
    {
        List<Picture> all =
        [
            Target, Note, LifeIcon, LifeIconLost,
            .. Enum.GetValues<IconGlyph>().SelectMany(g => Enum.GetValues<ButtonState>().Select(s => icons[(g, s)])),
            SongBarFrame, SongBarFill, CharacterBarFrame, CharacterBarFill, LoadingBarFrame, LoadingBarFill,
            GradeOneStar, GradeTwoStars, GradeThreeStars, GradePerfect, MedalFrame,
            LevelButton, LevelButtonHover, LevelButtonPressed, LevelButtonFocusRing, IconFocusRing, HitFlash, Glow, TitleHalo, Sparkle, LogoGlow,
        ];
        all.AddRange(panels.OrderBy(p => p.Key).Select(p => p.Value));
        all.AddRange(pills.OrderBy(p => p.Key).Select(p => p.Value));
        all.AddRange(pillRings.OrderBy(p => p.Key).Select(p => p.Value));
        return all;
    }

    // A picture the painter makes when it is first needed; the painter must make it at this size and name.
    private static Picture Later(string name, int width, int height, Func<Picture> paint) =>
        Picture.Later(width, height, name, () =>
        {
            Picture made = paint();
            if (made.Width != width || made.Height != height || made.Name != name)
                throw new InvalidOperationException($"'{name}' {width}×{height} was painted as '{made.Name}' {made.Width}×{made.Height}");
            return made.Pixels;
        });
}
