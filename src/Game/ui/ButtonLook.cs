using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Game.Ui;

/// <summary>
/// Shows a button's state on the desktop: its hover picture while the mouse is over it or the keyboard focus is on it, its pressed picture
/// while a press that began on it is held, and a dimmed look when it leads nowhere. The key focus shows more: a ring round the button in
/// the focus colour, and the button a little larger, so a key player finds it at a glance. While the focus is shown (after a key) only the
/// focused button is lit, not the one under a resting pointer, so a key player sees the one button Enter takes; the pointer's
/// next move hides the focus and lights what lies under it again.
/// </summary>
public sealed class ButtonLook : Component
{
    /// <summary>How much larger the focused button stands.</summary>
    public const float FocusScale = 1.06f;

    private static readonly Color DimColor = new(0.55f, 0.5f, 0.6f, 1f);
    private const float DimAlpha = 0.55f;
    private Image? image;
    private Button? button;
    private CanvasGroup? group;
    private bool focusShown;

    public Picture? Normal;

    public Picture? Hover;

    public Picture? Pressed;

    /// <summary>The ring round the button, shown while the key focus is on it (a child of the button, inactive otherwise).</summary>
    public GameObject? FocusRing;

    /// <summary>Drawn dimmed, for a button that leads nowhere now; it still takes clicks, but not the keyboard focus.</summary>
    public bool Dimmed;

    public override void Start()
    {
        image = GameObject.GetComponent<Image>();
        button = GameObject.GetComponent<Button>();
    }

    public override void Update()
    {
        if (image is null || Host.Services.Find<UiEventSystem>() is not { } ui)
            return;
        bool keys = ui.Focus is { Shown: true, HeldBack: false, Focused: not null };
        bool focused = keys && ui.Focus.IsShownOn(GameObject);
        bool lit = keys ? focused : ui.Hovered?.GameObject == GameObject;
        Picture? wanted = ui.IsHeld(GameObject) ? Pressed ?? Normal
            : lit ? Hover ?? Normal
            : Normal;
        if (wanted is not null && !ReferenceEquals(wanted, image.Picture))
            image.Picture = wanted;
        if (focused != focusShown)
            ShowFocus(focused);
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

    // Only on a change, so nothing else that scales the button is fought every frame.
    private void ShowFocus(bool on)
    {
        focusShown = on;
        FocusRing?.SetActive(on);
        float s = on ? FocusScale : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
