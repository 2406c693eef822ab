namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>The fifteen level songs, each composed on its chart's plan.</summary>
internal static class LevelSongs
{
    /// <summary>The song of <paramref name="level"/> (1..15), or null where none is written.</summary>
    public static SongDefinition? Define(int level) => level switch
    {
        1 => Level01Song.Define(),
        2 => Level02Song.Define(),
        3 => Level03Song.Define(),
        4 => Level04Song.Define(),
        5 => Level05Song.Define(),
        6 => Level06Song.Define(),
        7 => Level07Song.Define(),
        8 => Level08Song.Define(),
        9 => Level09Song.Define(),
        10 => Level10Song.Define(),
        11 => Level11Song.Define(),
        12 => Level12Song.Define(),
        13 => Level13Song.Define(),
        14 => Level14Song.Define(),
        15 => Level15Song.Define(),
        _ => null,
    };
}
