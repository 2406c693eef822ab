namespace KlonxFlurr.Engine.World;

/// <summary>The simple solids a <see cref="MeshRenderer"/> draws, each one world unit across before scaling.</summary>
public enum MeshShape
{
    /// <summary>A cube of edge 1, centred.</summary>
    Cube,

    /// <summary>A sphere of diameter 1, centred.</summary>
    Sphere,

    /// <summary>A 1 × 1 square in the local x–y plane, facing −z.</summary>
    Quad,
}
