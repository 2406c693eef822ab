using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Game.Ui;

/// <summary>
/// Shows the text of the label on its object in two parts: its first line in <see cref="Heading"/> (a panel's
/// heading) and the rest in <see cref="Body"/>, each with its shadow. The label itself holds the text the game
/// writes and is not drawn (the scene gives it, and its shadow, a clear colour).
/// </summary>
public sealed class HeadedText : Component
{
    public Label? Heading;

    public Label? HeadingShadow;

    public Label? Body;

    public Label? BodyShadow;

    private Label? source;
    private string? shown;

    public override void Start() => source = GameObject.GetComponent<Label>();

    public override void Update()
    {
        if (source is null || ReferenceEquals(source.Text, shown))
            return;
        shown = source.Text;
        int end = shown.IndexOf('\n', StringComparison.Ordinal);
        string heading = end < 0 ? shown : shown[..end];
        string body = end < 0 ? "" : shown[(end + 1)..];
        Set(Heading, heading);
        Set(HeadingShadow, heading);
        Set(Body, body);
        Set(BodyShadow, body);
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }
}
