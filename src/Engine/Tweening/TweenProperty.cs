namespace KlonxFlurr.Engine.Tweening;

/// <summary>The property of an object a tween drives; a new tween on the same property of an object replaces the old one.</summary>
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
