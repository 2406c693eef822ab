using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Pictures;
using KlonxFlurr.Game.Content.Texts;
using KlonxFlurr.Game.Ui;
using static KlonxFlurr.Game.Scenes.SceneKit;

namespace KlonxFlurr.Game.Scenes;

public sealed partial class GameScene
{
    /// <summary>Where the logo stands: on the title, and as the heading of the result panels.</summary>
    public static readonly Vector2 LogoPlace = new(0, 180);

    // The title: a halo that grows in behind the pulsing logo, the start button and a hint.
    private static void BuildTitle(GameObject canvas, GameScript game, GameContent c)
    {
        InterfacePictures p = c.Pictures;
        GameObject title = Stretch(canvas, "StartMenu").GameObject;
        game.StartMenu = title;

        RectTransform halo = Element(title, "RotationView", Centre, LogoPlace, new Vector2(880));
        halo.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        // The glow and the target's rings as one picture, blended once: the idle title costs less.
        Image ring = Fill(halo.GameObject, "Ring", p.TitleHalo, Color.White);
        ring.GameObject.AddComponent(new RotateObject { speed = -0.1f });
        game.RotationView = halo.GameObject;

        Button start = Button(title, "StartButton", Pill(p, InterfaceSizes.StartButton), Centre, new Vector2(0, -250), InterfaceSizes.StartButton.Size, game, nameof(GameScript.StartButton));
        Caption(start, "PLAY", 52);
        // Below the reach of the menu panel, which would otherwise cut through it.
        Text(title, "TitleHint", ScreenTexts.TitleHint, Look.BodySize, Centre, new Vector2(0, -408), new Vector2(1200, 48), Look.Lilac);

        // The logo stands apart from the title screen: it is the result heading too.
        (Label logo, Label shadow) = Logo(canvas, "LogoText", "LogoTextShadow", LogoPlace, 184);
        game.LogoText = logo.GameObject;
        game.LogoTextShadow = shadow.GameObject;
    }

    // The line that says the save keeps nothing (another copy holds it, a read-only folder, a full disk): small,
    // in the warning pink, below everything the title, the level menu and the result panels place at the bottom,
    // inside the margins.
    private static void BuildSaveNotice(GameObject canvas, GameScript game)
    {
        GameObject holder = Stretch(canvas, "SaveNotice").GameObject;
        // A dark shadow keeps it legible over the pink of the decor.
        (Label line, Label shadow) = ShadowedText(holder, "SaveNoticeLine", "SaveNoticeLineShadow", "", 24, Bottom, new Vector2(0, 50), new Vector2(1400, 40), Look.Pink);
        line.Wrap = false;
        shadow.Wrap = false;
        line.GameObject.SetActive(false);
        SaveNotice notice = holder.AddComponent<SaveNotice>();
        // The result panels too: a result that is not kept is told where it is shown.
        notice.Screens = [game.StartMenu, game.LevelMenu, game.WinMenu, game.LoseMenu];
        notice.Line = line;
        notice.Shadow = shadow;
    }
}
