using System.Numerics;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Game.Content.Figures;

/// <summary>
/// Draws the seventy character figures: an animator's integer parameter "PlayClip" picks character 1
/// to 70 (anything else draws nothing), its clock drives the character's own dance loop, and a change
/// of character pops the new one in with a flash. Register it once with the host's figure-drawing
/// hook. Sizes and placement are in <see cref="FigureLayout"/>. Drawing allocates nothing. The pictures the
/// figures are drawn from are the game content's, or the drawer's own.
/// </summary>
public sealed class CharacterFigures : IFigureDrawer
{
    private readonly FigureParts parts;

    /// <summary>A drawer with pictures of its own, made when first drawn (or by <see cref="PrepareParts"/>).</summary>
    public CharacterFigures()
        : this(new FigureParts())
    {
    }

    internal CharacterFigures(FigureParts parts) => this.parts = parts;

    /// <summary>The animator parameter that names the character.</summary>
    public const string ClipParameter = "PlayClip";

    /// <summary>How many characters there are.</summary>
    public const int Count = CharacterDesigns.Count;

    /// <summary>Seconds the pop-in and its flash last after the character changes.</summary>
    public const float PopSeconds = 0.6f;

    /// <summary>
    /// Makes the pictures the figures are drawn from (about 4 MB), if not made yet; safe from any thread.
    /// Without this they are made on first draw, which costs that frame a few tens of milliseconds.
    /// </summary>
    public void PrepareParts() => parts.Prepare();

    /// <inheritdoc/>
    public void Draw(Animator animator, IWorldCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(animator);
        int number = animator.GetInteger(ClipParameter);
        if (number is < 1 or > Count)
            return;
        DrawCharacter(canvas, number, animator.Transform.LocalToWorld, animator.Seconds, animator.StateSeconds);
    }

    /// <summary>
    /// Draws character <paramref name="number"/> placed by <paramref name="localToWorld"/> (feet at its
    /// origin), <paramref name="seconds"/> into its dance and <paramref name="secondsShown"/> after it
    /// appeared (past <see cref="PopSeconds"/> it simply dances).
    /// </summary>
    public void DrawCharacter(IWorldCanvas canvas, int number, Matrix4x4 localToWorld, double seconds, double secondsShown)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        CharacterDesign design = CharacterDesigns.Get(number);
        double beats = (seconds * design.BeatsPerSecond) + design.Phase;
        Pose pose = Dances.At(design.Dance, beats);
        pose.Blink = Blink(seconds + (design.Phase * 3.1), 3.2 + (0.37 * (number % 5)));
        var painter = new FigurePainter(canvas, parts, design, localToWorld, (float)secondsShown, (float)beats);
        painter.Paint(pose);
    }

    /// <summary>
    /// A moment near <paramref name="seconds"/> into character <paramref name="number"/>'s dance at which it
    /// faces the camera with its eyes open (not mid-spin, not blinking): a third of a beat into a bar.
    /// </summary>
    public static double FacingSeconds(int number, double seconds)
    {
        CharacterDesign design = CharacterDesigns.Get(number);
        double bar = 4.0 / design.BeatsPerSecond;
        double start = Math.Floor(seconds / bar) * bar;
        return start + ((1.35 - design.Phase + 4.0) % 4.0 / design.BeatsPerSecond);
    }

    // Eyes shut for a tenth of a second once every period, quickly closing and opening.
    private static float Blink(double seconds, double period)
    {
        double t = seconds % period;
        return t < 0.12 ? (float)Math.Sin(Math.PI * t / 0.12) : 0f;
    }
}
