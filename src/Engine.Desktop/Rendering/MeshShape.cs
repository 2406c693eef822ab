namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>The simple meshes the world draws, each one unit across and centred on its object.</summary>
public enum MeshShape
{
    /// <summary>A 1 × 1 × 1 cube.</summary>
    Cube,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A 1 × 1 square in the object's x-y plane, facing −z (towards an unturned camera).</summary>
    Quad,
}
