using System.Numerics;
using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Engine.Rendering;

/// <summary>
/// What a figure drawer may draw into the world, in engine terms (world matrices in System.Numerics'
/// row-vector form, engine axes). The desktop backend implements it over its world pass; a test may
/// implement it to record what a drawer does.
/// </summary>
public interface IWorldCanvas
{
    /// <summary>
    /// Draws a flat <paramref name="size"/> rectangle in the x–y plane of <paramref name="localToWorld"/>,
    /// centred, showing <paramref name="picture"/> (null for a plain rectangle) tinted by <paramref name="color"/>.
    /// </summary>
    void DrawSprite(Picture? picture, Matrix4x4 localToWorld, Vector2 size, Color color);

    /// <summary>Draws a solid placed by <paramref name="localToWorld"/> in <paramref name="color"/>, lit by the scene's lights unless <paramref name="lit"/> is false.</summary>
    void DrawMesh(MeshShape shape, Matrix4x4 localToWorld, Color color, bool lit = true);
}
