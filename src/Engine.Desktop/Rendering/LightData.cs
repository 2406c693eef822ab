using System.Numerics;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>One point light as the world pass sees it: world position, colour, intensity and range.</summary>
public readonly record struct LightData(Vector3 Position, Color Color, float Intensity, float Range);
