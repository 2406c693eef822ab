namespace KlonxFlurr.Game.Content.Audio;

/// <summary>One track of a song: an instrument, its mix, and whether its notes trigger the sidechain duck.</summary>
/// <param name="Name">A readable name.</param>
/// <param name="Instrument">What the track plays.</param>
/// <param name="Mix">Level, pan, sends, duck depth, chorus.</param>
/// <param name="TriggersDuck">Each note of this track (usually the kick) ducks the tracks with a <see cref="TrackMix.Duck"/> depth.</param>
public sealed record TrackDefinition(string Name, Instrument Instrument, TrackMix Mix, bool TriggersDuck = false);
