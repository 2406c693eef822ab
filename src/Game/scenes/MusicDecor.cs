using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.World;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Pictures;
using Orvane;
using static Orvane.VisualizerObjectBase;

namespace KlonxFlurr.Game.Scenes;

/// <summary>
/// The decor that moves with the music, and the squares that drift behind the play area, as a scene
/// would hold them. Everything stands in the parent's local space, laid out for a camera at the
/// parent's origin looking along its +z with a vertical field of view of 60° (the background at z 50),
/// the parent neither turned nor scaled in the world (the squares are top-level objects that travel
/// along the world's +x to destroyers placed under the parent). The decor keeps to the outer sixth of
/// the view on either side, leaving the middle to the target and the notes; only the squares cross it,
/// far behind. Which band drives what:
/// <list type="bullet">
/// <item>neon pillars at the sides grow with the bass and change colour on each sub-bass kick;</item>
/// <item>orbs in front of them bob up with the sub-bass;</item>
/// <item>dashed rings in the upper corners turn with the midrange (left) and low midrange (right);</item>
/// <item>tall frames take a new colour each time the low midrange (left) or midrange (right) falls back;</item>
/// <item>a light low in the middle brightens with the presence band and changes colour after its peaks;</item>
/// <item>sparks burst from the bottom corners with the upper midrange.</item>
/// </list>
/// In silence nothing moves: pillars and orbs rest at their base, rings stand, the light fades out,
/// no sparks. The squares do not follow the music: two generators send one every 0.9 s and 1.3 s across
/// the back from left to right, where destroyers remove them.
/// </summary>
public static class MusicDecor
{
    /// <summary>Name of the decor's root object, made under the parent.</summary>
    public const string RootName = "Music Decor";

    /// <summary>Sorting order of the decor's sprites: above a background at order 0 or below.</summary>
    public const int DecorSortingOrder = 1;

    private static readonly Color Pink = Palette.Pink;
    private static readonly Color Yellow = Palette.Yellow;
    private static readonly Color Cyan = Palette.Cyan;
    private static readonly Color Violet = Palette.Orchid;
    private static readonly Color Neon = Palette.Flamingo;

    /// <summary>
    /// Builds the analyser (on the whole output), the decor and the scenery under <paramref name="parent"/>
    /// in <paramref name="scene"/>; the square templates are templates of the scene. Returns the decor's root.
    /// Its pictures are its own, painted when first shown.
    /// </summary>
    public static GameObject Build(Scene scene, GameObject parent) => Build(scene, parent, new DecorPictures());

    /// <summary>Builds the decor as <see cref="Build(Scene, GameObject)"/> does, showing <paramref name="pictures"/>.</summary>
    internal static GameObject Build(Scene scene, GameObject parent, DecorPictures pictures)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(pictures);
        GameObject root = scene.CreateObject(RootName, parent);

        // The analyser first, so the modifiers read this frame's levels.
        scene.CreateObject("Spectrum Analyser", root).AddComponent<SpectrumAnalyzer>();

        Picture ring = pictures.DashedRing;
        Picture frame = pictures.Frame;
        Picture square = pictures.Square;
        Picture orb = pictures.Orb;

