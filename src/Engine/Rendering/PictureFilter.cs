namespace KlonxFlurr.Engine.Rendering;

/// <summary>How a picture is sampled between its pixels.</summary>
public enum PictureFilter
{
    /// <summary>Smooth (bilinear) sampling.</summary>
    Bilinear,

    /// <summary>Nearest pixel, for hard-edged pixel art.</summary>
    Point,
}
