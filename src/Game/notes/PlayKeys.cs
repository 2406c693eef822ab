using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.UI;

/// <summary>On the desktop any letter key or Space taps the play surface while the play screen is up.</summary>
public class PlayKeys : Component, IKeyHandler
{
    public void OnKeyDown(Key key)
    {
        if (key is (>= Key.A and <= Key.Z) or Key.Space)
            Scene.FindByName("Main Camera")?.GetComponent<GameScript>()?.GameAction();
    }
}
