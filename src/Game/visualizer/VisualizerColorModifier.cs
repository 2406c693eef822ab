using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.World;

namespace Orvane;

/// <summary>
/// Sets its object's material colour to a palette colour, changing it once each time the followed
/// band jumps by more than <see cref="sensitivity"/> from one frame to the next (one change per jump,
/// re-armed by a frame without one). In order the first change shows palette[1]. Without a
/// <see cref="MeshRenderer"/> on the object, or with an empty palette, it does nothing.
/// </summary>
public class VisualizerColorModifier : VisualizerObjectBase
{
    /// <summary>Change of the level from one frame to the next that fires a colour change.</summary>
    public float sensitivity;

    /// <summary>The palette.</summary>
    public Color[] Available_colors = [];

    /// <summary>Yes: a random palette colour; No: the next one.</summary>
    public yesno Random_Color;

    private MeshRenderer? myRenderer;
    private Color colorToChange;
    private float delta_Modifier;
    private float old_Modifier;
    private bool changedColor;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the game has always given it.")]
    private int ActualColor;
    private RandomSource? random;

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
        myRenderer = GameObject.GetComponent<MeshRenderer>();
        if (Available_colors is { Length: > 0 })
            colorToChange = Available_colors[0];
    }

    /// <inheritdoc/>
    public override void Update()
    {
        if (myRenderer is null || Available_colors is not { Length: > 0 })
            return;
        EvaluateTrigger();
        myRenderer.Color = colorToChange;
    }

    private void EvaluateTrigger()
    {
        EvaluateRange();
        delta_Modifier = MathF.Abs(modifier - old_Modifier);
        if (delta_Modifier > sensitivity)
        {
            if (!changedColor)
            {
                int n = Available_colors.Length;
                if (Random_Color == yesno.Yes)
                {
                    random ??= Host.Services.Get<RandomSource>();
                    colorToChange = Available_colors[random.Range(0, n)];
                }
                else
                {
                    ActualColor = (ActualColor + 1) % n;
                    colorToChange = Available_colors[ActualColor];
                }
                changedColor = true;
            }
        }
        else
        {
            changedColor = false;
        }
        old_Modifier = modifier;
    }
}
