using System.Globalization;
using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>Panels, pill buttons and level cards: dark glass with a neon edge.</summary>
internal static class PanelArt
{
    /// <summary>A level card's width.</summary>
    public const int LevelCardWidth = 320;

    /// <summary>A level card's height.</summary>
    public const int LevelCardHeight = 200;

    /// <summary>The medal frame's width and height.</summary>
    public const int MedalFrameSize = 128;

    /// <summary>The name of a panel's picture: <c>panel-pink-960x640</c>.</summary>
    public static string PanelName(int width, int height, PanelEdge edge) =>
        string.Create(CultureInfo.InvariantCulture, $"panel-{Name(edge)}-{width}x{height}");

    /// <summary>The name of a pill button's picture: <c>pill-primary-400x112</c>, <c>pill-primary-400x112-hover</c> …</summary>
    public static string PillName(int width, int height, ButtonTone tone, ButtonState state) =>
        string.Create(CultureInfo.InvariantCulture, $"pill-{tone.ToString().ToLowerInvariant()}-{width}x{height}{Suffix(state)}");

    /// <summary>The name of a level card's picture: <c>level-button</c>, <c>level-button-hover</c> …</summary>
    public static string LevelCardName(ButtonState state) => "level-button" + Suffix(state);

    /// <summary>Throws unless a panel of this size leaves room for its body and glow.</summary>
    public static void CheckPanel(int width, int height) => CheckFits(width, height, (2 * InterfacePictures.PanelMargin) + 16, "panel");

    /// <summary>Throws unless a pill button of this size leaves room for its body and glow.</summary>
    public static void CheckPill(int width, int height) => CheckFits(width, height, (2 * InterfacePictures.ButtonMargin) + 8, "pill button");

    /// <summary>
    /// The body is the picture less a margin on all four sides, and that margin is the room the
    /// glow fades into. The size check comes before any painting and guarantees a body of at least
    /// 16 pixels each way.
    /// </summary>
    public static Picture Panel(int width, int height, PanelEdge edge)
    {
        int m = InterfacePictures.PanelMargin;
        CheckPanel(width, height);
        var p = new Painter(width, height);
        var body = new Rect(m, m, width - (2 * m), height - (2 * m));
        // Capped at half the shorter side, so a small panel ends in half circles at most: a body
        // 40 high gets a radius of 20 at the largest.
        float radius = MathF.Min(InterfacePictures.PanelCornerRadius, MathF.Min(body.Width, body.Height) / 2f);
        Shape shape = Shape.RoundedRect(body, radius);
        Color neon = edge == PanelEdge.Cyan ? Palette.Cyan : Palette.Pink;

        // The glow's width is tied to the margin and kept 2 pixels short of it, so that it fades
        // out before the picture's edge instead of being cut off there.
        p.GlowOutside(shape, Paint.Solid(neon), m - 2f, 0.5f, Blend.Add);
        // All but opaque: a panel opened over another hides the text beneath it.
        p.Fill(shape, Paint.Vertical(body.Y, body.Y + body.Height, Color.FromBytes(38, 10, 68, 250), Color.FromBytes(14, 3, 32, 252)));
        // Glass: a soft sheen along the top and a fine inner line.
        p.Fill(shape.Grow(-3f), Paint.Vertical(body.Y, body.Y + MathF.Min(120f, body.Height / 2f), Color.White.WithAlpha(0.07f), Color.White.WithAlpha(0f)));
        // Insetting by 7 and taking 7 off the radius keeps the two corners concentric. The floor
        // of 2 keeps the inner corner slightly round when the outer radius is under 9.
        p.Stroke(Shape.RoundedRect(Inset(body, 7f), MathF.Max(radius - 7f, 2f)), 1.5f, Paint.Solid(Color.White.WithAlpha(0.08f)));
        p.Glow(shape.Outline(3f), Paint.Solid(neon), 8f, 0.35f, Blend.Add);
        p.Stroke(shape, 3f, Paint.Solid(Color.Lerp(neon, Color.White, 0.15f)));
        return p.ToPicture(PanelName(width, height, edge));
    }

