namespace KlonxFlurr.Game.Play;

/// <summary>What one reading of the track time did to the chart cursor.</summary>
public enum ChartStep
{
    /// <summary>Nothing was due, the reading repeated the last one, or no song runs.</summary>
    None,

    /// <summary>An entry was taken: one note is to spawn.</summary>
    Note,

    /// <summary>The end time was reached: the song is won.</summary>
    End,
}
