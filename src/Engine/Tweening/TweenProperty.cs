namespace KlonxFlurr.Engine.Tweening;

/// <summary>
/// The property of an object a tween drives. A new tween on the same property of an object replaces the
/// old one of its kind: a scale-to, move-to, rotate-by or fade replaces the one that drives the property,
/// a punch or shake replaces the punch or shake laid over it; the two kinds run together.
/// </summary>
public enum TweenProperty
{
    /// <summary>The local scale.</summary>
    Scale,

    /// <summary>The position.</summary>
    Position,

    /// <summary>The Euler angles.</summary>
    Rotation,

    /// <summary>The render alpha of a user-interface element.</summary>
    Alpha,
}
