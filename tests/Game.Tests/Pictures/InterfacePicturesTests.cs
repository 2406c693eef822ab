/*
 * Checks the generated interface pictures: that painting repeats byte for byte, that sizes, names
 * and order hold, and that the drawn shapes agree with the constants the game aligns them by. Most
 * tests read the one set that the class fixture shares, so none may change its pixels. Pictures
 * are painted when first read, which is why the repeat test forces the painting itself. Several
 * tests sample pixels and compare them with thresholds, so a change in the art can fail them
 * without any change in code that uses it.
 */
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.Tweening;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Pictures;

namespace KlonxFlurr.Game.Tests.Pictures;

public class InterfacePicturesTests(InterfacePicturesFixture fixture) : IClassFixture<InterfacePicturesFixture>
{
    private readonly InterfacePictures pictures = fixture.Pictures;

    [Fact]
    public async Task Create_GivesTheSameBytesEveryTimeEvenWhenMadeOnTwoThreadsAtOnce()
    {
        InterfacePictures[] again = await Task.WhenAll(Task.Run(InterfacePictures.Create), Task.Run(InterfacePictures.Create));
        // The pictures are painted when first read: the two copies are painted at once, picture by picture
        // across the thread pool, beside the shared one.
        IReadOnlyList<Picture>[] sets = [pictures.All(), again[0].All(), again[1].All()];
        // Interleaves the sets as first picture of each, second of each and so on, so that copies
        // of one picture are likely to be painted at the same moment. Taking the longest count and
        // skipping shorter sets leaves a difference in length to the count assertion below.
        Picture[] side = [.. Enumerable.Range(0, sets.Max(s => s.Count)).SelectMany(i => sets.Where(s => i < s.Count).Select(s => s[i]))];
        // Reading Pixels is what starts the painting; the value itself is not needed yet.
        Parallel.ForEach(side, p => _ = p.Pixels);
        foreach (InterfacePictures other in again)
        {
            IReadOnlyList<Picture> a = pictures.All(), b = other.All();
            Assert.Equal(a.Count, b.Count);
            for (int i = 0; i < a.Count; i++)
            {
                Assert.Equal(a[i].Name, b[i].Name);
                Assert.True(a[i].Pixels.AsSpan().SequenceEqual(b[i].Pixels), $"{a[i].Name} differs between two runs");
            }
        }
    }

    [Fact]
    public void TitleHalo_OverAnyBackground_LooksAsTheGlowWithTheRingsOverIt()
    {
        // The title draws one picture where it drew two: the glow (pink, 0.30) and the target's rings over it
        // (cyan, 0.22), each stretched over the same square. Blended once, the halo must give the same screen.
        Picture halo = pictures.TitleHalo, rings = pictures.Target, glow = pictures.Glow;
        // Equal sizes let one x, y address the same point in both pictures.
        Assert.Equal((rings.Width, rings.Height), (halo.Width, halo.Height));
        Color[] backgrounds = [Color.Black, Color.White, Palette.NightTop, Palette.Yellow];
        float worst = 0f;
        // Every seventh pixel each way is enough for smooth light: 73 by 73 points on a 512-pixel
        // square, each tried over four backgrounds.
        for (int y = 1; y < halo.Height; y += 7)
        {
            for (int x = 1; x < halo.Width; x += 7)
            {
                // The glow's pixel under this one (its picture is a quarter the size; nearest is close enough here,
                // its light changes slowly).
                Color g = glow.GetPixel(x * glow.Width / halo.Width, y * glow.Height / halo.Height);
                Color r = rings.GetPixel(x, y);
                Color h = halo.GetPixel(x, y);
                foreach (Color under in backgrounds)
                {
                    // The order matters, since the rings cover part of the glow: over black, a
                    // channel at 0.30 from the glow falls to 0.30 × 0.78 = 0.234 under a full ring
                    // of 0.22 that has none of that channel.
                    Color twice = Over(Over(under, Palette.Pink, g.A * EffectArt.HaloGlowAlpha), Palette.Cyan * r, r.A * EffectArt.HaloRingAlpha);
                    Color once = Over(under, h, h.A);
                    worst = MathF.Max(worst, MathF.Max(MathF.Abs(twice.R - once.R), MathF.Max(MathF.Abs(twice.G - once.G), MathF.Abs(twice.B - once.B))));
                }
            }
        }
        // The worst channel may be off by 4 of 255 levels, which leaves room for rounding and for
        // the nearest-pixel glow.
        Assert.InRange(worst * 255f, 0f, 4f);

        // Ordinary blending with unmultiplied colour: alpha 0 keeps what is under, alpha 1
        // replaces it.
        static Color Over(Color under, Color over, float alpha) => new(
            under.R + ((over.R - under.R) * alpha), under.G + ((over.G - under.G) * alpha), under.B + ((over.B - under.B) * alpha));
    }

