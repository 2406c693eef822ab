using System.Numerics;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine.World;

/// <summary>
/// Particles emitted on demand (<see cref="Emit"/>, n at once) and simulated each frame in world space:
/// each has a lifetime, a velocity (pulled by gravity), a size and a colour that may shrink and fade over
/// its life. The pool is allocated once with <see cref="Capacity"/> slots; live particles are packed in
/// slots 0 to <see cref="Count"/> − 1 of the arrays, which the backend reads to draw them (camera-facing
/// squares). Emission beyond the capacity is dropped. Random draws come from a seeded source, so a run
/// is repeatable.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Gravity's pull in world units per second squared, for a gravity modifier of 1.</summary>
    public const float Gravity = 9.81f;

    private int capacity = 1000;
    private Vector3[] positions = [];
    private Vector3[] velocities = [];
    private Color[] startColors = [];
    private Color[] colors = [];
    private float[] startSizes = [];
    private float[] sizes = [];
    private float[] ages = [];
    private float[] lifetimes = [];
    private RandomSource? random;
    private double cycleSeconds;

    /// <summary>The most particles alive at once; changing it empties the pool.</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 0);
            capacity = value;
            positions = [];
            Count = 0;
        }
    }

    /// <summary>Start colours: sampled over the emitter's cycle or at random, by <see cref="StartColorMode"/>.</summary>
    public ColorGradient StartColor { get; set; } = ColorGradient.Solid(Color.White);

    /// <summary>How the start colour is taken from <see cref="StartColor"/>.</summary>
    public StartColorMode StartColorMode { get; set; } = StartColorMode.OverCycle;

    /// <summary>Length of the emitter's cycle in seconds, over which an <see cref="StartColorMode.OverCycle"/> gradient sweeps.</summary>
    public float CycleSeconds { get; set; } = 5f;

    /// <summary>Seconds each particle lives, drawn per particle.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>Speed at emission in world units per second, drawn per particle.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Size (world units across) at emission, drawn per particle.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Size at the end of life as a multiple of the start size (1 keeps it), reached linearly.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Alpha at the end of life as a multiple of the start alpha (0 fades out, 1 keeps it), reached linearly.</summary>
    public float EndAlphaFactor { get; set; } = 1f;

    /// <summary>Multiple of <see cref="Gravity"/> pulling particles down the world's −y.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Where particles start and which way they fly.</summary>
    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Radius of the cone's disc or of the sphere, in world units.</summary>
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Largest angle from the forward axis a cone's particles fly at, in degrees.</summary>
    public float ConeAngleDegrees { get; set; } = 25f;

    /// <summary>Seed of the random draws; 0 derives one from the object's name.</summary>
    public ulong Seed { get; set; }

    /// <summary>Live particles; they occupy slots 0 to Count − 1.</summary>
    public int Count { get; private set; }

    /// <summary>World positions of the particles.</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, Count);

    /// <summary>Velocities in world units per second.</summary>
    public ReadOnlySpan<Vector3> Velocities => velocities.AsSpan(0, Count);

    /// <summary>Colours to draw with now (start colour with the life's fade).</summary>
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, Count);

    /// <summary>Sizes to draw with now, world units across.</summary>
    public ReadOnlySpan<float> Sizes => sizes.AsSpan(0, Count);

    /// <summary>Seconds each particle has lived.</summary>
    public ReadOnlySpan<float> Ages => ages.AsSpan(0, Count);

    /// <summary>Seconds each particle lives in all.</summary>
    public ReadOnlySpan<float> Lifetimes => lifetimes.AsSpan(0, Count);

    /// <summary>Emits up to <paramref name="count"/> particles at once (fewer when the pool is full); returns how many.</summary>
    public int Emit(int count)
    {
        if (count <= 0 || capacity == 0)
            return 0;
        EnsurePool();
        RandomSource rng = random ??= new RandomSource(EffectiveSeed());
        int made = Math.Min(count, capacity - Count);
        Matrix4x4 world = Transform.LocalToWorld;
        Quaternion rotation = Transform.WorldRotation;
        Vector3 origin = Transform.Position;
        float cycle = CycleSeconds > 0f ? (float)(cycleSeconds % CycleSeconds / CycleSeconds) : 0f;
        for (int k = 0; k < made; k++)
        {
            int i = Count++;
            (Vector3 localOffset, Vector3 localDirection) = Spawn(rng);
            positions[i] = Shape == EmitterShape.Point ? origin : Vector3.Transform(localOffset, world);
            velocities[i] = Vector3.Transform(localDirection, rotation) * Draw(rng, StartSpeed);
            Color c = StartColorMode == StartColorMode.Random ? StartColor.Evaluate(rng.Range(0f, 1f)) : StartColor.Evaluate(cycle);
            startColors[i] = c;
            colors[i] = c;
            float size = Draw(rng, StartSize);
            startSizes[i] = size;
            sizes[i] = size;
            ages[i] = 0f;
            lifetimes[i] = Math.Max(Draw(rng, StartLifetime), 1e-4f);
        }
        return made;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => Count = 0;

    /// <summary>Advances every particle by <paramref name="seconds"/>: ageing, expiry, gravity, motion, size and fade.</summary>
    public void Simulate(float seconds)
    {
        cycleSeconds += seconds;
        if (Count == 0 || seconds <= 0f)
            return;
        Vector3 pull = new(0f, -Gravity * GravityModifier * seconds, 0f);
        for (int i = 0; i < Count; i++)
        {
            float age = ages[i] + seconds;
            if (age >= lifetimes[i])
            {
                // Fill the hole with the last particle, and look at this slot again.
                Count--;
                MoveSlot(Count, i);
                i--;
                continue;
            }
            ages[i] = age;
            velocities[i] += pull;
            positions[i] += velocities[i] * seconds;
            float t = age / lifetimes[i];
            sizes[i] = startSizes[i] * (1f + ((EndSizeFactor - 1f) * t));
            Color c = startColors[i];
            colors[i] = c.WithAlpha(c.A * (1f + ((EndAlphaFactor - 1f) * t)));
        }
    }

    /// <inheritdoc/>
    public override void Start()
    {
        // A copied emitter gets a fresh source of its own rather than sharing the template's.
        random = new RandomSource(EffectiveSeed());
        EnsurePool();
    }

    /// <inheritdoc/>
    public override void Update() => Simulate(Host.Time.DeltaSeconds);

    private static float Draw(RandomSource rng, FloatRange range) => range.Min == range.Max ? range.Min : rng.Range(range.Min, range.Max);

    private (Vector3 Offset, Vector3 Direction) Spawn(RandomSource rng)
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
                {
                    Vector3 dir = RandomUnit(rng);
                    float r = ShapeRadius * MathF.Cbrt(rng.Range(0f, 1f));
                    return (dir * r, dir);
                }
            case EmitterShape.Cone:
                {
                    // A point on the disc; particles further out lean further, up to the cone angle at the rim.
                    float angle = rng.Range(0f, MathF.Tau);
                    float radial = MathF.Sqrt(rng.Range(0f, 1f));
                    var across = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                    float lean = ConeAngleDegrees * (MathF.PI / 180f) * radial;
                    Vector3 dir = (across * MathF.Sin(lean)) + new Vector3(0f, 0f, MathF.Cos(lean));
                    return (across * (radial * ShapeRadius), dir);
                }
            default:
                return (Vector3.Zero, Vector3.UnitZ);
        }
    }

    private static Vector3 RandomUnit(RandomSource rng)
    {
        float z = rng.Range(-1f, 1f);
        float a = rng.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void MoveSlot(int from, int to)
    {
        positions[to] = positions[from];
        velocities[to] = velocities[from];
        startColors[to] = startColors[from];
        colors[to] = colors[from];
        startSizes[to] = startSizes[from];
        sizes[to] = sizes[from];
        ages[to] = ages[from];
        lifetimes[to] = lifetimes[from];
    }

    private void EnsurePool()
    {
        if (positions.Length == capacity)
            return;
        positions = new Vector3[capacity];
        velocities = new Vector3[capacity];
        startColors = new Color[capacity];
        colors = new Color[capacity];
        startSizes = new float[capacity];
        sizes = new float[capacity];
        ages = new float[capacity];
        lifetimes = new float[capacity];
        Count = 0;
    }

    private ulong EffectiveSeed()
    {
        if (Seed != 0)
            return Seed;

        // FNV-1a of the name: stable across runs and machines, unlike string.GetHashCode.
        ulong h = 14695981039346656037UL;
        foreach (char ch in GameObject.Name)
        {
            h ^= ch;
            h *= 1099511628211UL;
        }
        return h;
    }
}