        foreach (float side in new[] { -1f, 1f })
        {
            string name = side < 0 ? "Left" : "Right";
            float[] heights = [4.5f, 7f, 9.5f, 6f];
            for (int i = 0; i < heights.Length; i++)
                Pillar(scene, root, $"{name} Pillar {i + 1}", new Vector3(side * (17f + (2.2f * i)), -14.5f, 24f), heights[i]);
            Orb(scene, root, $"{name} Orb", new Vector3(side * 15f, -7.5f, 22f), orb, side < 0 ? Cyan : Pink);
            Ring(scene, root, $"{name} Ring", new Vector3(side * 32f, 4f, 38f), ring, side < 0 ? Ranges.Midrange : Ranges.LowMidrange, side);
            Frame(scene, root, $"{name} Frame", new Vector3(side * 22.5f, 1.5f, 34f), frame, side < 0 ? Ranges.LowMidrange : Ranges.Midrange);
            Sparks(scene, root, $"{name} Sparks", new Vector3(side * 14f, -13f, 22f), side < 0 ? Cyan : Pink);
        }
        Lamp(scene, root);
        Squares(scene, root, square, "Upper", new Vector3(-56f, 9f, 46f), 0.9f, 1.5f, Violet);
        Squares(scene, root, square, "Lower", new Vector3(-56f, -10f, 44f), 1.3f, -1.2f, Cyan);
        return root;
    }

    // A thin neon tube standing on `foot`: its stand scales with the bass (the tube sits above the
    // stand's origin, so it grows upwards) and its colour changes on each sub-bass kick.
    private static void Pillar(Scene scene, GameObject root, string name, Vector3 foot, float height)
    {
        GameObject stand = scene.CreateObject(name, root);
        stand.Transform.LocalPosition = foot;
        stand.Transform.LocalScale = new Vector3(0.45f, height, 0.45f);
        VisualizerScaleModifier grow = stand.AddComponent<VisualizerScaleModifier>();
        grow.Range_ToFollow = Ranges.Bass;
        grow.UseBaseScale = true;
        grow.V3modifier = new Vector3(0f, height * 0.3f, 0f);
        grow.UseLerp = VisualizerScaleModifier.yesno.Yes;
        grow.LerpSpeed = 0.3f;

        GameObject tube = scene.CreateObject(name + " Tube", stand);
        tube.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        MeshRenderer mesh = tube.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Cube;
        mesh.Lit = false;
        mesh.Color = Pink;
        VisualizerColorModifier kick = tube.AddComponent<VisualizerColorModifier>();
        kick.Range_ToFollow = Ranges.SubBass;
        kick.sensitivity = 0.45f;
        kick.Available_colors = [Pink, Yellow, Cyan, Violet];
        kick.Random_Color = VisualizerColorModifier.yesno.No;
    }

    // A glowing orb that rises with the sub-bass and falls back; its base has no zero coordinate, so in
    // silence it returns exactly there (a zero would leave that coordinate wherever it was).
    private static void Orb(Scene scene, GameObject root, string name, Vector3 at, Picture picture, Color color)
    {
        GameObject orb = scene.CreateObject(name, root);
        orb.Transform.LocalPosition = at;
        Sprite(orb, picture, new Vector2(2.6f), color);
        VisualizerLocalPositionModifier bob = orb.AddComponent<VisualizerLocalPositionModifier>();
        bob.Range_ToFollow = Ranges.SubBass;
        bob.UseBasePosition = true;
        bob.V3modifier = new Vector3(0f, 0.9f, 0f);
        bob.UseLerp = VisualizerLocalPositionModifier.yesno.Yes;
        bob.LerpSpeed = 0.2f;
    }

    // A dashed ring that turns about the view axis with its band: slowly when the band is soft, up to a
    // few degrees a frame at its peaks.
    private static void Ring(Scene scene, GameObject root, string name, Vector3 at, Picture picture, Ranges band, float side)
    {
        GameObject o = scene.CreateObject(name, root);
        o.Transform.LocalPosition = at;
        Sprite(o, picture, new Vector2(10f), side < 0 ? Cyan : Yellow);
        VisualizerRotationModifier turn = o.AddComponent<VisualizerRotationModifier>();
        turn.Range_ToFollow = band;
        (turn.RotationAxes, turn.RotationSpeed) = band == Ranges.LowMidrange ? (new Vector3(0f, 0f, -3f), 2f) : (new Vector3(0f, 0f, 1.5f), 1f);
    }

    // A tall frame whose colour eases to the next palette colour each time its band falls back below a
    // threshold; in silence it settles on the first colour.
    private static void Frame(Scene scene, GameObject root, string name, Vector3 at, Picture picture, Ranges band)
    {
        GameObject o = scene.CreateObject(name, root);
        o.Transform.LocalPosition = at;
        Sprite(o, picture, new Vector2(6.5f, 16f), Violet);
        VisualizerSpriteColorModifier tint = o.AddComponent<VisualizerSpriteColorModifier>();
        tint.Range_ToFollow = band;
        tint.sensitivity = band == Ranges.LowMidrange ? 0.3f : 0.6f;
        tint.TransitionSpeed = 4f;
        tint.Available_colors = [Violet, Cyan, Pink, Yellow];
        tint.Random_Color = VisualizerSpriteColorModifier.yesno.No;
    }

    // The light low in the middle, in front of the pillars and orbs: brightness follows the presence
    // band, and its colour moves on after each presence peak.
    private static void Lamp(Scene scene, GameObject root)
    {
        GameObject lamp = scene.CreateObject("Presence Light", root);
        lamp.Transform.LocalPosition = new Vector3(0f, -12f, 20f);
        PointLight light = lamp.AddComponent<PointLight>();
        light.Color = Neon;
        light.Intensity = 0f;
        light.Range = 24f;
        VisualizerLightsModifier drive = lamp.AddComponent<VisualizerLightsModifier>();
        drive.Range_ToFollow = Ranges.Presence;
        drive.AffectIntensity = true;
        drive.IntensityMultiplier = 10f;
        drive.intensityTransitionSpeed = 8f;
        drive.AffectColor = true;
        drive.sensitivity = 0.08f;
        drive.ColorTransitionSpeed = 3f;
        drive.Available_colors = [Neon, Cyan, Yellow, Violet];
        drive.Random_Color = VisualizerLightsModifier.yesno.No;
    }

    // Sparks rising from a bottom corner, a burst a frame while the upper midrange is up.
    private static void Sparks(Scene scene, GameObject root, string name, Vector3 at, Color color)
    {
        GameObject o = scene.CreateObject(name, root);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f); // forward (+z) turned to point up
        ParticleEmitter emitter = o.AddComponent<ParticleEmitter>();
        emitter.Capacity = 400;
        emitter.Shape = EmitterShape.Cone;
        emitter.ShapeRadius = 1.5f;
        emitter.ConeAngleDegrees = 20f;
        emitter.StartSpeed = new FloatRange(5f, 9f);
        emitter.StartLifetime = new FloatRange(0.8f, 1.4f);
        emitter.StartSize = new FloatRange(0.3f, 0.65f);
        emitter.EndSizeFactor = 0.4f;
        emitter.EndAlphaFactor = 0f;
        emitter.GravityModifier = 0.35f;
        emitter.StartColorMode = StartColorMode.Random;
        VisualizerParticleEmissionModifier burst = o.AddComponent<VisualizerParticleEmissionModifier>();
        burst.Range_ToFollow = Ranges.UpperMidrange;
        burst.maxAmountToEmit = 3f;
        burst.color = ColorGradient.Between(color, Yellow);
    }

    // A generator off the left edge sending squares along a gentle wave to a destroyer off the right edge.
    // The path is 24 s long, played at twice the speed: each square crosses in about 11 s.
    private static void Squares(Scene scene, GameObject root, Picture picture, string name, Vector3 start, float interval, float wave, Color color)
    {
        const float Travel = 112f;
        GameObject template = scene.CreateTemplate($"{name} Square");
        template.Transform.LocalScale = new Vector3(2.2f);
        Sprite(template, picture, Vector2.One, color.WithAlpha(0.8f));
        template.AddComponent<SphereCollider>().Radius = 0.5f;
        template.AddComponent<TravellingObject>();
        Animator animator = template.AddComponent<Animator>();
        animator.Speed = 2f;
        animator.Motion = new MotionClip(
            false,
            new MotionKey(0f, Vector3.Zero),
            new MotionKey(6f, new Vector3(Travel * 0.25f, wave, 0f)),
            new MotionKey(12f, new Vector3(Travel * 0.5f, 0f, 0f)),
            new MotionKey(18f, new Vector3(Travel * 0.75f, -wave, 0f)),
            new MotionKey(24f, new Vector3(Travel, 0f, 0f)));

        GameObject generatorObject = scene.CreateObject($"{name} Square Generator", root);
        generatorObject.Transform.LocalPosition = start;
        SquareGenerator generator = generatorObject.AddComponent<SquareGenerator>();
        generator.squareBase = template;
        generator.interval = interval;

        // A tall wall short of the path's end, so every square meets it.
        GameObject destroyer = scene.CreateObject($"{name} Square Destroyer", root);
        destroyer.Tag = TravellingObject.DestroyerTag;
        destroyer.Transform.LocalPosition = start + new Vector3(Travel - 8f, 0f, 0f);
        destroyer.AddComponent<BoxCollider>().Size = new Vector3(2f, 12f, 4f);
    }

    // Decor sprites sort above the default order, so a background at order 0 or below (as far away as
    // some of them, or nearer) never covers them.
    private static SpriteRenderer Sprite(GameObject o, Picture picture, Vector2 size, Color color)
    {
        SpriteRenderer sprite = o.AddComponent<SpriteRenderer>();
        sprite.Picture = picture;
        sprite.Size = size;
        sprite.Color = color;
        sprite.SortingOrder = DecorSortingOrder;
        return sprite;
    }
}
