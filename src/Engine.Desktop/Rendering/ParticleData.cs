using System.Numerics;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>One live particle: world position, size (world units across) and colour.</summary>
public readonly record struct ParticleData(Vector3 Position, float Size, Color Color);
