using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Figures;
using KlonxFlurr.Game.Content.Pictures;
using KlonxFlurr.Game.Levels;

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

    private readonly ProgressRelay relay = new();
    private GameContent? content;
    private Task? preparation;

    /// <summary>A builder that makes its content when the scene is loaded.</summary>
    public GameScene()
    {
    }

    /// <summary>A builder over content already made (tests and tools share one copy).</summary>
    public GameScene(GameContent content) => this.content = content;

    /// <summary>
    /// True when a window draws the scene: the preparation then paints the pictures the first screens show
    /// as well (see <see cref="GameContent.Create"/>). <see cref="GameScenes.Register"/> sets it from the host.
    /// </summary>
    public bool Drawn { get; set; }

    /// <summary>True when the game plays itself: the build adds the autoplayer (see <see cref="GameScenes.AddAutoplayer"/>).</summary>
    public bool Autoplay { get; set; }

    /// <summary>The levels the scene's controller offers: the built-in ones, and any added (before or after the build).</summary>
    public LevelRegistry Levels { get; } = new();

    /// <summary>The content once its preparation is done (or it was given); null while it is being made.</summary>
    public GameContent? MadeContent => preparation is null or { IsCompletedSuccessfully: true } ? content : null;

    /// <summary>The content; made here, on the calling thread, if the scene was loaded without its preparation.</summary>
    public GameContent Content => content ??= GameContent.Create(drawn: Drawn);

    /// <summary>
    /// Starts making the content on the thread pool now, ahead of the load (the loading scene calls this as it
    /// opens, so the work overlaps its one-second wait); the load's preparation then waits for the same work
    /// and reports its progress.
    /// </summary>
    public void BeginPreparing()
    {
        lock (relay)
            preparation ??= Task.Run(Prepare);
    }

    /// <inheritdoc/>
    public Task PrepareAsync(IProgress<float> progress, CancellationToken cancellation)
    {
        relay.Attach(progress);
        BeginPreparing();
        preparation!.Wait(cancellation);
        progress.Report(1f);
        return Task.CompletedTask;
    }

    private void Prepare()
    {
        content ??= GameContent.Create(new Share(relay, 0.95f), Drawn);
        // Give back the scratch memory of painting and rendering before play begins.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        relay.Report(1f);
    }

    /// <inheritdoc/>
    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Build(scene, Content, Levels, Autoplay);
        // Listed ahead by the loading screen (see FirstScreenAhead): the title shows them from this frame on, and off
        // the title they may be let go as any picture is.
        if (scene.Host.Services.Find<PicturesAhead>() is { } ahead)
        {
            foreach (Picture picture in TitlePictures(Content))
                ahead.Remove(picture);
        }
    }

    /// <summary>The pictures of the title and the world behind it, which its first frame would otherwise upload.</summary>
    public static IEnumerable<Picture> TitlePictures(GameContent c)
    {
        ArgumentNullException.ThrowIfNull(c);
        InterfacePictures p = c.Pictures;
        yield return p.TitleHalo;
        yield return p.PillButton(InterfaceSizes.StartButton.Width, InterfaceSizes.StartButton.Height, InterfaceSizes.StartButton.Tone);
        yield return p.IconButton(IconGlyph.Back);
        yield return p.IconButton(IconGlyph.Settings);
        foreach (Picture decor in c.Decor.All)
            yield return decor;
    }

    private static void Build(Scene scene, GameContent c, LevelRegistry levels, bool autoplay)
    {
        // The window draws every character figure through this, from the content's pictures.
        FigureDrawing.Of(scene.Host).Drawer = new CharacterFigures(c.Figures);
        GameScript game = BuildWorld(scene, c);
        game.Levels = levels;
        GameObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();

        // Back to front, in the back button's rows turned over: what a row closes earlier lies above what a
        // later row closes. The play screen lowest, then the title, the result panels, the milestone screens, the
        // help offer, the level menu with its tutorial, the credits, the menu, the settings and their
        // explanation; the corner buttons on top of everything.
        BuildPlay(scene, canvas, game, c);
        BuildTitle(canvas, game, c);
        BuildResults(canvas, game, c);
        BuildResultScreens(canvas, game, c);
        BuildLevelMenu(canvas, game, c);
        BuildYourSongs(canvas, game, c);
        BuildSaveNotice(canvas, game);
        BuildCredits(canvas, game, c);
        BuildMenus(canvas, game, c);
        BuildAddingSong(canvas, game, c);
        BuildButtons(canvas, game, c);
        if (autoplay)
            GameScenes.AddAutoplayer(game);
    }

    // Progress made before anyone listens is kept and handed over when the load attaches.
    private sealed class ProgressRelay : IProgress<float>
    {
        private IProgress<float>? sink;
        private float last;

        public void Attach(IProgress<float> progress)
        {
            lock (this)
            {
                sink = progress;
                progress.Report(last);
            }
        }

        public void Report(float value)
        {
            lock (this)
            {
                last = value;
                sink?.Report(value);
            }
        }
    }

    // Scales a part of the work into its share of the whole bar.
    private sealed class Share(IProgress<float> whole, float part) : IProgress<float>
    {
        public void Report(float value) => whole.Report(value * part);
    }
}
