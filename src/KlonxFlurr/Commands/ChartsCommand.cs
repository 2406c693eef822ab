using System.CommandLine;
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Commands;

/// <summary><c>charts</c>: prints the level charts as stored, as text or JSON.</summary>
public static class ChartsCommand
{
    private static readonly Option<int?> Level = new("--level") { Description = "Print only this level (1 to 15)" };
    private static readonly Option<string> Format = new("--format")
    {
        Description = "text or json",
        DefaultValueFactory = _ => "text",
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
        if (level is { } n && n is < 1 or > LevelCharts.Count)
        {
            throw new UsageException($"--level must be 1 to {LevelCharts.Count}, not {n}");
        }
        IEnumerable<int> levels = level is { } one ? [one] : Enumerable.Range(1, LevelCharts.Count);
        string listing = format switch
        {
            "text" => ChartListing.Text(levels),
            "json" => ChartListing.Json(levels),
            _ => throw new UsageException($"--format must be text or json, not '{format}'"),
        };
        Console.Out.Write(listing);
        return 0;
    }
}
