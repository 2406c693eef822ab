namespace KlonxFlurr.Game.Content.Figures;

/// <summary>The small pictures every character is put together from (besides its body).</summary>
internal enum FigurePart
{
    /// <summary>A soft round glow.</summary>
    Glow,

    /// <summary>A disc with a dark outline.</summary>
    Disc,

    /// <summary>A plain disc, no outline.</summary>
    Dot,

    /// <summary>A vertical capsule with an outline, lit from the left: limbs and stalks.</summary>
    Capsule,

    /// <summary>A horizontal capsule with an outline: feet, brims, visors.</summary>
    Pill,

    /// <summary>A thin ring.</summary>
    Ring,

    /// <summary>A smile's arc (∪).</summary>
    Smile,

    /// <summary>A closed happy eye's arc (∩).</summary>
    HappyEye,

    /// <summary>An open mouth: flat top, round bottom.</summary>
    OpenMouth,

    /// <summary>The tongue filling the bottom of <see cref="OpenMouth"/>.</summary>
    Tongue,

    /// <summary>The teeth filling the top of <see cref="OpenMouth"/>.</summary>
    Teeth,

    /// <summary>A cat's mouth (ω).</summary>
    CatMouth,

    /// <summary>A five-point star with an outline.</summary>
    Star,

    /// <summary>A heart with an outline.</summary>
    Heart,

    /// <summary>A rounded triangle with an outline, point up.</summary>
    Triangle,

    /// <summary>A rounded box with an outline.</summary>
    Box,

    /// <summary>A crown with an outline.</summary>
    Crown,

    /// <summary>A flame-shaped tuft of hair with an outline.</summary>
    Tuft,

    /// <summary>The top half of a disc with an outline: an eyelid.</summary>
    Lid,

    /// <summary>A thick arc over the top, with an outline: a headphone band.</summary>
    Band,
}
