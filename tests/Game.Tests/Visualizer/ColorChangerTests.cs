/*
 * Drives the visualizer's colour, light and emission modifiers with hand-set band levels and
 * checks what each frame leaves on the component beside them. Each test builds its own Rig, adds
 * the component and its modifier, then runs frames, mostly through FrameAtBass. The modifiers keep
 * state between frames, so the order of levels matters as much as their values. The mesh modifier
 * fires on a large change between frames, while the sprite and light modifiers fire when the level
 * falls below their sensitivity.
 */
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.World;
using Orvane;
using static Orvane.VisualizerObjectBase;

namespace KlonxFlurr.Game.Tests.Visualizer;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others in it that set the same static levels.
/// </summary>
[Collection(BandRecord.Name)]
public class ColorChangerTests
{
    /// <summary>
    /// Any two of these colours differ by at least 250 in some channel, so a wrong pick cannot pass
    /// for the right one.
    /// </summary>
    private static readonly Color A = Color.FromBytes(255, 2, 100);
    private static readonly Color B = Color.FromBytes(255, 255, 2);
    private static readonly Color C = Color.FromBytes(2, 255, 255);

    [Fact]
    public void MaterialColor_ChangesOncePerJump_InOrderFromTheSecondColour()
    {
        using var rig = new Rig();
        GameObject decor = rig.Object();
        MeshRenderer renderer = decor.AddComponent<MeshRenderer>();
        VisualizerColorModifier changer = decor.AddComponent<VisualizerColorModifier>();
        changer.Range_ToFollow = Ranges.Bass;
        changer.sensitivity = 0.1f;
        // The first colour shows before anything has fired, so the first change moves on to the
        // second.
        changer.Available_colors = [A, B, C];
        changer.Random_Color = VisualizerColorModifier.yesno.No;

        // Levels and the colour shown: changes 0, 0.5 (fires), 0.4 (latched), 0 (re-armed), 0.6 (fires), 0.7 (latched).
        (float Level, Color Shown)[] frames = [(0f, A), (0.5f, B), (0.9f, B), (0.9f, B), (0.3f, C), (1.0f, C)];
        // A fall counts like a rise: 0.9 to 0.3 is a change of 0.6 and brings C. The step from 0.5
        // to 0.9 is large too, but only a quiet frame lets the modifier fire again.
        foreach ((float level, Color shown) in frames)
        {
            rig.FrameAtBass(level);
            Assert.Equal(shown, renderer.Color);
        }
    }

    [Fact]
    public void MaterialColor_RandomChoiceFromOneColour_AlwaysPicksIt()
    {
        using var rig = new Rig();
        GameObject decor = rig.Object();
        MeshRenderer renderer = decor.AddComponent<MeshRenderer>();
        VisualizerColorModifier changer = decor.AddComponent<VisualizerColorModifier>();
        changer.Range_ToFollow = Ranges.Bass;
        changer.sensitivity = 0.1f;
        // Random_Color keeps its default here; with a single entry, any index but 0 would be out
        // of range.
        changer.Available_colors = [C];

        for (int i = 0; i < 10; i++)
        {
            // Alternating 0 and 1 gives a change of 1, ten times the sensitivity, on every frame
            // after the first.
            rig.FrameAtBass(i % 2);
            Assert.Equal(C, renderer.Color);
        }
    }

    [Fact]
    public void SpriteColor_FiresOnceBelowTheThreshold_UntilTheLevelRisesAgain()
    {
        using var rig = new Rig();
        GameObject decor = rig.Object();
        SpriteRenderer sprite = decor.AddComponent<SpriteRenderer>();
        sprite.Color = Color.White;
        VisualizerSpriteColorModifier changer = decor.AddComponent<VisualizerSpriteColorModifier>();
        changer.Range_ToFollow = Ranges.Bass;
        changer.sensitivity = 0.2f;
        changer.TransitionSpeed = 600f; // × 1/60 s is far above 1: the colour jumps to its target
        changer.Available_colors = [A, B];
        changer.Random_Color = VisualizerSpriteColorModifier.yesno.No;

        // Silence fires at once (A) and holds; a level of at least 0.2 re-arms; each later drop takes the next colour.
        (float Level, Color Shown)[] frames = [(0f, A), (0f, A), (0f, A), (0.2f, A), (0.1f, B), (0f, B), (0.5f, B), (0f, A)];
        // Rising levels never change the colour, they only re-arm. The third drop, from 0.5 to 0,
        // finds the palette used up and starts again at A.
        foreach ((float level, Color shown) in frames)
        {
            rig.FrameAtBass(level);
            AssertColor(shown, sprite.Color);
        }
    }

    [Fact]
    public void SpriteColor_EasesByTransitionSpeedTimesFrameTime_FromItsOwnColour()
    {
        using var rig = new Rig();
        GameObject decor = rig.Object();
        SpriteRenderer sprite = decor.AddComponent<SpriteRenderer>();
        sprite.Color = Color.White;
        VisualizerSpriteColorModifier changer = decor.AddComponent<VisualizerSpriteColorModifier>();
        changer.Range_ToFollow = Ranges.Bass;
        changer.sensitivity = 0.2f;
        changer.TransitionSpeed = 6f; // 0.1 of the way per 1/60 s frame
        changer.Available_colors = [new Color(0f, 0f, 0f, 1f)];

        // Loud: no change has fired, the target is the sprite's own colour, so nothing moves.
        rig.FrameAtBass(1f);
        Assert.Equal(Color.White, sprite.Color);
        rig.FrameAtBass(0f);
        // White moves a tenth of the way to black: 1 - 0.1 = 0.9. The next frame starts from that
        // result, 0.9 × 0.9 = 0.81, and not from white again.
        Assert.Equal(0.9f, sprite.Color.R, 1e-5f);
        rig.FrameAtBass(0f);
        Assert.Equal(0.81f, sprite.Color.R, 1e-5f);
        // Both colours are opaque, so easing leaves alpha alone.
        Assert.Equal(1f, sprite.Color.A);
    }

