namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>The kinds of background picture, each drawn in several variants.</summary>
public enum BackgroundFamily
{
    /// <summary>Glowing square and diagonal grids with lit crossings.</summary>
    NeonGrid,

    /// <summary>Stars over faint nebulae.</summary>
    Starfield,

    /// <summary>Stacked glowing sine waves.</summary>
    Waves,

    /// <summary>Honeycombs with glowing edges and lit cells.</summary>
    Hexagons,

    /// <summary>Soft out-of-focus discs of light.</summary>
    Bokeh,

    /// <summary>Diagonal, straight and zigzag stripes.</summary>
    Stripes,

    /// <summary>Circuit-board traces with pads and chips.</summary>
    CircuitTraces,

    /// <summary>Dot screens whose dots swell and shrink with a field.</summary>
    Halftone,

    /// <summary>Curtains of polar light.</summary>
    Aurora,

    /// <summary>Triangles, diamonds, blocks and stars fitted edge to edge.</summary>
    Tilings,

    /// <summary>Truchet arcs and mazes.</summary>
    Truchet,

    /// <summary>Rings spreading from several centres.</summary>
    Ripples,

    /// <summary>Smooth plasma fields and their contour lines.</summary>
    Plasma,

    /// <summary>Falling streaks, speed lines and equaliser bars.</summary>
    NeonRain,
}
