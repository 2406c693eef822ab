using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Game.Levels;

/// <summary>
/// A song held in memory as samples at the mixer's rate (a player's own song, decoded): every start plays the
/// same clip, which any number of sources may play at once.
/// </summary>
public sealed class PcmSong : SongSource
{
    public PcmSong(PcmClip clip) => Clip = clip ?? throw new ArgumentNullException(nameof(clip));

    /// <summary>A song of <paramref name="samples"/>, mono or interleaved stereo (kept, not copied).</summary>
    public PcmSong(float[] samples, int channels)
        : this(new PcmClip(samples, channels))
    {
    }

    /// <summary>The samples, as a clip.</summary>
    public PcmClip Clip { get; }

    /// <inheritdoc/>
    public override AudioClip CreateClip() => Clip;
}
