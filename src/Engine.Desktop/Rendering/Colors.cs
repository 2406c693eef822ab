namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>Engine colours (floats 0..1) to raylib's 8-bit ones.</summary>
internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(Engine.Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
