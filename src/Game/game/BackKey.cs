using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.UI;

/// <summary>Escape acts as the back button while the back button is shown (it sits on the button's object).</summary>
public class BackKey : Component, IKeyHandler
{
    public void OnKeyDown(Key key)
    {
        if (key == Key.Escape)
            GameScript.Of(Scene)?.BackButton();
    }
}
