using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Texts;

namespace KlonxFlurr.Game.Ui;

/// <summary>
/// One quiet line, on the screens between songs and on the result panels, while the save does not keep what is played: a copy started
/// from a desktop icon has no terminal to read the log line on. The line is this object's child, shown while
/// the store's condition calls for it and one of <see cref="Screens"/> is up; a full disk that clears takes it away.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>The screens the line shows on.</summary>
    public GameObject[] Screens = [];

    /// <summary>The line's label (a child of this object).</summary>
    public Label? Line;

    /// <summary>The line's shadow (a child of the line), given the same text.</summary>
    public Label? Shadow;

    /// <summary>What the player is told for <paramref name="condition"/>, or null when progress is kept.</summary>
    public static string? TextFor(StoreCondition condition) => condition switch
    {
        StoreCondition.InUseElsewhere => ScreenTexts.SaveInUse,
        StoreCondition.ReadOnlyFolder => ScreenTexts.SaveFolderReadOnly,
        StoreCondition.ReadOnlyFile => ScreenTexts.SaveFileReadOnly,
        StoreCondition.WriteFailing => ScreenTexts.SaveUnwritable,
        StoreCondition.NotSaving => ScreenTexts.SaveUnusable,
        _ => null,
    };

    public override void Update()
    {
        if (Line is null)
            return;
        string? text = Host.Services.Find<IPersistentStore>() is { } store ? TextFor(store.Condition) : null;
        bool show = text is not null && Array.Exists(Screens, s => s.ActiveInHierarchy);
        if (show && Line.Text != text)
        {
            Line.Text = text!;
            if (Shadow is not null)
                Shadow.Text = text!;
        }
        if (Line.GameObject.ActiveSelf != show)
            Line.GameObject.SetActive(show);
    }
}
