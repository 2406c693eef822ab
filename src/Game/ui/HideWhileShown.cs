using KlonxFlurr.Engine;

namespace KlonxFlurr.Game.Ui;

/// <summary>
/// Keeps the children of its object hidden while <see cref="Screen"/> is shown, and shown otherwise: the
/// character figures step aside while the level menu's cards fill the lower part of the screen.
/// </summary>
public sealed class HideWhileShown : Component
{
    /// <summary>The screen that hides the children while it is shown.</summary>
    public GameObject? Screen;

    /// <summary>A second screen that hides them as well (the page of the player's own songs, in the menu's place).</summary>
    public GameObject? OtherScreen;

    public override void Update()
    {
        bool show = Screen is not { ActiveInHierarchy: true } && OtherScreen is not { ActiveInHierarchy: true };
        foreach (Transform child in Transform.Children)
        {
            if (child.GameObject.ActiveSelf != show)
                child.GameObject.SetActive(show);
        }
    }
}
