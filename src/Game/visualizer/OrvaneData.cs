namespace Orvane;

/// <summary>
/// The band levels of the music, one record for the whole process. Analysers rewrite them every
/// frame; modifiers read them through <see cref="VisualizerObjectBase.EvaluateRange"/>. A level is a
/// sum of linear spectrum magnitudes: never negative, not normalised, as loud as the music is.
/// </summary>
public static class OrvaneData
{
    /// <summary>Mean of the six band levels.</summary>
    public static float speed;

    /// <summary>Bins 0 to 10, doubled.</summary>
    public static float subBass;

    /// <summary>Bins 4 to 11, doubled.</summary>
    public static float bass;

    /// <summary>Bins 13 to 23, doubled.</summary>
    public static float lowMidrange;

    /// <summary>Bins 25 to 94, doubled.</summary>
    public static float Midrange;

    /// <summary>Bins 96 to 189, doubled.</summary>
    public static float upperMidrange;

    /// <summary>Bins 191 to 285, as they are.</summary>
    public static float prescence;
}
