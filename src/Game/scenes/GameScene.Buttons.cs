/*
 * Builds the three round corner buttons on the shared canvas and hands each object to the
 * GameScript, whose methods their presses are bound to by name. All three start inactive, so they
 * appear only once something activates them. The game view must already be set on the GameScript,
 * because the key components look up its PlaySurface child here.
 */
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Pictures;
using KlonxFlurr.Game.Ui;
using static KlonxFlurr.Game.Scenes.SceneKit;

namespace KlonxFlurr.Game.Scenes;

public sealed partial class GameScene
{
    /// <summary>The side of the round corner buttons.</summary>
    public const float CornerButtonSize = 112f;

    // The back, menu and settings buttons, over every screen and overlay.
    private static void BuildButtons(GameObject canvas, GameScript game, GameContent c)
    {
        InterfacePictures p = c.Pictures;
        var size = new Vector2(CornerButtonSize);
        // 64 + 112 / 2 = 120 from each edge to the button's centre, which leaves a margin of 64.
        float inset = 64f + (CornerButtonSize / 2f);

        GameObject back = Button(canvas, "BackButton", Icon(p, IconGlyph.Back), TopLeft, new Vector2(inset, -inset), size, game, nameof(GameScript.BackButton)).GameObject;
        // The key gets the same method that a press on the button runs, so both go back alike.
        back.AddComponent(new BackKey { PlaySurface = game.GameView.FindChild("PlaySurface"), Back = game.BackButton });
        back.GetComponent<KlonxFlurr.Engine.UI.Button>()!.FocusPriority = -1;
        back.SetActive(false);
        game.BackButtonObject = back;

        GameObject menu = Button(canvas, "MenuButton", Icon(p, IconGlyph.Menu), TopRight, new Vector2(-inset, -inset), size, game, nameof(GameScript.MenuButton)).GameObject;
        menu.GetComponent<KlonxFlurr.Engine.UI.Button>()!.FocusPriority = -1;
        menu.SetActive(false);
        game.MenuButtonObject = menu;

        // -120 - 112 - 24 = -256 across: one button's width and a gap of 24 left of the menu
        // button.
        GameObject settings = Button(canvas, "SettingButton", Icon(p, IconGlyph.Settings), TopRight, new Vector2(-inset - CornerButtonSize - 24f, -inset), size, game, nameof(GameScript.SettingButAction)).GameObject;
        settings.GetComponent<KlonxFlurr.Engine.UI.Button>()!.FocusPriority = -1;
        settings.SetActive(false);
        game.SettingButtonObject = settings;

        // The corner buttons stand over every screen, so the keys start on the screen's own buttons.
        canvas.AddComponent(new MenuKeys { PlaySurface = game.GameView.FindChild("PlaySurface") });
    }
}
