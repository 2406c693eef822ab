namespace KlonxFlurr.Game.Tests.Running;

/// <summary>
/// Marks a test class that takes far longer than the others, so <see cref="CostliestFirst"/> starts it
/// before them instead of leaving it to finish alone at the end of the run.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CostlyAttribute : Attribute
{
}
