namespace KlonxFlurr.Engine.Tweening;

/// <summary>What a tween does when it reaches its end.</summary>
public enum LoopMode
{
    /// <summary>Stop at the end value.</summary>
    Once,

    /// <summary>Jump back to the start value and run again, forever.</summary>
    Loop,

    /// <summary>Run back to the start value, then forth again, forever.</summary>
    PingPong,
}
