using System.Numerics;
using KlonxFlurr.Engine;

/// <summary>
/// Makes a copy of <see cref="squareBase"/> at its own world position every <see cref="interval"/>
/// seconds, extended to the next frame boundary: the time gathered past the interval is dropped, and
/// at most one copy is made per frame. An interval of 0 or less stops it, holding the time gathered so
/// far. It keeps no reference to its copies. Without a template it makes nothing.
/// </summary>
public class SquareGenerator : Component
{
    /// <summary>The template copied.</summary>
    public GameObject? squareBase;

    /// <summary>Seconds between two copies; 0 or less stops the generator.</summary>
    public float interval = 0.2f;

    /// <summary>True while <see cref="interval"/> is above 0, refreshed every frame.</summary>
    public bool isActive;

    private float contador;

    /// <inheritdoc/>
    public override void Update()
    {
        isActive = interval > 0f;
        if (!isActive)
            return;
        contador += Host.Time.DeltaSeconds;
        if (contador >= interval)
        {
            createSquare();
            contador = 0f;
        }
    }

    /// <summary>Copies the template at this object's world position, unturned, as a new top-level object.</summary>
    public void createSquare()
    {
        if (!GameObject.Exists(squareBase))
            return;
        Scene.Instantiate(squareBase!, Transform.Position, Vector3.Zero);
    }
}
