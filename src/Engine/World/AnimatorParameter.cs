namespace KlonxFlurr.Engine.World;

/// <summary>One integer parameter of an <see cref="Animator"/>.</summary>
public readonly record struct AnimatorParameter(string Name, int Value);
