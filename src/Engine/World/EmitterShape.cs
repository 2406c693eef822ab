namespace KlonxFlurr.Engine.World;

/// <summary>Where a <see cref="ParticleEmitter"/>'s particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From the object's position, straight along its forward (+z) axis.</summary>
    Point,

    /// <summary>From a disc of the shape radius across the forward axis, spreading by up to the cone angle.</summary>
    Cone,

    /// <summary>From inside a sphere of the shape radius, outwards in every direction.</summary>
    Sphere,
}
