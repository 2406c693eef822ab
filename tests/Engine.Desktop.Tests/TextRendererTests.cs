using System.Numerics;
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
    public void GradientLabel_ShowsTheTopColourAtItsTopAndTheBottomColourAtItsBottom()
    {
        var top = new Color(255, 0, 0, 255);
        var bottom = new Color(0, 0, 255, 255);
        ScreenPixels pixels = window.Frame(d =>
        {
            d.Text.EnsureSize(300);
            d.Text.Draw("I", Matrix4x4.Identity, new Rectangle(0, 0, 1280, 720), 300, new Vector2(0.5f), Color.White, new TextGradient(top, bottom));
        });

        // The stem of the I runs down the middle column.
        int first = -1, last = -1;
        for (int y = 0; y < 720; y++)
        {
            if (Draw.Brightness(pixels[640, y]) > 200)
            {
                if (first < 0)
                    first = y;
                last = y;
            }
        }
        Assert.True(last - first > 150, $"the stem spans {first}..{last}");
        Color high = pixels[640, first + 5], low = pixels[640, last - 5];
        Assert.True(high.R > 150 && high.B < 110, $"top of the stem {Draw.Show(high)}");
        Assert.True(low.B > 150 && low.R < 110, $"bottom of the stem {Draw.Show(low)}");
        Assert.True(pixels[640, (first + last) / 2].G < 10, "the colours blend without any green");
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

    [SkippableTheory]
    [InlineData(0f, 100, 300)]
    [InlineData(0.5f, 540, 740)]
    [InlineData(1f, 980, 1180)]
    public void Label_AlignsItsLineInItsBox(float alignX, int from, int to)
    {
        ScreenPixels pixels = window.Frame(d => d.Text.Draw("HHHH", Matrix4x4.Identity, new Rectangle(100, 300, 1080, 100), 60, new Vector2(alignX, 0.5f), Color.White));

        int left = int.MaxValue, right = -1;
        for (int x = 0; x < 1280; x++)
        {
            if (Draw.Brightness(pixels[x, 350]) > 300)
            {
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        }
        Assert.InRange(left, from, to);
        Assert.InRange(right, from, to);
    }
}
