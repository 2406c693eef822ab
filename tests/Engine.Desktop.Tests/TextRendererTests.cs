using KlonxFlurr.Engine.Desktop.Rendering;
using KlonxFlurr.Engine.UI;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Tests;

[Collection(VisualCollection.Name)]
public sealed class TextRendererTests(WindowFixture window)
{
    [SkippableFact]
    public void Font_IsTheSystemsTrueTypeFont()
    {
        (bool builtIn, string? path) = window.Run(d => (d.Text.IsBuiltIn, d.Text.FontPath));
        string? expected = FontLocator.Find();
        Skip.If(expected is null, "this machine has no TrueType font");
        Assert.False(builtIn);
        Assert.Equal(expected, path);
    }

    [SkippableFact]
    public void CharactersOutsideTheAtlas_ComeFromTheFontOrAFallbackFont_ElseABox_NeverAQuestionMark()
    {
        Skip.If(FontLocator.Find() is null, "this machine has no TrueType font");
        // Greek is in the font but not the usual set; Japanese in no usual font; U+E000 (private use) in none.
        bool japaneseOffered = FontLocator.FallbackFor('東') is { } path && FontCoverage.Of(File.ReadAllBytes(path))?.Has('東') == true;
        var sources = window.Run(d =>
        {
            using var text = TextRenderer.Load();
            text.EnsureSize(36);
            TextRenderer.GlyphSource waiting = text.SourceOf('Ω');
            text.Measure("Ωmega 東京 \uE000\u0007", 36);
            // The next text starts the worker, and the text after it takes its atlas in.
            text.EnsureSize(36);
            Assert.True(text.WaitForOthers(TimeSpan.FromSeconds(60)));
            text.EnsureSize(36);
            return (waiting, Omega: text.SourceOf('Ω'), Tokyo: text.SourceOf('東'), PrivateUse: text.SourceOf(0xE000), Bell: text.SourceOf(7), Letter: text.SourceOf('m'));
        });
        Assert.Equal(TextRenderer.GlyphSource.Blank, sources.waiting);
        Assert.Equal(TextRenderer.GlyphSource.Others, sources.Omega);
        Assert.Equal(japaneseOffered ? TextRenderer.GlyphSource.Others : TextRenderer.GlyphSource.Box, sources.Tokyo);
        Assert.Equal(TextRenderer.GlyphSource.Box, sources.PrivateUse);
        Assert.Equal(TextRenderer.GlyphSource.Blank, sources.Bell);
        Assert.Equal(TextRenderer.GlyphSource.Usual, sources.Letter);
    }

    [SkippableFact]
    public void CharactersOutsideTheAtlas_PastTheMostKept_AreDrawnAsTheBox()
    {
        Skip.If(FontLocator.Find() is null, "this machine has no TrueType font");
        // 300 Cyrillic letters, more than the second atlas keeps; the font has U+0400 to U+0525.
        string many = string.Concat(Enumerable.Range(0x0400, 300).Select(c => char.ConvertFromUtf32(c)));
        var (first, last) = window.Run(d =>
        {
            using var text = TextRenderer.Load();
            text.EnsureSize(36);
            text.Measure(many, 36);
            for (int round = 0; round < 3; round++)
            {
                text.EnsureSize(36);
                Assert.True(text.WaitForOthers(TimeSpan.FromSeconds(60)));
                text.Measure(many, 36);
            }
            text.EnsureSize(36);
            return (text.SourceOf(0x0400), text.SourceOf(0x0522));
        });
        Assert.Equal(TextRenderer.GlyphSource.Others, first);
        Assert.Equal(TextRenderer.GlyphSource.Box, last);
    }

    [SkippableFact]
    public void Label_GrowsTheAtlasToTheLargestSizeDrawn()
    {
        int size = window.Run(d =>
        {
            d.Text.EnsureSize(200);
            return d.Text.LoadedSize;
        });
        Assert.InRange(size, 200, TextRenderer.MaxSize);
    }

    [SkippableFact]
    public void FirstFrame_BuildsTheAtlasOnceAtTheLargestLabelItShows()
    {
        Skip.If(FontLocator.Find() is null, "this machine has no TrueType font");
        (int builds, int size, bool builtBeforeDrawing) = window.Run(d =>
        {
            d.Host.Scenes.Register(nameof(FirstFrame_BuildsTheAtlasOnceAtTheLargestLabelItShows), scene =>
            {
                GameObject canvas = scene.Canvas();
                // 24 and 150 window pixels (the canvas has 1.5 units per pixel), the small one first.
                AddLabel(canvas.Element("hint", 100, 600, 600, 60), "F11 fullscreen", 24 * TestScenes.UnitsPerPixel);
                AddLabel(canvas.Element("title", 100, 100, 1000, 200), "Klonx Flurr", 150 * TestScenes.UnitsPerPixel);
            });
            d.Host.Scenes.Load(nameof(FirstFrame_BuildsTheAtlasOnceAtTheLargestLabelItShows));
            d.Host.Frame(1 / 60.0);
            using var text = TextRenderer.Load();
            using var world = new WorldPainter();
            using var renderer = new SceneRenderer(world, new UiPainter(), text);
            bool before = text.IsAtlasBuilt;
            Raylib.BeginDrawing();
            renderer.Draw(d.Host.ActiveScene, d.Window.Width, d.Window.Height);
            renderer.Draw(d.Host.ActiveScene, d.Window.Width, d.Window.Height);
            Raylib.EndDrawing();
            return (text.AtlasBuilds, text.LoadedSize, before);
        });

        Assert.False(builtBeforeDrawing);
        Assert.Equal(1, builds);
        Assert.Equal(160, size);
    }

    // The window prepares the atlas for the largest text to come (the title's logo at the top of its
    // pulse); the loading screen's smaller logo must not throw it away for a smaller one that the title
    // then grows again, holding two atlases at once.
    [SkippableFact]
    public void AnAtlasPreparedForLargerText_ServesSmallerTextFirst_AndIsNotRegrownUpToItsSize()
    {
        Skip.If(FontLocator.Find() is null, "this machine has no TrueType font");
        (int builds, int size) = window.Run(d =>
        {
            using var text = TextRenderer.Load(null, TextRenderer.Prepare(220));
            text.EnsureSize(184);
            text.EnsureSize(220);
            return (text.AtlasBuilds, text.LoadedSize);
        });

        Assert.Equal(1, builds);
        Assert.Equal(224, size);
    }

    // The atlas holds the glyphs' coverage alone and reads as white with it as alpha: over a red ground, the
    // gaps between strokes inside each glyph's quad stay red (read as grey, the quads would show dark boxes).
    [SkippableFact]
    public void Text_OverAColouredGround_CoversOnlyItsStrokes()
    {
        Skip.If(FontLocator.Find() is null, "this machine has no TrueType font");
        ScreenPixels pixels = window.Frame(d =>
        {
            Raylib.DrawRectangle(0, 0, 1280, 720, new Color(255, 0, 0, 255));
            d.Text.Draw("HOH", System.Numerics.Matrix4x4.Identity, new Rectangle(100, 100, 1000, 400), 300, System.Numerics.Vector2.Zero, Color.White);
        });

        int white = 0;
        for (int x = 100; x < 1100; x++)
        {
            Color c = pixels[x, 250];
            Assert.True(c.R > 200, $"at {x}: {Draw.Show(c)}");
            white += c.G > 200 && c.B > 200 ? 1 : 0;
        }
        Assert.InRange(white, 60, 700);
    }

    private static void AddLabel(RectTransform rect, string text, float size)
    {
        Label label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
    }
}
