namespace KlonxFlurr.Engine.Tweening;

/// <summary>How a tween moves from its start value to its end value.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Slow at both ends, along a half sine.</summary>
    InOutSine,

    /// <summary>Slow at both ends, cubic.</summary>
    InOutCubic,
}
