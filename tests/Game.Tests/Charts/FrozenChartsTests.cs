/*
 * Compares the chart data the game reads with what ChartComposer composes, level by level and
 * exactly, so that neither can change alone. With the environment variable set, the test writes
 * the data file and returns without comparing, because the loaded charts still hold the data
 * compiled in before.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Tests.Charts;

public sealed class FrozenChartsTests
{
    [Fact]
    public void FrozenCharts_AreWhatTheirPlansCompose()
    {
        // KLONX_REFREEZE_CHARTS=1 rewrites the data file from the composer; rebuild and rerun to check it.
        if (Environment.GetEnvironmentVariable("KLONX_REFREEZE_CHARTS") == "1")
        {
            File.WriteAllText(DataFilePath(), ChartComposer.DataFileText());
            return;
        }
        for (int level = 1; level <= LevelCharts.Count; level++)
        {
            IReadOnlyList<decimal> written = ChartComposer.Compose(level);
            double[] expected = written.Select((time, index) => ChartComposer.Stored(level, index, time)).ToArray();
            Assert.Equal(expected, LevelCharts.For(level).ToArray());
        }
    }

    /// <summary>
    /// Climbs from the test binaries to the folder with the solution. Parent is null at the root,
    /// which ends the loop and leads to the exception.
    /// </summary>
    private static string DataFilePath()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "KlonxFlurr.sln")))
        {
            folder = folder.Parent;
        }
        return folder is null
            ? throw new DirectoryNotFoundException("no KlonxFlurr.sln above the test binaries")
            : Path.Combine(folder.FullName, "src", "Game", "content", "Charts", "ChartData.cs");
    }
}
