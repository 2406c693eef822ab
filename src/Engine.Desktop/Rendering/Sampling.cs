using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>
/// How smooth textures are sampled. Text is sampled trilinearly (it is drawn at many sizes from one
/// atlas); pictures bilinearly within the nearest mipmap level, which keeps shrunken pictures free of
/// shimmer at one lookup a pixel instead of two; under software GL that is a tenth of a full-screen
/// layer's cost.
/// </summary>
internal static class Sampling
{
    /// <summary>Builds mipmaps for <paramref name="texture"/> (if it has none) and samples it smoothly.</summary>
    public static void Smooth(ref Texture2D texture, bool trilinear)
    {
        if (texture.Mipmaps <= 1)
            Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        if (!trilinear && texture.Mipmaps > 1)
            Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
    }
}
