using System.Numerics;
using KlonxFlurr.Engine;
using Orvane;
using static Orvane.VisualizerObjectBase;

namespace KlonxFlurr.Game.Tests.Visualizer;

[Collection(BandRecord.Name)]
public class TransformModifierTests
{
    // Start value, V3modifier, base flag, lerp flag and factor, the level, and the value after each of two frames.
    public static TheoryData<bool, Vector3, Vector3, bool, bool, float, float, Vector3, Vector3> Cases()
    {
        var cases = new TheoryData<bool, Vector3, Vector3, bool, bool, float, float, Vector3, Vector3>();
        foreach (bool scale in new[] { false, true })
        {
            // No base, no lerp: placed at V3modifier × level itself; zero components keep their axis.
            cases.Add(scale, new(3, 5, 7), new(0, 2, 0), false, false, 0f, 0.5f, new(3, 1, 7), new(3, 1, 7));
            // Level 0 makes every component 0: nothing moves.
            cases.Add(scale, new(3, 5, 7), new(0, 2, 0), false, false, 0f, 0f, new(3, 5, 7), new(3, 5, 7));
            // With the base (1, 1, 1) and a per-frame lerp of 0.5: y goes 1 → 2 → 2.5 towards 3.
            cases.Add(scale, new(1, 1, 1), new(0, 2, 0), true, true, 0.5f, 1f, new(1, 2, 1), new(1, 2.5f, 1));
            // A factor above 1 acts as 1, below 0 as 0.
            cases.Add(scale, new(1, 1, 1), new(0, 2, 0), true, true, 3f, 1f, new(1, 3, 1), new(1, 3, 1));
            cases.Add(scale, new(1, 1, 1), new(0, 2, 0), true, true, -1f, 1f, new(1, 1, 1), new(1, 1, 1));
            // The base is added before the zero rule: a base component keeps its axis at the base.
            cases.Add(scale, new(4, 4, 4), new(1, 0, 0), true, false, 0f, 2f, new(6, 4, 4), new(6, 4, 4));
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void PositionAndScale_FollowTheLevel(bool scale, Vector3 start, Vector3 perLevel, bool useBase, bool useLerp, float lerp, float level, Vector3 first, Vector3 second)
    {
        using var rig = new Rig();
        GameObject decor = rig.Object();
        if (scale)
        {
            decor.Transform.LocalScale = start;
            VisualizerScaleModifier m = decor.AddComponent<VisualizerScaleModifier>();
            m.Range_ToFollow = Ranges.Bass;
            (m.V3modifier, m.UseBaseScale, m.LerpSpeed) = (perLevel, useBase, lerp);
            m.UseLerp = useLerp ? VisualizerScaleModifier.yesno.Yes : VisualizerScaleModifier.yesno.No;
        }
        else
        {
            decor.Transform.LocalPosition = start;
            VisualizerLocalPositionModifier m = decor.AddComponent<VisualizerLocalPositionModifier>();
            m.Range_ToFollow = Ranges.Bass;
            (m.V3modifier, m.UseBasePosition, m.LerpSpeed) = (perLevel, useBase, lerp);
            m.UseLerp = useLerp ? VisualizerLocalPositionModifier.yesno.Yes : VisualizerLocalPositionModifier.yesno.No;
        }
        Vector3 Value() => scale ? decor.Transform.LocalScale : decor.Transform.LocalPosition;

        rig.FrameAtBass(level);
        Rig.Near(first, Value());
        rig.FrameAtBass(level);
        Rig.Near(second, Value());
    }

    [Fact]
    public void BasePosition_IsTakenOnceAtCreation()
    {
        using var rig = new Rig();
        GameObject decor = rig.Object();
        decor.Transform.LocalPosition = new Vector3(1, 1, 1);
        VisualizerLocalPositionModifier m = decor.AddComponent<VisualizerLocalPositionModifier>();
        (m.Range_ToFollow, m.V3modifier, m.UseBasePosition, m.UseLerp) = (Ranges.Bass, new Vector3(0, 2, 0), true, VisualizerLocalPositionModifier.yesno.No);

        rig.FrameAtBass(1f);
        decor.Transform.LocalPosition = new Vector3(5, 5, 5);
        rig.FrameAtBass(1f);

        // From the base taken at creation, not from where the object was moved to (that would give (5, 7, 5)).
        Rig.Near(new Vector3(1, 3, 1), decor.Transform.LocalPosition);
    }

    // Level → degrees turned about z per frame with RotationAxes (0, 0, 90) and RotationSpeed 2.
    [Theory]
    [InlineData(0.25f, 11.25f)] // 90 × 0.25 × 0.5
    [InlineData(1f, 90f)] // t = 2 clamped to 1
    [InlineData(0f, 0f)]
    public void Rotator_TurnsPerFrame_ByAxesTimesLevelTimesClampedT(float level, float degreesPerFrame)
    {
        using var rig = new Rig();
        GameObject decor = rig.Object();
        VisualizerRotationModifier m = decor.AddComponent<VisualizerRotationModifier>();
        (m.Range_ToFollow, m.RotationAxes, m.RotationSpeed) = (Ranges.Bass, new Vector3(0, 0, 90), 2f);

        rig.FrameAtBass(level);
        Rig.Near(new Vector3(0, 0, degreesPerFrame), decor.Transform.LocalEulerAngles);
        rig.FrameAtBass(level);
        Rig.Near(new Vector3(0, 0, 2 * degreesPerFrame), decor.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Rotator_UnderATurnedParent_TurnsInTheWorld()
    {
        using var rig = new Rig();
        GameObject stand = rig.Object("Stand");
        stand.Transform.LocalEulerAngles = new Vector3(0, 40, 0);
        GameObject ring = rig.Scene.CreateObject("Ring", stand);
        VisualizerRotationModifier m = ring.AddComponent<VisualizerRotationModifier>();
        (m.Range_ToFollow, m.RotationAxes, m.RotationSpeed) = (Ranges.Bass, new Vector3(0, 0, 90), 2f);

        rig.FrameAtBass(0.25f);

        // World (0, 40, 11.25) is the parent's 40° about y after 11.25° about z: locally a turn about z alone.
        Quaternion expected = Transform.FromEuler(new Vector3(0, 40, 11.25f));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, ring.Transform.WorldRotation)) > 0.99999f);
        Rig.Near(new Vector3(0, 0, 11.25f), ring.Transform.LocalEulerAngles, 1e-3f);
    }
}
