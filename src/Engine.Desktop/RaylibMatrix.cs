using System.Numerics;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// The one place where matrices cross over to raylib. The engine and this backend compute with
/// System.Numerics (row vectors: <c>v' = v × M</c>, composed model × view × projection); raylib stores
/// the transpose (column vectors) in the same memory layout, so every matrix handed to raylib or rlgl
/// goes through <see cref="From"/>.
/// </summary>
internal static class RaylibMatrix
{
    public static Matrix4x4 From(Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);
}
