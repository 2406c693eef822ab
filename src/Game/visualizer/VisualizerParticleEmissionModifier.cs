using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.World;
using Orvane;

/// <summary>
/// Bursts particles with the followed band: each frame its object's emitter takes <see cref="color"/> as
/// its start colour and emits <see cref="maxAmountToEmit"/> × level particles, rounded half to even
/// (so loud frames burst and quiet ones emit nothing; the rate per second grows with the frame rate).
/// Without a <see cref="ParticleEmitter"/> on the object it does nothing; without a gradient the
/// emitter keeps its own start colour.
/// </summary>
public class VisualizerParticleEmissionModifier : VisualizerObjectBase
{
    private ParticleEmitter? part;

    /// <summary>Particles per unit of level, per frame.</summary>
    public float maxAmountToEmit;

    /// <summary>The start colour given to the emitter.</summary>
    public ColorGradient? color;

    /// <inheritdoc/>
    public override void Start() => part = GameObject.GetComponent<ParticleEmitter>();

    /// <inheritdoc/>
    public override void Update()
    {
        if (part is null)
            return;
        EvaluateRange();
        ChangeColors(part);
        EmitParticles(part);
    }

    private void ChangeColors(ParticleEmitter emitter)
    {
        if (color is not null)
            emitter.StartColor = color;
    }

    private void EmitParticles(ParticleEmitter emitter)
    {
        // MathF.Round sends halves to the even neighbour: 1.5 → 2, 4.5 → 4.
        int n = (int)MathF.Round(maxAmountToEmit * modifier);
        if (n > 0)
            emitter.Emit(n);
    }
}
