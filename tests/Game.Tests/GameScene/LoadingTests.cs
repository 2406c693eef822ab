using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Scenes;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class LoadingTests
{
    // The preparation runs on the thread pool, which a full parallel test run can keep busy for seconds:
    // the wait only bounds a hang, it is not what the test measures.
    private static readonly TimeSpan PoolWait = TimeSpan.FromMinutes(1);

    [Fact]
    public void Loading_Bar_FollowsProgressCreepsAndJumpsAtTheThreshold()
    {
        using var headless = new HeadlessHost();
        var game = new GatedScene();
        headless.Host.Scenes.PrepareInline = false;
        headless.Host.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        headless.Host.Scenes.Register(Scenes.GameScene.Name, game);
        headless.Host.Scenes.Load(LoadingScene.Name);
        headless.Step();
        RectTransform bar = headless.Scene.FindByName("Loadingbar")!.GetComponent<RectTransform>()!;
        float initial = bar.SizeDelta.X;

        // Nothing happens during the first second.
        headless.StepSeconds(0.98);
        Assert.False(game.Started.IsSet);
        Assert.Equal(initial, bar.SizeDelta.X);

        // First pass at progress 0: width 0.1, height 40.
        headless.Step();
        headless.Step();
        Assert.True(game.Started.Wait(PoolWait));
        Assert.Equal(0.1f, bar.SizeDelta.X, 4);
        Assert.Equal(40f, bar.SizeDelta.Y);

        // One pass every two frames: by the tenth pass the creep is 1.0, so progress 0.5 gives 251.
        game.Report(0.5f);
        headless.StepFrames(17);
        Assert.Equal(251f, bar.SizeDelta.X, 3);

        // At the threshold the bar jumps to its full width.
        game.Report(0.8f);
        headless.StepFrames(2);
        Assert.Equal(500f, bar.SizeDelta.X);

        game.Finish();
        Assert.True(game.Finished.Wait(PoolWait));
        // Finished is set just before the preparation's task completes on its own thread: step until the
        // load is seen done rather than for a fixed number of frames.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            headless.Step();
            return headless.Scene.Name == Scenes.GameScene.Name;
        }, PoolWait));
    }

    [Fact]
    public void Loading_BarBelowThreshold_IsCappedAt490()
    {
        using var headless = new HeadlessHost();
        var game = new GatedScene();
        headless.Host.Scenes.PrepareInline = false;
        headless.Host.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        headless.Host.Scenes.Register(Scenes.GameScene.Name, game);
        headless.Host.Scenes.Load(LoadingScene.Name);
        headless.StepSeconds(1.05);
        Assert.True(game.Started.Wait(PoolWait));
        game.Report(0.78f);
        // Over a thousand passes the creep passes 100, and the width stays at its cap.
        headless.StepFrames(2100);
        Assert.Equal(490f, headless.Scene.FindByName("Loadingbar")!.GetComponent<RectTransform>()!.SizeDelta.X);
        game.Finish();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoadingScreen_ListsTheTitlesPicturesAhead_OnlyWhereAWindowDrawsThem(bool drawn)
    {
        // The game scene's content is made already: the loading screen's first frame lists what the title shows, so
        // the window brings it up through the wait; a run that draws nothing lists nothing (it would only paint).
        var host = new GameHost { Draws = drawn };
        var next = new Scenes.GameScene(GameRun.SharedContent);
        host.Scenes.Register("Loading", s => s.CreateObject("Canvas").AddComponent(new FirstScreenAhead { Next = next }));
        host.Scenes.Load("Loading");
        host.Frame(1 / 60.0);

        PicturesAhead? ahead = host.Services.Find<PicturesAhead>();
        if (drawn)
            Assert.Equal(Scenes.GameScene.TitlePictures(GameRun.SharedContent), ahead!.Pictures);
        else
            Assert.Null(ahead);
    }

    // A game scene whose preparation reports what the test says and finishes when told.
    private sealed class GatedScene : ISceneBuilder
    {
        private readonly ManualResetEventSlim finish = new();
        private IProgress<float>? progress;

        public ManualResetEventSlim Started { get; } = new();

        public ManualResetEventSlim Finished { get; } = new();

        public void Report(float value) => progress!.Report(value);

        public void Finish() => finish.Set();

        public Task PrepareAsync(IProgress<float> progress, CancellationToken cancellation)
        {
            this.progress = progress;
            progress.Report(0f);
            Started.Set();
            finish.Wait(cancellation);
            Finished.Set();
            return Task.CompletedTask;
        }

        public void Build(Scene scene) => scene.CreateObject("Main Camera");
    }
}
