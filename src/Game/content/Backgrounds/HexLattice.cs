using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>
/// A pointy-topped honeycomb fitted to the tile: <see cref="Columns"/> cells across and
/// <see cref="Rows"/> (even) down, squeezed a little vertically where the counts do not give regular
/// hexagons exactly. Works in hex units (circumradius 1, y down); <see cref="ToTile"/> converts.
/// The triangles between the cell centres (the honeycomb's dual) come with it.
/// </summary>
internal readonly struct HexLattice
{
    private const float Root3 = 1.7320508f;

    public HexLattice(int columns, int rows)
    {
        Columns = columns;
        Rows = rows;
    }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>Hex units to tile units.</summary>
    public float ToTile(float hexUnits) => hexUnits / (Columns * Root3);

    /// <summary>The cell around tile point (u, v): its wrapped column and row, the offset from its centre, and the distance inside its edge.</summary>
    public HexPoint Locate(float u, float v)
    {
        float x = TilePaint.Frac(u) * Columns * Root3, y = TilePaint.Frac(v) * Rows * 1.5f;
        // Two rectangular sub-lattices: even rows at (√3 i, 3 j), odd rows shifted by (√3/2, 1.5).
        float ai = MathF.Round(x / Root3), aj = MathF.Round(y / 3f);
        var a = new Vector2(x - (ai * Root3), y - (aj * 3f));
        float bi = MathF.Round((x - (Root3 / 2f)) / Root3), bj = MathF.Round((y - 1.5f) / 3f);
        var b = new Vector2(x - ((bi + 0.5f) * Root3), y - ((bj * 3f) + 1.5f));
        bool useA = a.LengthSquared() <= b.LengthSquared();
        int column = useA ? (int)ai : (int)bi;
        int row = useA ? 2 * (int)aj : (2 * (int)bj) + 1;
        Vector2 local = useA ? a : b;
        float q = MathF.Max(MathF.Abs(local.X), (MathF.Abs(local.X) * 0.5f) + (MathF.Abs(local.Y) * (Root3 / 2f)));
        return new HexPoint(Wrap(column, Columns), Wrap(row, Rows), local, (Root3 / 2f) - q);
    }

    /// <summary>
    /// The triangle of the dual lattice that holds tile point (u, v), named by the honeycomb vertex at
    /// its middle as (column, row, top) of the one cell that owns that vertex (each cell owns its top
    /// and bottom corner; a triangle named by a top corner points down), and the distance to its nearest edge.
    /// </summary>
    public (int Column, int Row, bool Top, float Edge) Triangle(float u, float v)
    {
        HexPoint p = Locate(u, v);
        // The nearest of the six corners by direction: the middle of the triangle holding the point.
        float angle = MathF.Atan2(p.Local.Y, p.Local.X);
        int sector = (((int)MathF.Round((angle - (MathF.PI / 6f)) / (MathF.PI / 3f)) % 6) + 6) % 6;
        // Sectors from the right-down corner (30°) clockwise in y-down terms: 30° lower right,
        // 90° bottom, 150° lower left, 210° upper left, 270° top, 330° upper right.
        bool odd = (p.Row & 1) == 1;
        (int c, int r, bool top) = sector switch
        {
            0 => (odd ? p.Column + 1 : p.Column, p.Row + 1, true),
            1 => (p.Column, p.Row, false),
            2 => (odd ? p.Column : p.Column - 1, p.Row + 1, true),
            3 => (odd ? p.Column : p.Column - 1, p.Row - 1, false),
            4 => (p.Column, p.Row, true),
            _ => (odd ? p.Column + 1 : p.Column, p.Row - 1, false),
        };
        float x = TilePaint.Frac(u) * Columns * Root3, y = TilePaint.Frac(v) * Rows * 1.5f;
        float d0 = LineDistance(y);
        float d1 = LineDistance((x * (Root3 / 2f)) + (y * 0.5f));
        float d2 = LineDistance((-x * (Root3 / 2f)) + (y * 0.5f));
        return (Wrap(c, Columns), Wrap(r, Rows), top, MathF.Min(d0, MathF.Min(d1, d2)));
    }

    private static float LineDistance(float along) => MathF.Abs(TilePaint.Frac((along / 1.5f) + 0.5f) - 0.5f) * 1.5f;

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
