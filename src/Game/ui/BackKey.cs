using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Notes;

namespace KlonxFlurr.Game.Ui;

/// <summary>
/// Escape, and a gamepad's Back button, act as the back button while the back button is shown (this sits on
/// the button's object). The gamepad's B is the back button too, except over a song that takes the keys,
/// where it taps like the other face buttons.
/// </summary>
public class BackKey : Component, IKeyHandler
{
    /// <summary>The play surface, which B taps while it can be pressed.</summary>
    public GameObject? PlaySurface;

    /// <summary>What the key does: the back button's action, handed over when the scene is built.</summary>
    public Action? Back;

    public void OnKeyDown(Key key)
    {
        bool back = key is Key.Escape or Key.GamepadBack || (key == Key.GamepadB && !PlayKeys.SurfaceTakesKeys(PlaySurface));
        if (back)
            Back?.Invoke();
    }
}
