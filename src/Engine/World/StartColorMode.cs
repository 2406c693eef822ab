namespace KlonxFlurr.Engine.World;

/// <summary>How a particle's start colour is taken from the emitter's gradient.</summary>
public enum StartColorMode
{
    /// <summary>The gradient at the emitter's place in its cycle: it sweeps once per cycle.</summary>
    OverCycle,

    /// <summary>The gradient at a random point, drawn for each particle.</summary>
    Random,
}
