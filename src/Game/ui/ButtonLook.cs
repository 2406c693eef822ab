using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Game.Ui;

/// <summary>
/// Shows a button's state on the desktop: its hover picture while the mouse is over it or the keyboard focus is on it, its pressed picture
/// while a press that began on it is held, and a dimmed look when it leads nowhere. While the focus is shown (after a key) only the
/// focused button is lit, not the one under a resting pointer, so a key player sees the one button Enter takes; the pointer's
/// next move hides the focus and lights what lies under it again.
/// </summary>
public sealed class ButtonLook : Component
{
    private static readonly Color DimColor = new(0.55f, 0.5f, 0.6f, 1f);
    private const float DimAlpha = 0.55f;
    private Image? image;
    private CanvasGroup? group;

    public Picture? Normal;

    public Picture? Hover;

    public Picture? Pressed;

    /// <summary>Drawn dimmed, for a button that leads nowhere now; it still takes clicks, but not the keyboard focus.</summary>
    public bool Dimmed;

    private Button? button;

    public override void Start()
    {
        image = GameObject.GetComponent<Image>();
        button = GameObject.GetComponent<Button>();
    }

    public override void Update()
    {
        if (image is null || Host.Services.Find<UiEventSystem>() is not { } ui)
            return;
        bool lit = ui.Focus is { Shown: true, Focused: not null } focus
            ? focus.IsShownOn(GameObject)
            : ui.Hovered?.GameObject == GameObject;
        Picture? wanted = ui.IsHeld(GameObject) ? Pressed ?? Normal
            : lit ? Hover ?? Normal
            : Normal;
        if (wanted is not null && !ReferenceEquals(wanted, image.Picture))
            image.Picture = wanted;
        image.Color = Dimmed ? DimColor : Color.White;
        // Tab and the arrows pass a dimmed button by: a focus there would show on nothing that works.
        if (button is not null)
            button.TakesFocus = !Dimmed;
        // The caption fades with the pill, so a dimmed button does not read as one that works.
        if (Dimmed)
            group ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        if (group is not null)
            group.Alpha = Dimmed ? DimAlpha : 1f;
    }
}
