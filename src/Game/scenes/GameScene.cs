using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;

namespace KlonxFlurr.Game.Scenes;

/// <summary>
/// The game scene as a scene editor holds it: its preparation makes the costly content off the frame thread;
/// its build lays out the objects screen by screen (one partial file each) and binds the buttons to the
/// controller's operations. No behaviour lives here.
/// </summary>
public sealed partial class GameScene : ISceneBuilder
{
    /// <summary>The name the loading scene loads.</summary>
    public const string Name = "GameScene";

    private GameContent? content;

    /// <summary>A builder that makes its content when the scene is loaded.</summary>
    public GameScene()
    {
    }

    /// <summary>A builder over content already made (tests and tools share one copy).</summary>
    public GameScene(GameContent content) => this.content = content;

    /// <summary>The content; made here, on the calling thread, if the scene was loaded without its preparation.</summary>
    public GameContent Content => content ??= GameContent.Create();

    /// <inheritdoc/>
    public Task PrepareAsync(IProgress<float> progress, CancellationToken cancellation)
    {
        content ??= GameContent.Create(progress, cancellation);
        progress.Report(1f);
        return Task.CompletedTask;
    }

    /// <inheritdoc/>
    public void Build(Scene scene)
    {
        GameContent c = Content;
        GameScript game = BuildWorld(scene, c);
        GameObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();

        // Back to front: the play screen lowest, the buttons on top of every overlay.
        BuildPlay(scene, canvas, game, c);
        BuildTitle(canvas, game, c);
        BuildLevelMenu(canvas, game, c);
        BuildResults(canvas, game, c);
        BuildMenus(canvas, game, c);
        BuildButtons(canvas, game, c);
    }
}
