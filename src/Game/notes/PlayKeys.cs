using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.UI;

/// <summary>
/// On the desktop any letter key, Space, or a gamepad's face button, shoulder or trigger taps the play
/// surface while the play screen is up: one press per physical press, so a key held down (and its
/// repeats) counts once until it comes up.
/// </summary>
public class PlayKeys : Component, IKeyHandler
{
    private readonly HashSet<Key> held = [];

    public void OnKeyDown(Key key)
    {
        if (!(key is (>= Key.A and <= Key.Z) or Key.Space || GamepadKeys.IsTap(key)) || !held.Add(key))
            return;
        GameScript.Of(Scene)?.GameAction();
    }

    public void OnKeyUp(Key key) => held.Remove(key);
}
