namespace KlonxFlurr.Game.Content.Audio;

/// <summary>The shared effects and master bus of a song.</summary>
/// <param name="ReverbRoom">Reverb size 0..1 (0.5 is a small room, 0.85 a hall).</param>
/// <param name="ReverbDamping">Reverb darkness 0..1.</param>
/// <param name="ReverbWet">Reverb return level (0 turns the reverb off).</param>
/// <param name="DelaySeconds">Time between echoes (for tempo sync: a dotted eighth is 0.75 beat).</param>
/// <param name="DelayFeedback">Level of each echo relative to the previous, 0..0.95.</param>
/// <param name="DelayWet">Delay return level (0 turns the delay off).</param>
/// <param name="DuckReleaseSeconds">How fast ducked tracks swell back after a trigger.</param>
/// <param name="MasterGain">Gain into the limiter.</param>
public sealed record EffectSettings(
    double ReverbRoom = 0.6,
    double ReverbDamping = 0.5,
    double ReverbWet = 0.8,
    double DelaySeconds = 0.375,
    double DelayFeedback = 0.35,
    double DelayWet = 0.5,
    double DuckReleaseSeconds = 0.12,
    double MasterGain = 1);
