using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Engine.World;

/// <summary>A light at its object's world position shining every way, fading to nothing at <see cref="Range"/>.</summary>
public sealed class PointLight : Component
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier; 0 is off.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in world units at which the light has faded out.</summary>
    public float Range { get; set; } = 10f;
}
