using System.Collections;

namespace KlonxFlurr.Engine;

/// <summary>
/// Runs routines: iterators that wait for seconds, a frame or a condition. A routine waiting for
/// seconds resumes in the first later frame whose game time reaches its due time (within
/// <see cref="GameTime.DueToleranceSeconds"/>).
/// </summary>
public sealed class RoutineRunner
{
    private readonly GameTime time;
    private readonly List<Routine> running = [];

    internal RoutineRunner(GameTime time) => this.time = time;

    /// <summary>Routines still running.</summary>
    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        Step(routine);
        if (!routine.IsDone)
            running.Add(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (Routine r in running)
        {
            if (r.Owner == owner)
                r.IsDone = true;
        }
    }

    internal void RunDue()
    {
        // Routines started during this phase wait for the next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = running[i];
            if (r.IsDone || r.Owner.Owner is not { IsDestroyed: false })
            {
                r.IsDone = true;
                continue;
            }
            if (time.FrameCount < r.ResumeFrame || !time.HasReached(r.ResumeAt))
                continue;
            if (r.Until is { } until && !until())
                continue;
            Step(r);
        }
        running.RemoveAll(static r => r.IsDone);
    }

    private void Step(Routine r)
    {
        if (!r.Body.MoveNext())
        {
            r.IsDone = true;
            return;
        }
        var wait = r.Body.Current as Wait ?? Wait.NextFrame;
        r.ResumeFrame = time.FrameCount + 1;
        r.ResumeAt = time.Now + wait.Seconds;
        r.Until = wait.Until;
    }
}
