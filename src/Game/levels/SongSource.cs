using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Game.Levels;

/// <summary>Where a level's music comes from; each start of the level plays the clip it gives.</summary>
public abstract class SongSource
{
    /// <summary>A clip of the song ready to play from its start.</summary>
    public abstract AudioClip CreateClip();
}
