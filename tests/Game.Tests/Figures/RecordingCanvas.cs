using System.Numerics;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Game.Tests.Figures;

/// <summary>A world canvas that only counts what is drawn and keeps the last sprite's matrix, allocating nothing.</summary>
internal sealed class RecordingCanvas : IWorldCanvas
{
    public int Sprites { get; private set; }

    public int Meshes { get; private set; }

    public Matrix4x4 LastMatrix { get; private set; }

    public void DrawSprite(Picture? picture, Matrix4x4 localToWorld, Vector2 size, Color color)
    {
        Sprites++;
        LastMatrix = localToWorld;
    }

    public void DrawMesh(MeshShape shape, Matrix4x4 localToWorld, Color color, bool lit = true) => Meshes++;
}
