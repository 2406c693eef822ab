namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// How a track sits in the mix: level, stereo position, how much of it feeds the shared reverb
/// and delay, how deeply the sidechain ducks it, and whether it is widened by a chorus.
/// </summary>
/// <param name="Gain">Linear level (1 leaves the instrument's own level).</param>
/// <param name="Pan">−1 left .. 0 centre .. 1 right (equal-power).</param>
/// <param name="Reverb">Send level to the reverb, 0..1.</param>
/// <param name="Delay">Send level to the stereo delay, 0..1.</param>
/// <param name="Duck">How far the sidechain pulls this track down on each trigger, 0..1.</param>
/// <param name="Chorus">Widen the track with a stereo chorus.</param>
public sealed record TrackMix(double Gain = 1, double Pan = 0, double Reverb = 0, double Delay = 0, double Duck = 0, bool Chorus = false);
