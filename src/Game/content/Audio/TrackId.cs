namespace KlonxFlurr.Game.Content.Audio;

/// <summary>A track of a <see cref="SongBuilder"/>, as returned by <see cref="SongBuilder.AddTrack"/>.</summary>
/// <param name="Index">Its index in the song's track list.</param>
/// <param name="Name">Its name.</param>
public readonly record struct TrackId(int Index, string Name);
