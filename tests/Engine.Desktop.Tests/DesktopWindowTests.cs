namespace KlonxFlurr.Engine.Desktop.Tests;

public sealed class DesktopWindowTests
{
    private const double Frame = 1 / 60.0;

    private readonly FakeNativeWindow native = new();
    private readonly DesktopWindow window;

    public DesktopWindowTests() => window = new DesktopWindow(native);

    [Fact]
    public void CloseRequest_SeenByAnyPoll_IsLatchedAndEndsTheWait()
    {
        // Timeline: a frame ends (its poll is the first), the wait polls every millisecond, and the close
        // button is clicked just before the fifth poll; the sixth poll clears raylib's flag again.
        native.CloseAtPoll = 5;
        window.PollInput();
        window.WaitForNextFrame(() => { });
        Assert.True(window.CloseRequested);
        Assert.Equal(5, native.Polls);

        window.PollInput();
        Assert.False(native.CloseFlag);
        Assert.True(window.CloseRequested);
        window.WaitForNextFrame(() => { });
        Assert.Equal(6, native.Polls);
    }

    [Fact]
    public void RequestClose_FromAnotherThread_EndsTheWait()
    {
        var other = new Thread(window.RequestClose);
        other.Start();
        other.Join();

        window.WaitForNextFrame(() => { });
        Assert.True(window.CloseRequested);
        Assert.Equal(0, native.Polls);
    }

    [Theory]
    [InlineData(60, 0.00005)]
    [InlineData(144, 0.00005)]
    [InlineData(60, 0.0004)]
    public void WaitForNextFrame_SleepsAMillisecondAtATimeAndReadsInputAfterEachSleep(int framesPerSecond, double oversleep)
    {
        native.Oversleep = oversleep;
        window.SetTargetFrameRate(framesPerSecond);
        double period = 1.0 / framesPerSecond;
        int pumped = 0;
        for (int frame = 1; frame <= 120; frame++)
        {
            window.WaitForNextFrame(() => pumped++);
            double due = frame * period;
            // Never early by more than the allowance, never later than one sleep's overshoot.
            Assert.InRange(native.Seconds, due - DesktopWindow.EarlyStartSeconds, due + oversleep + 1e-9);
        }

        Assert.Equal(0, native.PollsWithoutSleep);
        Assert.Equal(native.Polls, pumped);
        Assert.All(native.Sleeps, s => Assert.InRange(s, 1e-9, DesktopWindow.InputPollSeconds));
        // About one poll per millisecond of waiting.
        Assert.InRange(native.Polls / native.Seconds, 700, 1100);
    }

    [Theory]
    [InlineData(true, false, 60)]
    [InlineData(false, false, DesktopWindow.IdleFrameRate)]
    [InlineData(false, true, 60)]
    public void WaitForNextFrame_NotFocused_RunsAtTheIdleRateUnlessTheGameKeepsTheRate(bool focused, bool keep, int expectedFps)
    {
        native.IsFocused = focused;
        window.KeepFrameRate = keep;
        window.SetTargetFrameRate(60);
        window.WaitForNextFrame(() => { });
        double start = native.Seconds;
        for (int frame = 0; frame < 60; frame++)
            window.WaitForNextFrame(() => { });
        Assert.Equal(60.0 / expectedFps, native.Seconds - start, 0.01);
        Assert.Equal(0, native.PollsWithoutSleep);
    }

    [Fact]
    public void WaitForNextFrame_Idle_FocusOrInputBringsTheFullRateBackAtOnce()
    {
        native.IsFocused = false;
        window.SetTargetFrameRate(60);
        window.WaitForNextFrame(() => { });
        window.WaitForNextFrame(() => { });
        double idleFrame = native.Seconds;

        // Timeline: 20 ms into an idle wait (due at 66.7 ms) the window gets the focus: the frame starts
        // then, the 16.7 ms frame being overdue, and the next one on the full rate's beat after it.
        window.WaitForNextFrame(() => native.IsFocused |= native.Seconds - idleFrame >= 0.020);
        Assert.InRange(native.Seconds - idleFrame, 0.020, 0.020 + DesktopWindow.IdlePollSeconds + 0.0005);
        double focusedFrame = native.Seconds;
        window.WaitForNextFrame(() => { });
        Assert.InRange(native.Seconds - focusedFrame, 0.010, Frame + 0.0005);

        // Focus gone again: idle. Input 30 ms into an idle wait (a pointer crossing the window) wakes it,
        // and keeps the full rate for a while without focus.
        native.IsFocused = false;
        window.WaitForNextFrame(() => { });
        double idle = native.Seconds;
        window.WaitForNextFrame(() =>
        {
            if (native.Seconds - idle >= 0.030)
                window.NoteInput();
        });
        Assert.InRange(native.Seconds - idle, 0.030, 0.030 + DesktopWindow.IdlePollSeconds + 0.0005);
        double woken = native.Seconds;
        int frames = 0;
        while (native.Seconds - woken < DesktopWindow.InputWakeSeconds - 0.1)
        {
            window.WaitForNextFrame(() => { });
            frames++;
        }
        Assert.InRange(frames / (native.Seconds - woken), 58, 61);
        // Past the wake time, the idle rate again.
        while (native.Seconds - woken < DesktopWindow.InputWakeSeconds + 0.1)
            window.WaitForNextFrame(() => { });
        double last = native.Seconds;
        window.WaitForNextFrame(() => { });
        Assert.Equal(1.0 / DesktopWindow.IdleFrameRate, native.Seconds - last, 0.002);
    }

    [Fact]
    public void Dpi_IsAskedOnceThenOnlyWhenTheWindowMovesIsResizedOrChangesFullscreen()
    {
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                window.TrackPlacement();
                native.Seconds += Frame;
            }
        }

        Frames(600);
        Assert.Equal(1, window.DpiQueries);
        Assert.Equal(110f, window.Dpi);

        native.Width = 1280;
        native.Height = 720;
        Frames(60);
        Assert.Equal(2, window.DpiQueries);

        native.IsFullscreen = true;
        Frames(60);
        Assert.Equal(3, window.DpiQueries);

        // A move is seen at the next position check, at most a quarter of a second later.
        native.IsFullscreen = false;
        Frames(60);
        native.Position = new(2000, 100);
        native.Density = 220f;
        Frames((int)Math.Ceiling(DesktopWindow.MoveCheckSeconds / Frame) + 1);
        Assert.Equal(5, window.DpiQueries);
        Assert.Equal(220f, window.Dpi);
        Frames(600);
        Assert.Equal(5, window.DpiQueries);
    }

    [Fact]
    public void Dpi_UnknownOrAbsurd_FallsBackTo96()
    {
        native.Density = 0f;
        window.TrackPlacement();
        Assert.Equal(DesktopWindow.FallbackDpi, window.Dpi);
    }
}