    /// <summary>
    /// Tone picks the colours and state only changes their strength, so all states of a button
    /// share one outline and can replace each other without a shift. Primary is the fallback arm in
    /// both tone switches.
    /// </summary>
    public static Picture Pill(int width, int height, ButtonTone tone, ButtonState state)
    {
        int m = InterfacePictures.ButtonMargin;
        CheckPill(width, height);
        var p = new Painter(width, height);
        var body = new Rect(m, m, width - (2 * m), height - (2 * m));
        Shape shape = Shape.Pill(body);
        (Color top, Color bottom) = tone switch
        {
            ButtonTone.Secondary => (Color.FromBytes(8, 205, 222), Color.FromBytes(0, 92, 140)),
            ButtonTone.Neutral => (Color.FromBytes(104, 52, 168), Color.FromBytes(46, 14, 88)),
            _ => (Color.FromBytes(255, 30, 120), Color.FromBytes(114, 0, 129)),
        };
        Color glowColour = tone switch
        {
            ButtonTone.Secondary => Palette.Cyan,
            ButtonTone.Neutral => Color.FromBytes(150, 90, 255),
            _ => Palette.Pink,
        };
        // A factor on the body's colour channels: above 1 brightens, below 1 darkens. The glow's
        // strength is set separately below, as it falls much further when pressed, to about half
        // its resting value.
        float light = state switch { ButtonState.Hover => 1.2f, ButtonState.Pressed => 0.72f, _ => 1f };
        float glow = state switch { ButtonState.Hover => 0.65f, ButtonState.Pressed => 0.18f, _ => 0.35f };

        p.GlowOutside(shape, Paint.Solid(glowColour), m - 1f, glow, Blend.Add);
        if (state == ButtonState.Pressed)
        {
            // The two colours swap ends here, so the darker one lies at the top and the button
            // looks sunken. For the primary tone the top becomes (114, 0, 129) × 0.72, about (82,
            // 0, 93).
            p.Fill(shape, Paint.Vertical(body.Y, body.Y + body.Height, Lighten(bottom, light), Lighten(top, light)));
            // Pressed in: a shade along the top edge instead of a sheen.
            p.Fill(shape.Grow(-1f), Paint.Vertical(body.Y, body.Y + (body.Height * 0.35f), Color.Black.WithAlpha(0.35f), Color.Black.WithAlpha(0f)));
        }
        else
        {
            p.Fill(shape, Paint.Vertical(body.Y, body.Y + body.Height, Lighten(top, light), Lighten(bottom, light)));
            // Starts a quarter of the body's height in from each end, to stay clear of the round
            // ends. A body 80 high gets a sheen inset by 20 at both sides and 33.6 high.
            Rect sheen = new(body.X + (body.Height * 0.25f), body.Y + 3f, body.Width - (body.Height * 0.5f), body.Height * 0.42f);
            p.Fill(Shape.Pill(sheen), Paint.Vertical(sheen.Y, sheen.Y + sheen.Height, Color.White.WithAlpha(0.3f * light), Color.White.WithAlpha(0.02f)));
        }
        // The light edge: bright along the top, fading towards the bottom.
        p.Stroke(shape.Grow(-1f), 2f, Paint.Vertical(body.Y, body.Y + body.Height,
            Color.White.WithAlpha(state == ButtonState.Pressed ? 0.35f : 0.8f), Color.White.WithAlpha(0.25f)));
        return p.ToPicture(PillName(width, height, tone, state));
    }

