using System.Numerics;

namespace KlonxFlurr.Engine.World;

/// <summary>
/// An animation controller: integer parameters by name (an unset one reads 0), a playback speed, and a
/// clock that runs at that speed. Changing a parameter's value restarts <see cref="StateSeconds"/>, the
/// time in the state it selects. What a state looks like is the content's: a figure drawn by the
/// backend from the parameters and the clock, or a <see cref="Motion"/> path that moves the object.
/// </summary>
public sealed class Animator : Component
{
    // A list, not a dictionary, so a copied animator gets its own (copies clone lists) and few names stay fast.
    private readonly List<AnimatorParameter> parameters = [];
    private Vector3 basePosition;
    private bool hasBase;

    /// <summary>Playback speed: 1 is normal, 2 twice as fast, 0 frozen.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds of animation played since the animator started (game time × speed).</summary>
    public double Seconds { get; private set; }

    /// <summary>Seconds of animation played since a parameter last changed value.</summary>
    public double StateSeconds { get; private set; }

    /// <summary>An optional path the object follows, offset from its local position when the animator started.</summary>
    public MotionClip? Motion { get; set; }

    /// <summary>The parameters set so far, in the order first set.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>Sets the integer parameter <paramref name="name"/>.</summary>
    public void SetInteger(string name, int value)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = IndexOf(name);
        if (i < 0)
        {
            parameters.Add(new AnimatorParameter(name, value));
            StateSeconds = 0;
            return;
        }
        if (parameters[i].Value != value)
            StateSeconds = 0;
        parameters[i] = new AnimatorParameter(name, value);
    }

    /// <summary>The integer parameter <paramref name="name"/>, 0 when never set.</summary>
    public int GetInteger(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? 0 : parameters[i].Value;
    }

    /// <inheritdoc/>
    public override void Start()
    {
        Seconds = 0;
        StateSeconds = 0;
        hasBase = false;
        ApplyMotion();
    }

    /// <inheritdoc/>
    public override void Update()
    {
        double step = Host.Time.DeltaSeconds * (double)Speed;
        Seconds += step;
        StateSeconds += step;
        ApplyMotion();
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Name == name)
                return i;
        }
        return -1;
    }

    private void ApplyMotion()
    {
        if (Motion is null)
            return;
        if (!hasBase)
        {
            basePosition = Transform.LocalPosition;
            hasBase = true;
        }
        Transform.LocalPosition = basePosition + Motion.Sample(Seconds);
    }
}
