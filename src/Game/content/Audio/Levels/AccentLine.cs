namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// How the accents of one kind of section sing: the scale step they hover around (0 is the tonic of the
/// accent octave), how far the contour swings, its shape over a phrase of <paramref name="PhraseBars"/> bars,
/// and a motif of small steps added note by note within each beat, so repeated rhythms repeat their tune.
/// </summary>
/// <param name="Base">Scale step the line centres on.</param>
/// <param name="Swing">Scale steps the contour moves up (or down) at its extreme.</param>
/// <param name="Shape">The contour over a phrase.</param>
/// <param name="PhraseBars">Bars per phrase.</param>
/// <param name="Motif">Scale steps added to successive notes within a beat.</param>
public sealed record AccentLine(int Base, int Swing, MelodyShape Shape, int PhraseBars = 4, int[]? Motif = null)
{
    /// <summary>The contour in scale steps at <paramref name="phrase"/> (0..1) of the phrase.</summary>
    public double Contour(double phrase)
    {
        double p = phrase - Math.Floor(phrase);
        double shape = Shape switch
        {
            MelodyShape.Arch => Math.Sin(Math.PI * p),
            MelodyShape.Fall => 1 - p,
            MelodyShape.Rise => p,
            MelodyShape.Wave => Math.Abs(Math.Sin(2 * Math.PI * p)),
            _ => 0,
        };
        return Base + Swing * shape;
    }
}
