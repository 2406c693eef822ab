using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// The song list: song 0 is the menu theme, songs 1 to 15 the level songs. Level songs are
/// added in their own file of this partial class by implementing <see cref="DefineLevelSong"/>;
/// until a level's song exists, <see cref="IsAvailable"/> says so and <see cref="Create"/> throws.
/// </summary>
public static partial class Songs
{
    /// <summary>Index of the menu theme.</summary>
    public const int MenuTheme = 0;

    /// <summary>Highest song index (the last level).</summary>
    public const int LastLevel = 15;

    /// <summary>True when song <paramref name="index"/> exists.</summary>
    public static bool IsAvailable(int index) => TryDefine(index) is not null;

    /// <summary>The definition of song <paramref name="index"/> (0 menu theme, 1..15 levels).</summary>
    /// <exception cref="ArgumentOutOfRangeException">No such song (yet).</exception>
    public static SongDefinition Define(int index) =>
        TryDefine(index) ?? throw new ArgumentOutOfRangeException(nameof(index), index, $"song {index} is not available (songs are 0 to {LastLevel})");

    /// <summary>A fresh streaming clip of song <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No such song (yet).</exception>
    public static StreamClip Create(int index) => Define(index).CreateClip();

    private static SongDefinition? TryDefine(int index)
    {
        if (index == MenuTheme)
        {
            return Audio.MenuTheme.Define();
        }
        SongDefinition? song = null;
        if (index is >= 1 and <= LastLevel)
        {
            DefineLevelSong(index, ref song);
        }
        return song;
    }

    /// <summary>Sets <paramref name="song"/> to level <paramref name="level"/>'s song (1..15), or leaves it null.</summary>
    static partial void DefineLevelSong(int level, ref SongDefinition? song);
}
