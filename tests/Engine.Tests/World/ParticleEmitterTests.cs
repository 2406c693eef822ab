/*
 * Checks that a ParticleEmitter respects its capacity, ages and moves its particles, repeats its
 * random draws and simulates without allocating. Most tests take an emitter from the Emitter
 * helper, emit a known number of particles, advance the host by fixed time steps and compare the
 * particle arrays with values worked out by hand.
 */
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Engine.Tests.World;

public class ParticleEmitterTests
{
    private readonly HeadlessHost headless = new();

    private ParticleEmitter Emitter(string name = "Sparks")
    {
        ParticleEmitter e = headless.Scene.CreateObject(name).AddComponent<ParticleEmitter>();
        // A small limit that the tests count on: after 30 particles a second request for 30 gets
        // only 20.
        e.Capacity = 50;
        headless.Step();
        return e;
    }

    [Fact]
    public void Emit_MakesNAtOnce_UpToCapacity()
    {
        ParticleEmitter e = Emitter();

        Assert.Equal(30, e.Emit(30));
        Assert.Equal(20, e.Emit(30));
        Assert.Equal(0, e.Emit(1));
        Assert.Equal(50, e.Count);
        Assert.Equal(0, e.Emit(0));
    }

    [Fact]
    public void Particles_ExpireByLifetime_AndMoveFadeAndShrink()
    {
        ParticleEmitter e = Emitter();
        e.StartLifetime = new FloatRange(1f, 2f);
        e.StartSpeed = 4f;
        e.Shape = EmitterShape.Point;
        e.EndAlphaFactor = 0f;
        e.EndSizeFactor = 0.5f;
        e.StartColor = ColorGradient.Solid(Color.FromBytes(2, 255, 255));
        e.Emit(40);
        // Copied before any time passes, because expired particles drop out of the emitter's own
        // list.
        float[] lifetimes = e.Lifetimes.ToArray();

        headless.StepFrames(30, 0.05); // 1.5 s
        int alive = lifetimes.Count(l => l > 1.5f + 1e-4f);
        Assert.Equal(alive, e.Count);
        // Some must have died and some survived, or the checks below would prove too little.
        Assert.InRange(alive, 1, 39);

        // Each survivor flew straight along +z at 4 units/s, and has faded and shrunk by its share of life.
        for (int i = 0; i < e.Count; i++)
        {
            Assert.Equal(4f * 1.5f, e.Positions[i].Z, 3);
            // A particle with a lifetime of 2 s is at t = 0.75 here, so its alpha is 0.25 and its
            // size 0.625.
            float t = 1.5f / e.Lifetimes[i];
            Assert.Equal(1f - t, e.Colors[i].A, 3);
            Assert.Equal(1f - (0.5f * t), e.Sizes[i], 3);
        }

        // Brings the time to 2.05 s, just past the longest possible lifetime of 2 s.
        headless.StepFrames(11, 0.05);
        Assert.Equal(0, e.Count);
    }

    [Fact]
    public void Gravity_PullsDown()
    {
        ParticleEmitter e = Emitter();
        e.Shape = EmitterShape.Point;
        e.StartSpeed = 0f;
        e.GravityModifier = 1f;
        e.Emit(1);

        headless.StepFrames(10, 0.1);

        // Ten steps of 0.1 s make one second, so the exact fall is half of Gravity. A tenth either
        // way allows for moving in steps. The lower bound comes first, and it is the more negative
        // one.
        Assert.InRange(e.Positions[0].Y, -0.5f * ParticleEmitter.Gravity * 1.1f, -0.5f * ParticleEmitter.Gravity * 0.9f);
    }

    [Fact]
    public void Draws_AreRepeatableForAName_AndStartColoursComeFromTheGradient()
    {
        var pink = Color.FromBytes(255, 2, 100);
        var yellow = Color.FromBytes(255, 255, 2);
        float[] Run()
        {
            // A host of its own for each run, so equal results can only come from what both runs
            // share, such as the object's name.
            using var h = new HeadlessHost();
            ParticleEmitter e = h.Scene.CreateObject("Sparks").AddComponent<ParticleEmitter>();
            e.StartLifetime = new FloatRange(1f, 3f);
            e.StartColor = ColorGradient.Between(pink, yellow);
            e.StartColorMode = StartColorMode.Random;
            h.Step();
            e.Emit(10);
            foreach (Color c in e.Colors)
            {
                // Both ends of the gradient have full red and differ in green, so red must stay at
                // 1 while green may fall anywhere between.
                Assert.Equal(1f, c.R, 5);
                Assert.InRange(c.G, pink.G, yellow.G);
            }
            return [.. e.Lifetimes.ToArray(), .. e.Positions.ToArray().Select(p => p.X)];
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Simulation_AllocatesNothingPerFrame()
    {
        ParticleEmitter e = Emitter();
        e.Emit(50);
        // One round before measuring, so that allocations made only on first use are not counted.
        e.Simulate(0.01f);

        // The count is this thread's, but a collection that another test's thread sets off during the loop
        // counts the unused rest of this thread's allocation buffer (a few kilobytes) as allocated here.
        // A collection now empties that buffer, so only what the loop itself allocates is counted.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            e.Simulate(0.01f);
            // Refills places left by expired particles, so emitting is measured along with
            // simulating.
            e.Emit(2);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
