using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Game.Notes;

/// <summary>
/// On the desktop any letter key, Space, or a gamepad's face button, shoulder or trigger taps the play
/// surface while it can be pressed (the play screen is up with nothing over it): one press per physical
/// press, so a key held down (and its repeats) counts once until it comes up.
/// </summary>
public class PlayKeys : Component, IKeyHandler
{
    private readonly HashSet<Key> held = [];

    /// <summary>What a key's press does: the controller's judgement, handed over when the scene is built.</summary>
    public Action? Press;

    public void OnKeyDown(Key key)
    {
        if (!(key is (>= Key.A and <= Key.Z) or Key.Space || GamepadKeys.IsTap(key)) || !SurfaceTakesKeys(GameObject) || !held.Add(key))
            return;
        Press?.Invoke();
    }

    public void OnKeyUp(Key key) => held.Remove(key);

    /// <summary>Whether a press at the middle of <paramref name="surface"/> would reach it: it is up and nothing lies over it.</summary>
    internal static bool SurfaceTakesKeys(GameObject? surface)
    {
        if (surface is null || !GameObject.Exists(surface) || !surface.ActiveInHierarchy
            || surface.GetComponent<RectTransform>() is not { } rect || surface.Scene.Host.Services.Find<UiEventSystem>() is not { } ui)
            return false;
        return ui.Raycast(rect.ScreenCenter)?.GameObject == surface;
    }
}
