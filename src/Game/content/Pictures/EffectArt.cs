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

    /// <summary>How strongly the title's halo shows its glow and its ring.</summary>
    public const float HaloGlowAlpha = 0.30f;
    public const float HaloRingAlpha = 0.22f;

    /// <summary>
    /// The halo behind the title's logo: the target's rings in faint cyan over a faint pink glow, one picture the
    /// size of the target's. The glow is round, so the halo turns as the rings do and looks as the two did laid
    /// one over the other, but the screen blends it once instead of twice.
    /// </summary>
    public static Picture TitleHalo()
    {
        const int size = TargetArt.Size;
        Picture ring = TargetArt.Target();
        Picture glow = Glow();
        var halo = new Picture(size, size, "title-halo");
        byte[] rings = ring.Pixels, glows = glow.Pixels, pixels = halo.Pixels;
        Color pink = Palette.Pink, cyan = Palette.Cyan;
        float scale = (float)GlowSize / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int i = ((y * size) + x) * 4;
                // "Over", in straight alpha: the ring over the glow.
                float ringA = rings[i + 3] / 255f * HaloRingAlpha;
                float glowA = SampleAlpha(glows, GlowSize, ((x + 0.5f) * scale) - 0.5f, ((y + 0.5f) * scale) - 0.5f) * HaloGlowAlpha;
                float a = ringA + (glowA * (1f - ringA));
                if (a <= 0f)
                    continue;
                float under = glowA * (1f - ringA);
                pixels[i] = Byte(((rings[i] / 255f * cyan.R * ringA) + (pink.R * under)) / a);
                pixels[i + 1] = Byte(((rings[i + 1] / 255f * cyan.G * ringA) + (pink.G * under)) / a);
                pixels[i + 2] = Byte(((rings[i + 2] / 255f * cyan.B * ringA) + (pink.B * under)) / a);
                pixels[i + 3] = Byte(a);
            }
        }
        return halo;
    }

    // The glow's alpha between its pixels, as a texture's smooth sampling reads it (its edge pixels held beyond it).
    private static float SampleAlpha(byte[] rgba, int size, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float At(int px, int py) => rgba[((Math.Clamp(py, 0, size - 1) * size) + Math.Clamp(px, 0, size - 1)) * 4 + 3] / 255f;
        float top = At(x0, y0) + ((At(x0 + 1, y0) - At(x0, y0)) * fx);
        float bottom = At(x0, y0 + 1) + ((At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx);
        return top + ((bottom - top) * fy);
    }

    private static byte Byte(float unit) => (byte)Math.Clamp((int)MathF.Round(unit * 255f), 0, 255);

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
