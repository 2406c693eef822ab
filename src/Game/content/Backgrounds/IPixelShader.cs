namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>A per-pixel painter for <see cref="TileCanvas.Paint"/>: the new light of the pixel centred at (u, v).</summary>
internal interface IPixelShader
{
    System.Numerics.Vector3 Shade(float u, float v, System.Numerics.Vector3 current);
}
