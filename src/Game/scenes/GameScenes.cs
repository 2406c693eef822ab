using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Autoplay;

namespace KlonxFlurr.Game.Scenes;

/// <summary>The game's two scenes, registered on a host, and how the game starts.</summary>
public static class GameScenes
{
    /// <summary>Registers the loading scene and the game scene (its content made when it loads, unless given).</summary>
    public static GameScene Register(GameHost host, GameScene? gameScene = null, bool autoplay = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        gameScene ??= new GameScene();
        host.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        host.Scenes.Register(GameScene.Name, gameScene);
        host.Services.Add(gameScene);
        host.Services.Add(gameScene.Levels);
        gameScene.Drawn = host.Draws;
        gameScene.Autoplay = autoplay;
        return gameScene;
    }

    /// <summary>
    /// Opens the game the way a player meets it: on the loading scene, which starts the game scene's
    /// content once its first frame is shown.
    /// </summary>
    public static void Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Load(LoadingScene.Name);
    }

    /// <summary>
    /// Puts a player that taps every note perfectly into <paramref name="game"/>'s scene, handed the controller and
    /// its play surface, with a tag on the play screen that says so.
    /// </summary>
    public static Autoplayer AddAutoplayer(GameScript game)
    {
        ArgumentNullException.ThrowIfNull(game);
        GameScene.AddAutoplayTag(game.GameView);
        return game.Scene.CreateObject("Autoplayer").AddComponent(new Autoplayer
        {
            Game = game,
            Surface = game.GameView.FindChild("PlaySurface")!.GetComponent<RectTransform>(),
        });
    }
}
