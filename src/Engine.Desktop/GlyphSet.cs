namespace KlonxFlurr.Engine.Desktop;

/// <summary>The characters the font atlas holds: printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
public static class GlyphSet
{
    /// <summary>Codepoints rasterised into the atlas, in order.</summary>
    public static readonly int[] Codepoints = Build();

    private static int[] Build()
    {
        var codepoints = new List<int>();
        for (int c = 32; c <= 126; c++)
            codepoints.Add(c);
        for (int c = 160; c <= 255; c++)
            codepoints.Add(c);
        // Dashes, quotes, ellipsis, bullet, arrows and the like that titles and credits use.
        codepoints.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2606, 0x2665, 0x266A, 0x266B, 0x2713,
        ]);
        return [.. codepoints];
    }
}
