namespace KlonxFlurr.Game.Content.Audio;

/// <summary>The drum tracks <see cref="SongBuilder.AddDrumKit"/> makes: one track per drum, ready mixed.</summary>
/// <param name="Kick">Bass drum (triggers the sidechain duck).</param>
/// <param name="Snare">Snare.</param>
/// <param name="Clap">Clap.</param>
/// <param name="ClosedHat">Closed hi-hat.</param>
/// <param name="OpenHat">Open hi-hat.</param>
/// <param name="Tom">Toms (the note's pitch tunes them; 45..57 sound natural).</param>
/// <param name="Rim">Rim / wood-block tick (tuned by pitch; 72..84 sound natural).</param>
public sealed record DrumKit(TrackId Kick, TrackId Snare, TrackId Clap, TrackId ClosedHat, TrackId OpenHat, TrackId Tom, TrackId Rim);
