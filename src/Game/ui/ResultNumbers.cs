using System.Globalization;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Play;

namespace KlonxFlurr.Game.Ui;

/// <summary>
/// A result panel's numbers: the song's perfect and good presses and its misses, each in its judgement's colour,
/// and (with enough presses on notes) how early or late they came, by their median.
/// </summary>
public sealed class ResultNumbers : Component
{
    public Label? Perfect;

    public Label? Good;

    public Label? Misses;

    public Label? Offset;

    /// <summary>Set when the offset stands in the counts' row as a fourth column (the row centres on what it shows).</summary>
    public bool OffsetInRow;

    /// <summary>The row's centre and its columns' width, for an offset in the row.</summary>
    public float RowCentreX;

    public float ColumnWidth;

    private const string Presses = "PRESSES ";

    private SongNumbers? shown;

    /// <summary>Shows <paramref name="now"/>, the numbers of the song as it starts or ends.</summary>
    public void Show(SongNumbers now)
    {
        if (now == shown)
            return;
        shown = now;
        Set(Perfect, now.Perfect.ToString(CultureInfo.InvariantCulture) + " PERFECT");
        Set(Good, now.Good.ToString(CultureInfo.InvariantCulture) + " GOOD");
        Set(Misses, now.Misses.ToString(CultureInfo.InvariantCulture) + (now.Misses == 1 ? " MISS" : " MISSES"));
        // In the row it is a column like the counts, so it says only how early or late.
        string offset = OffsetText(now.MedianOffsetSeconds);
        Set(Offset, OffsetInRow && offset.StartsWith(Presses, StringComparison.Ordinal) ? offset[Presses.Length..] : offset);
        if (OffsetInRow)
            LayOutRow(now.MedianOffsetSeconds is null ? 3 : 4);
    }

    private void LayOutRow(int columns)
    {
        Label?[] row = [Perfect, Good, Misses, Offset];
        for (int k = 0; k < row.Length; k++)
        {
            if (row[k]?.GameObject.GetComponent<RectTransform>() is not { } rect)
                continue;
            float x = RowCentreX + ((k - ((columns - 1) / 2f)) * ColumnWidth);
            rect.AnchoredPosition = new System.Numerics.Vector2(x, rect.AnchoredPosition.Y);
        }
    }

    /// <summary>"PRESSES 45 MS LATE", "PRESSES 10 MS EARLY", "PRESSES ON TIME" (to 5 ms), or nothing with too few presses.</summary>
    internal static string OffsetText(double? medianSeconds)
    {
        if (medianSeconds is not { } m)
            return "";
        int ms = 5 * (int)Math.Round(Math.Abs(m) * 200, MidpointRounding.AwayFromZero);
        return ms == 0 ? "PRESSES ON TIME" : $"PRESSES {ms.ToString(CultureInfo.InvariantCulture)} MS {(m < 0 ? "EARLY" : "LATE")}";
    }

    // Each label's shadow is its child and always says the same.
    private static void Set(Label? label, string text)
    {
        if (label is null)
            return;
        label.Text = text;
        foreach (Transform child in label.Transform.Children)
        {
            if (child.GameObject.GetComponent<Label>() is { } shadow)
                shadow.Text = text;
        }
    }
}
