/*
 * Prints stored level charts to standard output. Create ties the two options to Run, which turns
 * the chosen level into a sequence of level numbers, has ChartListing build the whole listing as
 * one string, and writes it at once.
 */
using System.CommandLine;
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Commands;

/// <summary><c>charts</c>: prints the level charts as stored, as text or JSON.</summary>
public static class ChartsCommand
{
    /// <summary>
    /// Nullable so that leaving the option out gives null, which Run takes as a request for the
    /// whole set of levels.
    /// </summary>
    private static readonly Option<int?> Level = new("--level")
    {
        Description = $"Print only this level (1 to {LevelCharts.Count})",
        CustomParser = result => ArgumentChecks.Number(result, "--level", $"a level number from 1 to {LevelCharts.Count}", 1, LevelCharts.Count),
    };

    private static readonly Option<string> Format = new("--format")
    {
        Description = "text or json",
        DefaultValueFactory = _ => "text",
        CustomParser = result => ArgumentChecks.Choice(result, "--format", "text", "json"),
    };

    public static Command Create()
    {
        var command = new Command("charts", "Print the level charts as stored (every entry in round-trip form)");
        command.Options.Add(Level);
        command.Options.Add(Format);
        command.SetAction(Run);
        return command;
    }

    private static int Run(ParseResult parsed)
    {
        int? level = parsed.GetValue(Level);
        string format = parsed.GetValue(Format) ?? "text";
        // With --level 4 the sequence is just 4; without it, it runs from 1 to LevelCharts.Count
        // inclusive.
        IEnumerable<int> levels = level is { } one ? [one] : Enumerable.Range(1, LevelCharts.Count);
        string listing = format == "json" ? ChartListing.Json(levels) : ChartListing.Text(levels);
        Console.Out.Write(listing);
        return 0;
    }
}
