using System.Reflection;

namespace KlonxFlurr.Game.Desktop.Tests;

/// <summary>
/// The test assembly doubles as a program that runs one class of window tests by itself, for a build where
/// no test runner is at hand (the Windows build, under Wine): <c>KlonxFlurr.Game.Desktop.Tests CLASS</c>
/// runs each fact of CLASS with the shared window, prints one line per fact and exits 0 only when every one
/// passed (a skipped one counts as failed: it was asked for). <c>compare-pictures EXPECTED ACTUAL</c> checks two
/// screenshots of one screen against each other (<see cref="PictureComparison"/>). The test runner never calls this.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["compare-pictures", string expected, string actual])
            return PictureComparison.Run(expected, actual);
        if (args is not [string name] || typeof(Program).Assembly.GetType($"{typeof(Program).Namespace}.{name}") is not { } tests)
        {
            Console.Error.WriteLine("usage: KlonxFlurr.Game.Desktop.Tests CLASS (a window test class, such as InstantPressTests) | compare-pictures EXPECTED ACTUAL");
            return 2;
        }
        MethodInfo[] facts = [.. tests.GetMethods().Where(m => m.GetCustomAttribute<FactAttribute>() is not null)];
        int failed = 0;
        using (var window = new GameWindow())
        {
            foreach (MethodInfo fact in facts)
            {
                object instance = Activator.CreateInstance(tests, window)!;
                try
                {
                    fact.Invoke(instance, null);
                    Console.WriteLine($"passed: {fact.Name}");
                }
                catch (TargetInvocationException e)
                {
                    failed++;
                    Console.WriteLine($"failed: {fact.Name}: {e.InnerException?.Message}");
                }
            }
        }
        // Not "N passed, N failed": that line is the CI run's own summary.
        Console.WriteLine($"{name}: {facts.Length - failed} of {facts.Length} passed");
        return failed == 0 && facts.Length > 0 ? 0 : 1;
    }
}
