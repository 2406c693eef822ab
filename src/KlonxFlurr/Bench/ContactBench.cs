using System.Diagnostics;
using System.Numerics;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Bench;

/// <summary>
/// The contact phase with many trigger colliders: 300 objects drifting across a field, most of them
/// boxes (some turned), a few of them balls, as the scenery's travelling squares and destroyers are.
/// The figure is the frame time of that scene less the frame time of the same scene without its
/// colliders, so it is what the contacts cost and nothing else.
/// </summary>
public static class ContactBench
{
    private const int Colliders = 300;
    private const int WarmUpFrames = 200;
    private const int Frames = 1000;

    public static IEnumerable<BenchFigure> Run()
    {
        // Alternate the two scenes a few times and keep the best of each, so a stray pause of the
        // machine does not land in one of them only.
        double with = double.MaxValue;
        double without = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            with = Math.Min(with, MillisecondsPerFrame(withColliders: true));
            without = Math.Min(without, MillisecondsPerFrame(withColliders: false));
        }
        yield return new BenchFigure("contacts_ms_per_frame_300_colliders", Math.Max(0, with - without), "ms");
    }

    private static double MillisecondsPerFrame(bool withColliders)
    {
        using var headless = new HeadlessHost();
        headless.AdvanceAudio = null;
        var random = new Random(7);
        for (int i = 0; i < Colliders; i++)
        {
            GameObject o = headless.Scene.CreateObject("Square" + i);
            o.Transform.LocalPosition = new Vector3(random.NextSingle() * Drifter.FieldWidth, random.NextSingle() * 34f, random.NextSingle() * 2f);
            o.Transform.LocalEulerAngles = new Vector3(0, 0, i % 3 == 0 ? random.NextSingle() * 90f : 0f);
            o.AddComponent(new Drifter { Speed = 2f + (random.NextSingle() * 6f) });
            if (!withColliders)
            {
                continue;
            }
            if (i % 30 == 0)
            {
                o.Tag = "destroyer";
                o.AddComponent<SphereCollider>().Radius = 0.8f;
            }
            else
            {
                o.AddComponent<BoxCollider>();
            }
            o.AddComponent<ContactCounter>();
        }

        headless.StepFrames(WarmUpFrames);
        long start = Stopwatch.GetTimestamp();
        headless.StepFrames(Frames);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames;
    }

    // Moves right by its speed and comes back in on the left, so contacts keep beginning and ending.
    private sealed class Drifter : Component
    {
        public const float FieldWidth = 60f;

        public float Speed { get; init; }

        public override void Update()
        {
            Vector3 p = Transform.LocalPosition;
            p.X += Speed * Host.Time.DeltaSeconds;
            if (p.X > FieldWidth)
            {
                p.X -= FieldWidth;
            }
            Transform.LocalPosition = p;
        }
    }

    private sealed class ContactCounter : Component
    {
        public int Contacts { get; private set; }

        public override void OnContactBegin(Collider other) => Contacts++;
    }
}
