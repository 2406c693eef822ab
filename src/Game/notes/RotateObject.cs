using System.Numerics;
using KlonxFlurr.Engine;

/// <summary>Turns its object a fixed step about z every frame (the target, and any decor that carries it).</summary>
public class RotateObject : Component
{
    /// <summary>Step counter.</summary>
    public int spin;

    /// <summary>Degrees per step.</summary>
    public float speed = 0.2f;

    /// <summary>Counts down instead of up.</summary>
    public bool MoveLeft;

    public override void Update()
    {
        spin = MoveLeft ? spin - 1 : spin + 1;
        Vector3 angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, speed * spin);
    }
}
