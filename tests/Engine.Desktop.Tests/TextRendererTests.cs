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
    public void Label_GrowsTheAtlasToTheLargestSizeDrawn()
    {
        int size = window.Run(d =>
        {
            d.Text.EnsureSize(200);
            return d.Text.LoadedSize;
        });
        Assert.InRange(size, 200, TextRenderer.MaxSize);
    }
}
