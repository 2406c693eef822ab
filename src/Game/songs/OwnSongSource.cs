using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Game.Levels;

namespace KlonxFlurr.Game.OwnSongs;

/// <summary>An own song's music: its decoded samples after the chart's lead-in, a fresh clip for every start.</summary>
public sealed class OwnSongSource(SongAudio audio, double leadInSeconds) : SongSource
{
    public SongAudio Audio { get; } = audio ?? throw new ArgumentNullException(nameof(audio));

    public double LeadInSeconds { get; } = leadInSeconds;

    /// <inheritdoc/>
    public override AudioClip CreateClip() => new SongClip(Audio, LeadInSeconds) { Name = "own song" };
}
