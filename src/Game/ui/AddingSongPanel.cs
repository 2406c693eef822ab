using System.Globalization;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Texts;
using KlonxFlurr.Game.YourSongs;

namespace KlonxFlurr.Game.Ui;

/// <summary>
/// The panel of a file being added: the song's name, which of the files dropped together it is, and a bar of
/// the analysis' progress; or, for a file that cannot be used, the plain line that says why and an OK. The
/// panel follows the shelf each frame; HIDE puts it away while the work goes on (the page shows the rest).
/// </summary>
public sealed class AddingSongPanel : Component
{
    public Label Heading = null!;
    public Label SongName = null!;
    public Label Count = null!;
    public Image Bar = null!;
    public GameObject BarFrame = null!;
    public Label Message = null!;
    public Label ButtonCaption = null!;

    /// <summary>Set by HIDE: the panel stays away until the next drop or problem.</summary>
    internal bool Hidden;

    /// <summary>Whether the panel shows a file that cannot be used (its button is then OK).</summary>
    internal bool ShowsProblem { get; private set; }

    /// <summary>Fills the panel from the shelf; true while it has anything to show.</summary>
    internal bool Follow(OwnSongShelf shelf)
    {
        if (shelf.Problem is { } problem)
        {
            ShowsProblem = true;
            Set(Heading, problem.Heading);
            Set(SongName, YourSongsPage.Shorten(problem.Name, 44));
            Count.Text = "";
            Message.Text = problem.Message;
            Set(ButtonCaption, YourSongsTexts.Ok);
            Bar.GameObject.SetActive(false);
            BarFrame.SetActive(false);
            Message.GameObject.SetActive(true);
            return true;
        }
        ShowsProblem = false;
        if (shelf.Adding is not { } adding)
            return false;
        Set(Heading, YourSongsTexts.AddingHeading);
        Set(SongName, YourSongsPage.Shorten(adding.Name, 44));
        Count.Text = adding.Total > 1
            ? string.Create(CultureInfo.InvariantCulture, $"{adding.Number} of {adding.Total}   {(int)(adding.Progress * 100)} %")
            : string.Create(CultureInfo.InvariantCulture, $"{(int)(adding.Progress * 100)} %");
        Bar.FillAmount = adding.Progress;
        Set(ButtonCaption, YourSongsTexts.Hide);
        Bar.GameObject.SetActive(true);
        BarFrame.SetActive(true);
        Message.GameObject.SetActive(false);
        return !Hidden;
    }

    private static void Set(Label label, string text)
    {
        if (label.Text == text)
            return;
        label.Text = text;
        foreach (Transform child in label.GameObject.Transform.Children)
        {
            if (child.GameObject.GetComponent<Label>() is { } shadow)
                shadow.Text = text;
        }
    }
}