    [Fact]
    public void PerfectNoteScale_IsTheNotesEasedGrowth2075SecondsAfterItSpawns()
    {
        // The note grows with in-out cubic towards twice the target's scale over 4 s.
        float scale = 2f * Easing.Apply(Ease.InOutCubic, 2.075f / 4f);

        // 2.075 / 4 is 0.51875, just past the middle of the curve: 1 - 0.9625³ / 2 is about
        // 0.5542, so the scale is about 1.1083. With the ring at 204.8, the note's edge must lie
        // near 184.8 in its own picture. Changing the growth time, the easing or either radius
        // alone breaks this agreement.
        Assert.Equal(InterfacePictures.PerfectNoteScale, scale, 4);
        Assert.Equal(InterfacePictures.TargetRingRadius, InterfacePictures.NoteEdgeRadius * InterfacePictures.PerfectNoteScale, 3);
        Assert.Equal(204.8f, InterfacePictures.TargetRingRadius, 3);
    }

    [Fact]
    public void Target_BrightestRingLiesOnTargetRingRadius()
    {
        // The ring's white-hot centre line shows in red (the cyan around it has almost none); the inner
        // detail and the bright centre dot are left out.
        float radius = RingProfile.BrightestRadius(pictures.Target, 100f, c => c.R);

        Assert.InRange(radius, InterfacePictures.TargetRingRadius - 1f, InterfacePictures.TargetRingRadius + 1f);
    }

    [Fact]
    public void Note_RimLiesOnNoteEdgeRadiusSoItMeetsTheRingAtThePerfectMoment()
    {
        float radius = RingProfile.BrightestRadius(pictures.Note, 0f, c => c.R);

        Assert.InRange(radius, InterfacePictures.NoteEdgeRadius - 1f, InterfacePictures.NoteEdgeRadius + 1f);
        // Scaling stretches the one pixel allowed above to about 1.11, so 1.5 still covers it.
        Assert.InRange(radius * InterfacePictures.PerfectNoteScale, InterfacePictures.TargetRingRadius - 1.5f, InterfacePictures.TargetRingRadius + 1.5f);
    }

    [Fact]
    public void Pictures_HaveTheSizesTheyAreShownAt()
    {
        (Picture Picture, int Width, int Height)[] expected =
        [
            (pictures.Target, 512, 512), (pictures.Note, 512, 512),
            (pictures.LifeIcon, 96, 96), (pictures.LifeIconLost, 96, 96),
            (pictures.BackIcon, 112, 112), (pictures.MenuIcon, 112, 112), (pictures.SettingsIcon, 112, 112),
            (pictures.InfoIcon, 112, 112), (pictures.CloseIcon, 112, 112), (pictures.NextIcon, 112, 112),
            (pictures.RetryIcon, 112, 112), (pictures.LinkIcon, 112, 112), (pictures.PlayIcon, 112, 112),
            (pictures.SongBarFrame, 1200, 28), (pictures.SongBarFill, 1200, 28),
            (pictures.CharacterBarFrame, 640, 36), (pictures.CharacterBarFill, 640, 36),
            (pictures.LoadingBarFrame, 520, 56), (pictures.LoadingBarFill, 500, 40),
            (pictures.GradeOneStar, 256, 256), (pictures.GradeTwoStars, 256, 256),
            (pictures.GradeThreeStars, 256, 256), (pictures.GradePerfect, 256, 256),
            (pictures.MedalFrame, 128, 128),
            (pictures.LevelButton, 320, 200), (pictures.LevelButtonHover, 320, 200), (pictures.LevelButtonPressed, 320, 200),
            (pictures.HitFlash, 480, 270), (pictures.Glow, 128, 128), (pictures.Sparkle, 64, 64),
            (pictures.Panel(960, 640), 960, 640), (pictures.PillButton(400, 112, ButtonTone.Primary), 400, 112),
        ];
        // Panels and pills are made for the size asked, so one of each stands for them here; the
        // other sizes are fixed.
        foreach ((Picture picture, int width, int height) in expected)
        {
            Assert.True(picture.Width == width && picture.Height == height, $"{picture.Name} is {picture.Width}×{picture.Height}, not {width}×{height}");
            Assert.False(string.IsNullOrEmpty(picture.Name));
        }
        // A name must belong to one picture only across the whole set.
        Assert.Equal(pictures.All().Count, pictures.All().Select(p => p.Name).Distinct().Count());
    }

    [Fact]
    public void StarSprites_AreInTheGamesGradeOrder()
    {
        Picture[] sprites = pictures.StarSprites;

        Assert.Equal(4, sprites.Length);
        Assert.Same(pictures.GradeThreeStars, sprites[0]);
        Assert.Same(pictures.GradeTwoStars, sprites[1]);
        Assert.Same(pictures.GradeOneStar, sprites[2]);
        Assert.Same(pictures.GradePerfect, sprites[3]);
        // Overwriting the returned array must not reach the set: the next read has to give the
        // three-star picture again, so callers get an array of their own.
        sprites[0] = pictures.Glow;
        Assert.Same(pictures.GradeThreeStars, pictures.StarSprites[0]);
    }

