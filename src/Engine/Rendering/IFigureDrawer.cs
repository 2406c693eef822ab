using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Engine.Rendering;

/// <summary>
/// Draws what an <see cref="Animator"/> shows (a character figure), from its object's transform, its
/// parameters and its clock. Content code implements it and registers it with <see cref="FigureDrawing"/>.
/// </summary>
public interface IFigureDrawer
{
    /// <summary>Draws the figure of <paramref name="animator"/> into <paramref name="canvas"/>. Called once per drawn frame for each active animator, in the world pass.</summary>
    void Draw(Animator animator, IWorldCanvas canvas);
}
