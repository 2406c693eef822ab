using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Something small painted onto a <see cref="TileCanvas"/>: where it reaches and the light it adds at a point.</summary>
internal interface ISplat
{
    /// <summary>The box (tile units, unwrapped) outside which <see cref="Light"/> is zero.</summary>
    (Vector2 Min, Vector2 Max) Bounds { get; }

    /// <summary>The light added at <paramref name="p"/> (unwrapped, within <see cref="Bounds"/>).</summary>
    Vector3 Light(Vector2 p);
}
