using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>How smooth textures are sampled: trilinearly from mipmaps, so shrunken pictures and text stay smooth.</summary>
internal static class Sampling
{
    /// <summary>Builds mipmaps for <paramref name="texture"/> (if it has none) and samples it trilinearly.</summary>
    public static void Smooth(ref Texture2D texture)
    {
        if (texture.Mipmaps <= 1)
            Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
    }
}
