using System.Collections;

namespace KlonxFlurr.Engine;

/// <summary>A running routine: an iterator that yields <see cref="Wait"/>s.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal Component Owner { get; }

    internal IEnumerator Body { get; }

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal Func<bool>? Until { get; set; }

    /// <summary>Stops the routine; it runs no further.</summary>
    public void Stop() => IsDone = true;
}
