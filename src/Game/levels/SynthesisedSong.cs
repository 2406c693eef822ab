using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Game.Content.Audio;

namespace KlonxFlurr.Game.Levels;

/// <summary>
/// A song the game composes itself, streamed as it plays: song <see cref="SongIndex"/> of the game's songs (0 is
/// the menu theme, 1 to 15 the built-in levels'). The game scene makes these clips while it loads, so a level
/// that plays one takes the prepared clip rather than a new one.
/// </summary>
public sealed class SynthesisedSong : SongSource
{
    public SynthesisedSong(int songIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(songIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(songIndex, Songs.LastLevel);
        SongIndex = songIndex;
    }

    /// <summary>The song's index among the game's songs.</summary>
    public int SongIndex { get; }

    /// <inheritdoc/>
    public override AudioClip CreateClip() => Songs.Create(SongIndex);
}
