namespace Orvane;

/// <summary>
/// The band levels of the music, one record for the whole game. Analysers rewrite them every
/// frame; modifiers read them through <see cref="VisualizerObjectBase.EvaluateRange"/>. A level is a
/// sum of linear spectrum magnitudes: never negative, not normalised, as loud as the music is.
/// </summary>
/// <remarks>
/// The record belongs to the frame thread, which runs every analyser and modifier: a game has one, so
/// it has one record, while headless runs side by side on their own threads each keep their own.
/// </remarks>
public static class OrvaneData
{
    /// <summary>Mean of the six band levels.</summary>
    [ThreadStatic]
    public static float speed;

    /// <summary>Bins 0 to 10, doubled.</summary>
    [ThreadStatic]
    public static float subBass;

    /// <summary>Bins 4 to 11, doubled.</summary>
    [ThreadStatic]
    public static float bass;

    /// <summary>Bins 13 to 23, doubled.</summary>
    [ThreadStatic]
    public static float lowMidrange;

    /// <summary>Bins 25 to 94, doubled.</summary>
    [ThreadStatic]
    public static float Midrange;

    /// <summary>Bins 96 to 189, doubled.</summary>
    [ThreadStatic]
    public static float upperMidrange;

    /// <summary>Bins 191 to 285, as they are.</summary>
    [ThreadStatic]
    public static float prescence;
}
