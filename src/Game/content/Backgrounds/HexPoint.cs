using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Where a point lies in a <see cref="HexLattice"/>: its cell, the offset from the cell's centre and the distance inside the cell's edge (hex units).</summary>
internal readonly record struct HexPoint(int Column, int Row, Vector2 Local, float Edge);