    [Fact]
    public void Grades_ShowMoreGoldTheBetterTheyAre()
    {
        // Gold: bright red and green, little blue.
        static int Gold(Picture p)
        {
            int n = 0;
            for (int y = 0; y < p.Height; y++)
            {
                for (int x = 0; x < p.Width; x++)
                {
                    Color c = p.GetPixel(x, y);
                    // The alpha limit leaves out the faint glow around the stars, so only solid
                    // gold counts.
                    if (c.A > 0.9f && c.R > 0.9f && c.G > 0.5f && c.B < 0.5f)
                        n++;
                }
            }
            return n;
        }

        int one = Gold(pictures.GradeOneStar), two = Gold(pictures.GradeTwoStars), three = Gold(pictures.GradeThreeStars), perfect = Gold(pictures.GradePerfect);

        // The factors ask for a clear step between grades: if one star had 3000 gold pixels, two
        // would need more than 3900. Perfect only has to beat three stars. The floor of 2000 is
        // about 3% of a 256 by 256 picture.
        Assert.True(one > 2000 && two > one * 1.3 && three > two * 1.2 && perfect > three, $"gold pixels {one}, {two}, {three}, {perfect}");
    }

    [Fact]
    public void GlowingPictures_FadeOutBeforeTheirBorder()
    {
        // HitFlash is left out because it is meant to be strongest at its border. A cyan panel and
        // a hovered pill are added to cover variants made on request.
        IEnumerable<Picture> glowing = pictures.All().Where(p => p != pictures.HitFlash)
            .Append(pictures.Panel(600, 400, PanelEdge.Cyan))
            .Append(pictures.PillButtonHover(300, 96, ButtonTone.Secondary));
        foreach (Picture picture in glowing)
        {
            // Alpha must be exactly 0 along all four edges, otherwise the glow would end in a
            // visible straight line.
            for (int x = 0; x < picture.Width; x++)
            {
                Assert.True(picture.GetPixel(x, 0).A8 == 0, $"{picture.Name} is cut at ({x}, 0)");
                Assert.True(picture.GetPixel(x, picture.Height - 1).A8 == 0, $"{picture.Name} is cut at ({x}, {picture.Height - 1})");
            }
            for (int y = 0; y < picture.Height; y++)
            {
                Assert.True(picture.GetPixel(0, y).A8 == 0, $"{picture.Name} is cut at (0, {y})");
                Assert.True(picture.GetPixel(picture.Width - 1, y).A8 == 0, $"{picture.Name} is cut at ({picture.Width - 1}, {y})");
            }
        }
    }

    [Fact]
    public void HitFlash_IsClearInTheMiddleAndStrongAtTheEdges()
    {
        Picture flash = pictures.HitFlash;

        Assert.Equal(0, flash.GetPixel(240, 135).A8);
        Assert.True(flash.GetPixel(0, 135).A > 0.9f);
        Assert.True(flash.GetPixel(240, 0).A > 0.9f);
        // Alpha is set to 1 first so that only the colour is compared.
        Assert.Equal(Color.White, flash.GetPixel(0, 0).WithAlpha(1f));
    }

    [Fact]
    public void PanelsAndPills_AreKeptPerSizeAndState()
    {
        // Same here means the same object: asking again gives the kept picture, and pink is the
        // edge used when none is given. A different edge, tone or state must get its own picture,
        // or one would show in place of another.
        Assert.Same(pictures.Panel(700, 500), pictures.Panel(700, 500, PanelEdge.Pink));
        Assert.NotSame(pictures.Panel(700, 500), pictures.Panel(700, 500, PanelEdge.Cyan));
        Assert.Same(pictures.PillButtonHover(300, 96, ButtonTone.Neutral), pictures.PillButton(300, 96, ButtonTone.Neutral, ButtonState.Hover));
        Assert.NotSame(pictures.PillButton(300, 96, ButtonTone.Neutral), pictures.PillButtonPressed(300, 96, ButtonTone.Neutral));
        // A width of 40 or a height of 10 is refused with an exception and not painted badly.
        Assert.Throws<ArgumentOutOfRangeException>(() => pictures.Panel(40, 400));
        Assert.Throws<ArgumentOutOfRangeException>(() => pictures.PillButton(200, 10, ButtonTone.Primary));
    }

    [Theory]
    [InlineData(ButtonState.Normal)]
    [InlineData(ButtonState.Hover)]
    [InlineData(ButtonState.Pressed)]
    public void IconButtons_AreDistinctForEveryGlyph(ButtonState state)
    {
        Picture[] icons = [.. Enum.GetValues<IconGlyph>().Select(g => pictures.IconButton(g, state))];

        // Compares each pair once, never an icon with itself: four glyphs would give six
        // comparisons. A new glyph joins by itself, as the list comes from the enum.
        for (int i = 0; i < icons.Length; i++)
        {
            for (int j = i + 1; j < icons.Length; j++)
                Assert.False(icons[i].Pixels.AsSpan().SequenceEqual(icons[j].Pixels), $"{icons[i].Name} looks like {icons[j].Name}");
        }
    }
}
