/*
 * Checks when delayed calls, routines, tweens and scene loads take effect, and how the headless
 * audio clock follows the frames. The tests move game time by stepping a headless host with chosen
 * frame lengths, so the frame in which something must happen can be worked out by hand. Probe logs
 * entries such as "first@3", a name and the frame it ran in, which several tests read back. xUnit
 * creates a new class instance for each test case, so hosts, scenes and clocks carry nothing from
 * one case to the next.
 */
namespace KlonxFlurr.Engine.Tests.Core;

public class TimingTests
{
    private readonly HeadlessHost headless = new();

    [Fact]
    public void DelayedCalls_RunInDueOrder_OnGameTime()
    {
        Probe p = headless.Scene.CreateObject("P").AddComponent<Probe>();
        headless.Step(0.1);            // t = 0.1, frame 1
        // The later call is queued first, so the log can tell order by due time from order of
        // queueing. A call runs in the first frame that reaches its due time: 0.25 lies between
        // frame 2 (0.2) and frame 3 (0.3), hence "first@3".
        p.Invoke(nameof(Probe.Second), 0.25f); // due 0.35
        p.Invoke(nameof(Probe.First), 0.15f);  // due 0.25

        headless.StepFrames(3, 0.1);   // t = 0.2, 0.3, 0.4

        Assert.Equal(["start@1", "first@3", "second@4"], p.Log.Where(l => !l.StartsWith("update", StringComparison.Ordinal)));
        Assert.False(p.IsInvoking());
    }

    [Fact]
    public void CancelInvoke_DropsEveryPendingCallOfThatComponentOnly()
    {
        Probe a = headless.Scene.CreateObject("A").AddComponent<Probe>();
        Probe b = headless.Scene.CreateObject("B").AddComponent<Probe>();
        a.Invoke(nameof(Probe.First), 0.5f);
        a.Invoke(nameof(Probe.Second), 0.6f);
        b.Invoke(nameof(Probe.First), 0.5f);
        Assert.True(a.IsInvoking());

        a.CancelInvoke();
        // One second passes both due times, 0.5 and 0.6, so a call that survived the cancel would
        // show up in the log.
        headless.StepSeconds(1);

        Assert.False(a.IsInvoking());
        Assert.DoesNotContain(a.Log, l => l.StartsWith("first", StringComparison.Ordinal) || l.StartsWith("second", StringComparison.Ordinal));
        Assert.Contains(b.Log, l => l.StartsWith("first", StringComparison.Ordinal));
        // The count covers the whole scene: a's entries left through the cancel, b's by running.
        Assert.Equal(0, headless.Scene.DelayedCalls.Count);
    }

    [Fact]
    public void PendingCalls_DieWithTheirComponent()
    {
        Probe p = headless.Scene.CreateObject("P").AddComponent<Probe>();
        // Due well before First, so the component is gone while a call to it is still queued. That
        // call must be dropped, not run on a destroyed object at 0.5.
        p.Invoke(nameof(Probe.SelfDestruct), 0.1f);
        p.Invoke(nameof(Probe.First), 0.5f);

        headless.StepSeconds(1);

        Assert.True(p.GameObject.IsDestroyed);
        Assert.DoesNotContain(p.Log, l => l.StartsWith("first", StringComparison.Ordinal));
        Assert.Equal(0, headless.Scene.DelayedCalls.Count);
    }

    [Fact]
    public void Invoke_UnknownMethod_FailsAtOnce()
    {
        Probe p = headless.Scene.CreateObject("P").AddComponent<Probe>();
        // No frame is stepped: the name is checked inside Invoke itself, not when the call falls
        // due a second later.
        Assert.Throws<ArgumentException>(() => p.Invoke("NoSuchMethod", 1f));
    }

    [Fact]
    public void GameTime_ClampsLongFrames()
    {
        // A 5 s frame moves game time by a third of a second only, yet counts as one frame.
        headless.Step(5.0);
        Assert.Equal(1.0 / 3.0, headless.Host.Time.Now, 9);
        Assert.Equal(1, headless.Host.Time.FrameCount);
    }

