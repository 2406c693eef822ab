/*
 * Fills the level hook of Songs from LevelSongs.Define, null outside 1..15.
 */
using KlonxFlurr.Game.Content.Audio.Levels;

namespace KlonxFlurr.Game.Content.Audio;

public static partial class Songs
{
    static partial void DefineLevelSong(int level, ref SongDefinition? song) => song = LevelSongs.Define(level);
}
