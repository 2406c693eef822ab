using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.World;

namespace Orvane;

/// <summary>
/// Drives its object's light with the followed band: the intensity eases towards level ×
/// <see cref="IntensityMultiplier"/>, and the colour eases towards a palette colour that changes once
/// each time the level drops below <see cref="sensitivity"/> (so silence changes it at once); until the
/// first change the colour eases towards (0, 0, 0, 0). Without a <see cref="PointLight"/> on the object
/// it does nothing; with an empty palette the colour is left alone and only the intensity follows.
/// </summary>
public class VisualizerLightsModifier : VisualizerObjectBase
{
    /// <summary>Drive the light's intensity.</summary>
    public bool AffectIntensity;

    /// <summary>Intensity per unit of level.</summary>
    public float IntensityMultiplier;

    /// <summary>Intensity easing rate per second.</summary>
    public float intensityTransitionSpeed;

    private PointLight? myLight;

    /// <summary>Drive the light's colour.</summary>
    public bool AffectColor;

    /// <summary>Level below which the colour changes.</summary>
    public float sensitivity;

    /// <summary>Colour easing rate per second.</summary>
    public float ColorTransitionSpeed;

    /// <summary>The palette.</summary>
    public Color[] Available_colors = [];

    /// <summary>Yes: a random palette colour; No: the next one.</summary>
    public yesno Random_Color;

    private Color colorToLerp1;
    private float delta_Modifier;
    private bool changedColor;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the game has always given it.")]
    private int ActualColor1;

    /// <summary>A yes-or-no choice as the editor stores it.</summary>
#pragma warning disable CS8981, IDE1006 // the name the visualizer has always given it
    public enum yesno
    {
        Yes = 0,
        No = 1,
    }
#pragma warning restore CS8981, IDE1006

    /// <inheritdoc/>
    public override void Start() => myLight = GameObject.GetComponent<PointLight>();

    /// <inheritdoc/>
    public override void Update() => ModifyLights();

    private void ModifyLights()
    {
        if (myLight is null)
            return;
        EvaluateRange();
        if (AffectIntensity)
            CalculateIntensity(myLight);
        if (AffectColor)
            CalculateColor(myLight);
    }

    private void CalculateIntensity(PointLight light)
    {
        float t = Math.Clamp(Host.Time.DeltaSeconds * intensityTransitionSpeed, 0f, 1f);
        light.Intensity += ((modifier * IntensityMultiplier) - light.Intensity) * t;
    }

    private void CalculateColor(PointLight light)
    {
        if (Available_colors is not { Length: > 0 })
            return;
        delta_Modifier = MathF.Abs(modifier);
        if (delta_Modifier < sensitivity)
        {
            if (!changedColor)
            {
                colorToLerp1 = NextPaletteColor(Available_colors, Random_Color == yesno.Yes, ref ActualColor1);
                changedColor = true;
            }
        }
        else
        {
            changedColor = false;
        }
        light.Color = Color.Lerp(light.Color, colorToLerp1, ColorTransitionSpeed * Host.Time.DeltaSeconds);
    }
}
