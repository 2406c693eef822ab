using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.Services;

namespace Orvane;

/// <summary>
/// The base of every spectrum-driven modifier: <see cref="EvaluateRange"/> copies the level of the band
/// chosen by <see cref="Range_ToFollow"/> from <see cref="OrvaneData"/> into <see cref="modifier"/>.
/// </summary>
public class VisualizerObjectBase : Component
{
    /// <summary>The followed band's level as of the last <see cref="EvaluateRange"/>.</summary>
    public float modifier;

    /// <summary>The band to follow.</summary>
    public Ranges Range_ToFollow;

    /// <summary>The six bands, in the order of the record.</summary>
    public enum Ranges
    {
        SubBass = 0,
        Bass = 1,
        LowMidrange = 2,
        Midrange = 3,
        UpperMidrange = 4,
        Presence = 5,
    }

    /// <summary>Copies the followed band's raw level into <see cref="modifier"/>; a value outside the six leaves it as it is.</summary>
    public virtual void EvaluateRange()
    {
        switch (Range_ToFollow)
        {
            case Ranges.SubBass:
                modifier = OrvaneData.subBass;
                break;
            case Ranges.Bass:
                modifier = OrvaneData.bass;
                break;
            case Ranges.LowMidrange:
                modifier = OrvaneData.lowMidrange;
                break;
            case Ranges.Midrange:
                modifier = OrvaneData.Midrange;
                break;
            case Ranges.UpperMidrange:
                modifier = OrvaneData.upperMidrange;
                break;
            case Ranges.Presence:
                modifier = OrvaneData.prescence;
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// The palette colour a colour changer moves to next: a random one (from the host's random source), or the one
    /// at <paramref name="next"/>, which then steps on; held below the palette's length even if it was shortened.
    /// </summary>
    protected Color NextPaletteColor(Color[] palette, bool atRandom, ref int next)
    {
        int n = palette.Length;
        if (atRandom)
            return palette[Host.Services.Get<RandomSource>().Range(0, n)];
        next %= n;
        Color chosen = palette[next];
        next = (next + 1) % n;
        return chosen;
    }
}
