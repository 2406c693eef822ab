using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.World;

namespace Orvane;

/// <summary>
/// Eases its object's sprite colour towards a palette colour that changes once each time the followed
/// band drops below <see cref="sensitivity"/> (so silence changes it at once); until the first change it
/// holds the sprite's own colour. Without a <see cref="SpriteRenderer"/> on the object, or with an
/// empty palette, it does nothing.
/// </summary>
public class VisualizerSpriteColorModifier : VisualizerObjectBase
{
    /// <summary>Level below which the colour changes.</summary>
    public float sensitivity;

    /// <summary>Colour easing rate per second.</summary>
    public float TransitionSpeed;

    /// <summary>The palette.</summary>
    public Color[] Available_colors = [];

    private float delta_Modifier;
    private bool changedColor;

    /// <summary>Yes: a random palette colour; No: the next one.</summary>
    public yesno Random_Color;

    private Color colorToLerp;
    private SpriteRenderer? myRenderer;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the game has always given it.")]
    private int ActualColor;

    /// <summary>A yes-or-no choice as the editor stores it.</summary>
#pragma warning disable CS8981, IDE1006 // the name the visualizer has always given it
    public enum yesno
    {
        Yes = 0,
        No = 1,
    }
#pragma warning restore CS8981, IDE1006

    /// <inheritdoc/>
    public override void Start()
    {
        myRenderer = GameObject.GetComponent<SpriteRenderer>();
        if (myRenderer is not null)
            colorToLerp = myRenderer.Color;
    }

    /// <inheritdoc/>
    public override void Update() => EvaluateTrigger();

    private void EvaluateTrigger()
    {
        if (myRenderer is null || Available_colors is not { Length: > 0 })
            return;
        EvaluateRange();
        delta_Modifier = MathF.Abs(modifier);
        if (delta_Modifier < sensitivity)
        {
            if (!changedColor)
            {
                colorToLerp = NextPaletteColor(Available_colors, Random_Color == yesno.Yes, ref ActualColor);
                changedColor = true;
            }
        }
        else
        {
            changedColor = false;
        }
        myRenderer.Color = Color.Lerp(myRenderer.Color, colorToLerp, TransitionSpeed * Host.Time.DeltaSeconds);
    }
}