    [Fact]
    public void Routine_WaitsForSecondsAndFrames()
    {
        Probe p = headless.Scene.CreateObject("P").AddComponent<Probe>();
        var marks = new List<string>();
        System.Collections.IEnumerator Body()
        {
            marks.Add($"a@{p.Host.Time.FrameCount}");
            yield return null;
            marks.Add($"b@{p.Host.Time.FrameCount}");
            // The wait is counted from the frame that reaches it: frame 2 at 0.2 s gives a due
            // time of 0.45 s, first passed in frame 5 at 0.5 s.
            yield return Wait.ForSeconds(0.25);
            marks.Add($"c@{p.Host.Time.FrameCount}");
        }

        headless.Step(0.1);            // frame 1, t = 0.1
        p.StartRoutine(Body());        // runs to its first wait at once
        headless.StepFrames(5, 0.1);   // frames 2..6

        Assert.Equal(["a@1", "b@2", "c@5"], marks);
    }

    // Frames count from 1 (GameTime.FrameCount is 1 in the first frame). Timers made after frame 1, at
    // game time 1/60 (the same time a component's Start in frame 1 sees), are due at 1/60 + delay; at
    // 60 fps frame 1 + n is the first whose game time reaches that, n = delay × 60. So each runs in the
    // n-th frame after it was made: not one late through the rounding of summed frames or float delays.
    [Theory]
    [InlineData(1.75f, 105)]
    [InlineData(1.85f, 111)]
    [InlineData(2.4f, 144)]
    [InlineData(3.0f, 180)]
    public void Timers_DueAtAFramesExactTime_RunInThatFrame(float delaySeconds, int framesAfter)
    {
        Probe p = headless.Scene.CreateObject("P").AddComponent<Probe>();
        headless.Step(1 / 60.0);
        long made = headless.Host.Time.FrameCount;
        long resumed = 0;
        System.Collections.IEnumerator Body()
        {
            yield return Wait.ForSeconds(delaySeconds);
            resumed = p.Host.Time.FrameCount;
        }

        p.Invoke(nameof(Probe.First), delaySeconds);
        p.StartRoutine(Body());
        Tweening.Tween tween = headless.Scene.Tweens.ScaleTo(p.GameObject, System.Numerics.Vector3.Zero, delaySeconds);
        long tweenEnded = 0;
        // Three frames more than needed, so a timer that runs late is reported with its actual
        // frame instead of as never having run.
        for (int i = 0; i < framesAfter + 3; i++)
        {
            headless.Step(1 / 60.0);
            // IsDone stays true after the end, so the zero check keeps the first frame in which it
            // was seen.
            if (tween.IsDone && tweenEnded == 0)
                tweenEnded = headless.Host.Time.FrameCount;
        }

        Assert.Equal([$"first@{made + framesAfter}"], p.Log.Where(l => l.StartsWith("first", StringComparison.Ordinal)));
        Assert.Equal(made + framesAfter, resumed);
        Assert.Equal(made + framesAfter, tweenEnded);
    }

    [Fact]
    public void SceneLoad_ReplacesTheSceneAtTheNextFrame_AndReportsDone()
    {
        var built = new List<string>();
        headless.Host.Scenes.Register("One", s => s.CreateObject("A").AddComponent<Probe>());
        headless.Host.Scenes.Register("Two", s => built.Add(s.Name));
        headless.Host.Scenes.Load("One");
        headless.Step();
        // Taken before the switch, because the old object can no longer be looked up in the new
        // scene but must still show that it was destroyed.
        Probe old = headless.Scene.FindByName("A")!.GetComponent<Probe>()!;

        SceneLoad load = headless.Host.Scenes.LoadAsync("Two");
        // Asking for the load changes nothing yet; the swap happens in the next step.
        Assert.False(load.IsDone);
        headless.Step();

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Two", headless.Scene.Name);
        Assert.True(old.GameObject.IsDestroyed);
        Assert.Contains(old.Log, l => l.StartsWith("destroy", StringComparison.Ordinal));
        Assert.Equal(["Two"], built);
    }
}

public class HeadlessAudioTests
{
    [Fact]
    public void HeadlessHost_MixesEachFramesLength_TheClockMovesInWholeBuffers()
    {
        using var headless = new HeadlessHost(audioBufferFrames: 512);

        headless.Step(1 / 60.0);       // 800 frames asked: one 512-frame buffer mixed
        Assert.Equal(512 / 48000.0, headless.Mixer.DspTime, 12);

        // Frames that don't fill a buffer must carry over to the next step. 48000 / 512 is 93.75,
        // so 93 buffers are mixed; dropping the rest in each step would give only 60.
        headless.StepFrames(59, 1 / 60.0);  // 48000 frames asked in all
        Assert.Equal(93 * 512 / 48000.0, headless.Mixer.DspTime, 12);
        Assert.Same(headless.Mixer, headless.Host.Services.Get<KlonxFlurr.Engine.Audio.AudioMixer>());
    }
}
