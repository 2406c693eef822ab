using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.UI;

/// <summary>On the title, Enter presses the start button (not while the menu or the settings lie over it).</summary>
public class TitleKeys : Component, IKeyHandler
{
    public void OnKeyDown(Key key)
    {
        if (key != Key.Enter || GameScript.Of(Scene) is not { } game)
            return;
        if (game.MenuMenu.ActiveSelf || game.SettingMenu.ActiveSelf || game.CreditsMenu.ActiveSelf)
            return;
        game.StartButton();
    }
}