    /// <summary>
    /// Needs no size check, as the size is constant: 320×200 less 12 on every side leaves a body of
    /// 296×176.
    /// </summary>
    public static Picture LevelCard(ButtonState state)
    {
        const int width = LevelCardWidth;
        const int height = LevelCardHeight;
        const float m = 12f;
        var p = new Painter(width, height);
        var body = new Rect(m, m, width - (2 * m), height - (2 * m));
        Shape shape = Shape.RoundedRect(body, 26f);
        float light = state switch { ButtonState.Hover => 1.3f, ButtonState.Pressed => 0.7f, _ => 1f };
        float glow = state switch { ButtonState.Hover => 0.7f, ButtonState.Pressed => 0.2f, _ => 0.4f };
        Color neon = state == ButtonState.Hover ? Color.Lerp(Palette.Cyan, Color.White, 0.3f) : Palette.Cyan;

        // The neon edge turns from cyan to pink round the top-left corner, where the number stands.
        var corner = new Vector2(body.X + 8f, body.Y + 8f);
        Color pink = state == ButtonState.Hover ? Color.Lerp(Palette.Pink, Color.White, 0.3f) : Palette.Pink;
        // The keys are fractions of the 150-pixel radius: pink at 45 pixels from the corner point,
        // violet at 82.5 and cyan at 120. The same paint serves the outer glow, the edge glow and
        // the stroke, so their colours agree all along the edge.
        Paint edge = Paint.Radial(corner, 150f, new ColorGradient(
            new GradientColorKey(pink, 0.3f), new GradientColorKey(Color.FromBytes(150, 70, 255), 0.55f), new GradientColorKey(neon, 0.8f)));

        p.GlowOutside(shape, edge, m - 1f, glow, Blend.Add);
        p.Fill(shape, Paint.Vertical(body.Y, body.Y + body.Height,
            Lighten(Color.FromBytes(52, 14, 92), light).WithAlpha(0.93f), Lighten(Color.FromBytes(18, 5, 40), light).WithAlpha(0.95f)));
        // A pink glow behind the level number.
        p.Fill(shape.Intersect(Shape.Circle(new Vector2(body.X, body.Y), 120f)),
            Paint.Radial(new Vector2(body.X, body.Y), 120f, ColorGradient.Between(Palette.Pink.WithAlpha(0.2f * light), Palette.Pink.WithAlpha(0f))));
        // When pressed, both ends of this gradient have zero alpha, so the sheen vanishes.
        p.Fill(shape.Grow(-3f), Paint.Vertical(body.Y, body.Y + 60f, Color.White.WithAlpha(state == ButtonState.Pressed ? 0f : 0.08f), Color.White.WithAlpha(0f)));
        // The radius of 20 is the body's 26 less the inset of 6, which keeps the corners
        // concentric.
        p.Stroke(Shape.RoundedRect(Inset(body, 6f), 20f), 1.5f, Paint.Solid(Color.White.WithAlpha(0.08f)));
        p.Glow(shape.Outline(3f), edge, 6f, glow * 0.6f, Blend.Add);
        p.Stroke(shape, 3f, edge, state == ButtonState.Pressed ? 0.65f : 1f);
        return p.ToPicture(LevelCardName(state));
    }

    /// <summary>The name of a focus ring's picture: <c>focus-ring-400x112</c> for a pill of that size, <c>focus-ring-level-button</c>, <c>focus-ring-icon</c>.</summary>
    public static string FocusRingName(string of) => "focus-ring-" + of;

