using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Game.Tests.Visualizer;

/// <summary>A headless scene with a seeded random source, and the band record cleared.</summary>
internal sealed class Rig : IDisposable
{
    public Rig()
    {
        Headless.Host.Services.Add(new RandomSource(7));
        BandRecord.SetAll(0f);
    }

    public HeadlessHost Headless { get; } = new();

    public Scene Scene => Headless.Scene;

    public GameObject Object(string name = "Decor") => Scene.CreateObject(name);

    /// <summary>One frame of 1/60 s with the bass band at <paramref name="bass"/> (every modifier here follows the bass).</summary>
    public void FrameAtBass(float bass)
    {
        Orvane.OrvaneData.bass = bass;
        Headless.Step();
    }

    /// <summary>A source playing <paramref name="clip"/> over and over through the headless mixer.</summary>
    public AudioSource Play(AudioClip clip)
    {
        AudioSource source = Headless.Scene.CreateObject("Music").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        return source;
    }

    public void Dispose() => Headless.Dispose();

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