    [Fact]
    public void Light_ColourHeadsForClearUntilTheFirstChange_IntensityEasesTowardsLevelTimesMultiplier()
    {
        using var rig = new Rig();
        GameObject lamp = rig.Object("Lamp");
        PointLight light = lamp.AddComponent<PointLight>();
        light.Color = Color.White;
        light.Intensity = 1f;
        VisualizerLightsModifier changer = lamp.AddComponent<VisualizerLightsModifier>();
        changer.Range_ToFollow = Ranges.Bass;
        changer.AffectIntensity = true;
        changer.IntensityMultiplier = 3f;
        changer.intensityTransitionSpeed = 6f;
        changer.AffectColor = true;
        changer.sensitivity = 0.1f;
        changer.ColorTransitionSpeed = 6f;
        changer.Available_colors = [A, B];
        changer.Random_Color = VisualizerLightsModifier.yesno.No;

        // Level 2, above the threshold: no change fires; 0.1 of the way to (0, 0, 0, 0) and to intensity 6 per frame.
        rig.FrameAtBass(2f);
        AssertColor(new Color(0.9f, 0.9f, 0.9f, 0.9f), light.Color);
        // The target is level 2 × multiplier 3 = 6: 1 + 0.1 × 5 = 1.5, then 1.5 + 0.1 × 4.5 =
        // 1.95.
        Assert.Equal(1.5f, light.Intensity, 1e-5f);
        rig.FrameAtBass(2f);
        AssertColor(new Color(0.81f, 0.81f, 0.81f, 0.81f), light.Color);
        Assert.Equal(1.95f, light.Intensity, 1e-5f);

        // The level drops below the threshold: the first change targets the first colour.
        rig.FrameAtBass(0f);
        // Easing goes on from the faded 0.81 that the last frame left. The palette starts at its
        // first entry here, whereas the mesh modifier starts with its second.
        AssertColor(Color.Lerp(new Color(0.81f, 0.81f, 0.81f, 0.81f), A, 0.1f), light.Color);
        // Silence makes the target 0, so a tenth is lost: 1.95 × 0.9 = 1.755.
        Assert.Equal(1.755f, light.Intensity, 1e-5f);
    }

    [Fact]
    public void Changers_WithoutTheirComponentOrPalette_DoNothing()
    {
        using var rig = new Rig();
        // Nothing is asserted about this object; its modifiers only have to get through the frames
        // with no renderer, light or emitter beside them.
        GameObject bare = rig.Object("Bare");
        bare.AddComponent<VisualizerColorModifier>().Available_colors = [A];
        bare.AddComponent<VisualizerSpriteColorModifier>().Available_colors = [A];
        bare.AddComponent<VisualizerLightsModifier>().AffectColor = true;
        bare.AddComponent<VisualizerParticleEmissionModifier>().maxAmountToEmit = 10f;

        GameObject unpainted = rig.Object("Unpainted");
        MeshRenderer mesh = unpainted.AddComponent<MeshRenderer>();
        mesh.Color = C;
        SpriteRenderer sprite = unpainted.AddComponent<SpriteRenderer>();
        sprite.Color = C;
        PointLight light = unpainted.AddComponent<PointLight>();
        light.Color = C;
        // The mesh modifier gets a null palette, while the sprite and light modifiers keep the one
        // they were created with. The speeds of 600 would carry any wrong colour change through in
        // a single frame, so it could not go unnoticed.
        unpainted.AddComponent<VisualizerColorModifier>().Available_colors = null!;
        unpainted.AddComponent<VisualizerSpriteColorModifier>().TransitionSpeed = 600f;
        VisualizerLightsModifier lights = unpainted.AddComponent<VisualizerLightsModifier>();
        lights.AffectColor = true;
        lights.ColorTransitionSpeed = 600f;
        lights.AffectIntensity = true;
        lights.IntensityMultiplier = 1f;
        lights.intensityTransitionSpeed = 600f;

        // The levels both rise and fall sharply, so each kind of trigger is met. They go to
        // subBass directly because these modifiers keep their default range; the final intensity
        // of 3 × 1 shows that they follow it.
        foreach (float level in new[] { 0f, 1f, 0f, 3f })
        {
            OrvaneData.subBass = level;
            rig.Headless.Step();
        }

        Assert.Equal([C, C, C], [mesh.Color, sprite.Color, light.Color]);
        Assert.Equal(3f, light.Intensity); // the intensity needs no palette
    }

    /// <summary>
    /// Allows for rounding in eased colours, and compares alpha as well because the light modifier
    /// fades it along with the rest.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        float[] e = [expected.R, expected.G, expected.B, expected.A];
        float[] a = [actual.R, actual.G, actual.B, actual.A];
        for (int i = 0; i < 4; i++)
            Assert.True(MathF.Abs(e[i] - a[i]) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