    /// <summary>The name a pill's focus ring goes by: its size.</summary>
    public static string PillRingOf(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");

    /// <summary>
    /// The focus ring round a pill of <paramref name="width"/> × <paramref name="height"/>: its picture is
    /// <see cref="InterfacePictures.FocusRingReach"/> larger on every side than the pill's.
    /// </summary>
    public static Picture PillRing(int width, int height)
    {
        int m = InterfacePictures.ButtonMargin;
        CheckPill(width, height);
        return FocusRing(width, height, body => Shape.Pill(body), m, FocusRingName(PillRingOf(width, height)));
    }

    /// <summary>The focus ring round a level card.</summary>
    public static Picture LevelCardRing() => FocusRing(LevelCardWidth, LevelCardHeight, body => Shape.RoundedRect(body, 26f), 12, FocusRingName("level-button"));

    /// <summary>
    /// A ring in the focus colour round the body of a button of <paramref name="width"/> × <paramref name="height"/>
    /// (its body <paramref name="margin"/> in from its picture's edge): a clear gap, a solid band and a soft glow,
    /// so it reads at a glance on any button and any background.
    /// </summary>
    internal static Picture FocusRing(int width, int height, Func<Rect, Shape> shapeOf, float margin, string name)
    {
        int e = InterfacePictures.FocusRingReach;
        var p = new Painter(width + (2 * e), height + (2 * e));
        var body = new Rect(e + margin, e + margin, width - (2 * margin), height - (2 * margin));
        Shape ring = shapeOf(body).Grow(FocusRingGap + (FocusRingWidth / 2f));
        p.Glow(ring.Outline(FocusRingWidth), Paint.Solid(Palette.Focus), FocusRingGlow, 0.55f, Blend.Add);
        // A dark line inside the band keeps it apart from a bright button's own edge.
        p.Stroke(shapeOf(body).Grow(FocusRingGap / 2f), FocusRingGap - 1f, Paint.Solid(Palette.Ink.WithAlpha(0.6f)));
        p.Stroke(ring, FocusRingWidth, Paint.Solid(Palette.Focus));
        return p.ToPicture(name);
    }

    // The ring: a gap from the body, its band, and its glow outside.
    private const float FocusRingGap = 4f;
    private const float FocusRingWidth = 4f;
    private const float FocusRingGlow = 5f;

    /// <summary>
    /// From the centre at 64, the disc reaches 52 and its glow 10 more, which leaves 2 pixels free
    /// at the border.
    /// </summary>
    public static Picture MedalFrame()
    {
        const int size = MedalFrameSize;
        var p = new Painter(size, size);
        Vector2 c = p.Centre;
        p.GlowOutside(Shape.Circle(c, 52f), Paint.Solid(Color.FromBytes(255, 60, 160)), 10f, 0.45f, Blend.Add);
        // The gradient's centre sits 12 above the disc's, so the light seems to come from above.
        // The disc's lowest point is then 64 away, still within the radius of 66.
        p.Fill(Shape.Circle(c, 52f), Paint.Radial(c + new Vector2(0f, -12f), 66f, ColorGradient.Between(Color.FromBytes(48, 14, 84, 235), Color.FromBytes(12, 3, 28, 240))));
        p.Stroke(Shape.Circle(c, 51f), 3f, Paint.Vertical(c.Y - 52f, c.Y + 52f, Color.FromBytes(255, 200, 85), Color.FromBytes(255, 0, 129)));
        p.Stroke(Shape.Circle(c, 43f), 1.5f, Paint.Solid(Color.White.WithAlpha(0.14f)));
        // Dots stand 15° apart, clockwise from the top, on a circle midway between the two rings
        // at 51 and 43. Even ones are larger, which marks every 30° like the hours on a clock.
        for (int i = 0; i < 24; i++)
        {
            Vector2 dir = Shape.Direction(Shape.Radians(i * 15f));
            p.Fill(Shape.Circle(c + (dir * 47f), i % 2 == 0 ? 1.6f : 1f), Paint.Solid(Color.White.WithAlpha(0.35f)));
        }
        return p.ToPicture("medal-frame");
    }

    /// <summary>
    /// The resting state adds nothing, so its picture carries the plain name.
    /// </summary>
    private static string Suffix(ButtonState state) => state switch { ButtonState.Hover => "-hover", ButtonState.Pressed => "-pressed", _ => "" };

    private static string Name(PanelEdge edge) => edge == PanelEdge.Cyan ? "cyan" : "pink";

    private static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - (2f * by), r.Height - (2f * by));

    /// <summary>
    /// Each channel stops at 1 and alpha is untouched. At 1.2, (255, 30, 120) becomes (255, 36,
    /// 144): red is already full, so only the others rise.
    /// </summary>
    private static Color Lighten(Color c, float k) => new(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k), c.A);

    /// <summary>
    /// Both sides must reach the least size, and a side exactly that long passes.
    /// </summary>
    private static void CheckFits(int width, int height, int least, string what)
    {
        if (width < least || height < least)
            throw new ArgumentOutOfRangeException(nameof(width), $"a {what} needs at least {least}×{least} pixels, not {width}×{height}");
    }
}
