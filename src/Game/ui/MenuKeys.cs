using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Notes;

namespace KlonxFlurr.Game.Ui;

/// <summary>
/// Menus by keys and gamepad: the arrows (the d-pad, the left stick) move the focus among the buttons of the
/// screen in front, Tab steps through them in reading order, Enter (the gamepad's A) presses the focused one.
/// It stands aside while the play surface takes the keys (a song is up with nothing over it), so a key is
/// either a press on the surface or a menu key, never both. Escape (B, Back) is the back button's own key,
/// where that button is shown.
/// </summary>
public sealed class MenuKeys : Component, IKeyHandler
{
    /// <summary>The play surface, whose keys these are not while it can be pressed.</summary>
    public GameObject? PlaySurface;

    // The focus is not drawn over a song that takes the keys; the screen after it shows it again. Asked only
    // while the focus is shown: whether the surface takes the keys is a raycast through the whole screen.
    public override void Update()
    {
        if (Host.Services.Find<UiEventSystem>() is { } ui)
            ui.Focus.HeldBack = ui.Focus.Shown && PlayKeys.SurfaceTakesKeys(PlaySurface);
    }

    public void OnKeyDown(Key key)
    {
        if (Host.Services.Find<UiEventSystem>() is not { } ui)
            return;
        ButtonFocus focus = ui.Focus;
        if (PlayKeys.SurfaceTakesKeys(PlaySurface))
        {
            // A song played by keys: the screen after it (the result panel) opens with its first button focused.
            focus.Shown = true;
            focus.HeldBack = true;
            return;
        }
        if (key is Key.Escape or Key.GamepadBack or Key.GamepadB)
        {
            // The back key closes a screen; the one it leaves shows where the focus is.
            focus.Shown = true;
            return;
        }
        FocusDirection? direction = GamepadKeys.AsArrow(key) switch
        {
            Key.Left => FocusDirection.Left,
            Key.Right => FocusDirection.Right,
            Key.Up => FocusDirection.Up,
            Key.Down => FocusDirection.Down,
            _ => null,
        };
        if (direction is { } d)
        {
            // The first key after the mouse only shows where the focus is.
            if (focus.Shown)
                focus.Move(d);
            focus.Shown = true;
        }
        else if (key == Key.Tab)
        {
            if (focus.Shown)
                focus.Step(1);
            focus.Shown = true;
        }
        else if (key is Key.Enter or Key.GamepadA)
        {
            focus.Shown = true;
            focus.Press();
        }
    }
}
