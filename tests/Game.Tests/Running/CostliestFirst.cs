using Xunit.Abstractions;

[assembly: TestCollectionOrderer("KlonxFlurr.Game.Tests.Running.CostliestFirst", "KlonxFlurr.Game.Tests")]

namespace KlonxFlurr.Game.Tests.Running;

/// <summary>
/// Starts the collections of <see cref="CostlyAttribute"/> classes first, the rest after them in name
/// order. Collections run side by side on a few threads, so a long one started last sets the run's end.
/// </summary>
public sealed class CostliestFirst : ITestCollectionOrderer
{
    private const string ClassCollectionPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => IsCostly(c) ? 0 : 1).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    // A class without a collection of its own naming is alone in one named after it.
    private static bool IsCostly(ITestCollection collection)
    {
        if (!collection.DisplayName.StartsWith(ClassCollectionPrefix, StringComparison.Ordinal))
            return false;
        string name = collection.DisplayName[ClassCollectionPrefix.Length..];
        ITypeInfo? type = collection.TestAssembly.Assembly.GetType(name);
        return type?.GetCustomAttributes(typeof(CostlyAttribute)).Any() == true;
    }
}
