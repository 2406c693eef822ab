/*
 * Paints light effects on clear canvases, mostly in white so that the game can tint them. Each
 * method makes its own painter, lays wide glows first and crisp shapes over them, and returns a
 * named picture. The size constants are also what InterfacePictures declares for these pictures,
 * and it throws when a painted size or name differs from the declared one.
 */
using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>Soft lights: the hit flash, the glow dot and the sparkle.</summary>
internal static class EffectArt
{
    public const int HitFlashWidth = 480;
    public const int HitFlashHeight = 270;
    public const int GlowSize = 128;
    public const int SparkleSize = 64;
    public const int LogoGlowWidth = 1280;
    public const int LogoGlowHeight = 360;

    // White, so the miss colour the game sets on the flash tints it pink.
    public static Picture HitFlash()
    {
        const int width = HitFlashWidth;
        const int height = HitFlashHeight;
        var p = new Painter(width, height);
        // A large block with a rounded hole, of which mainly the glow is seen. The hole's straight
        // sides lie 4 px beyond the picture, so only light reaches in there, but its 60 px corners
        // curve inwards and leave the picture's own corners inside the solid shape.
        Shape outside = Shape.RoundedRect(new Rect(-400f, -400f, width + 800f, height + 800f), 0f)
            .Minus(Shape.RoundedRect(new Rect(-4f, -4f, width + 8f, height + 8f), 60f));
        p.Glow(outside, Paint.Solid(Color.White), 110f, 1f);
        return p.ToPicture("hit-flash");
    }

    public static Picture Glow()
    {
        var p = new Painter(GlowSize, GlowSize);
        p.Glow(Shape.Circle(p.Centre, 2f), Paint.Solid(Color.White), 60f);
        return p.ToPicture("glow");
    }

    public static Picture Sparkle()
    {
        var p = new Painter(SparkleSize, SparkleSize);
        Vector2 c = p.Centre;
        p.Glow(Shape.Circle(c, 2f), Paint.Solid(Color.White), 22f, 0.6f);
        // The long arms reach 27 of the 32 px from centre to edge, which leaves room for the 3 px
        // glow.
        Shape star = Shape.Star(c, 4, 27f, 4.5f);
        p.Glow(star, Paint.Solid(Color.White), 3f, 0.5f);
        p.Fill(star, Paint.Solid(Color.White));
        // Shorter arms turned by 45 degrees fall between the long ones, and are fainter so the
        // four-pointed outline still leads.
        p.Fill(Shape.Star(c, 4, 14f, 3f, 45f), Paint.Solid(Color.White), 0.7f);
        return p.ToPicture("sparkle");
    }

    // Behind the title's logo: a wide pink-violet haze, and a neon line under the words.
    public static Picture LogoGlow()
    {
        const int width = LogoGlowWidth;
        const int height = LogoGlowHeight;
        var p = new Painter(width, height);
        Vector2 c = p.Centre;
        // The haze ends at 330 + 165 = 495 px from the middle, just within the gradient's 500, and
        // its 165 px stay inside the half height of 180, so no hard edge shows.
        p.Glow(Shape.Line(new Vector2(c.X - 330f, c.Y), new Vector2(c.X + 330f, c.Y), 2f), Paint.Linear(new Vector2(c.X - 500f, 0f), new Vector2(c.X + 500f, 0f), new ColorGradient(
            new GradientColorKey(Palette.Violet, 0f), new GradientColorKey(Palette.Pink, 0.5f), new GradientColorKey(Palette.Violet, 1f))), 165f, 0.42f);
        Shape line = Shape.Line(new Vector2(c.X - 470f, c.Y + 118f), new Vector2(c.X + 470f, c.Y + 118f), 4f);
        // The colours fade to alpha 0 exactly at the line's ends, so it has no visible tips; full
        // strength begins 20% in, 188 px of 940.
        Paint neon = Paint.Linear(new Vector2(c.X - 470f, 0f), new Vector2(c.X + 470f, 0f), new ColorGradient(
            new GradientColorKey(Palette.Cyan.WithAlpha(0f), 0f), new GradientColorKey(Palette.Cyan, 0.2f),
            new GradientColorKey(Color.FromBytes(150, 70, 255), 0.5f),
            new GradientColorKey(Palette.Pink, 0.8f), new GradientColorKey(Palette.Pink.WithAlpha(0f), 1f)));
        p.Glow(line, neon, 14f, 0.6f, Blend.Add);
        p.Fill(line, neon);
        return p.ToPicture("logo-glow");
    }
}
