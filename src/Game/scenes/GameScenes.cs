using KlonxFlurr.Engine;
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
        if (autoplay)
            host.SceneActivated += scene => AddAutoplayer(scene);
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

    /// <summary>Puts a player that taps every note perfectly into the game scene, with a tag on the play screen that says so.</summary>
    public static Autoplayer? AddAutoplayer(Scene scene)
    {
        if (scene.Name != GameScene.Name)
            return null;
        if (scene.Roots.FirstOrDefault(o => o.Name == "Canvas")?.FindChild("GameView") is { } view)
            GameScene.AddAutoplayTag(view);
        return scene.CreateObject("Autoplayer").AddComponent<Autoplayer>();
    }
}
