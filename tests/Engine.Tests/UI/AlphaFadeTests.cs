/*
 * Checks how a label's fade moves its alpha over time and how that alpha combines with colour,
 * canvas group and gradient. xUnit builds a new instance for each test, so the constructor gives
 * each its own scene and label and runs one frame first. The tests then step frames of 0.125 s by
 * hand, a length that floats hold exactly, so the expected alphas follow from counting frames.
 */
using System.Numerics;
using KlonxFlurr.Engine.Tweening;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Engine.Tests.UI;

public class AlphaFadeTests
{
    private readonly UiFixture ui = new();
    private readonly Label word;

    public AlphaFadeTests()
    {
        word = ui.Element("GameText", Vector2.Zero, new Vector2(400, 100), image: false).AddComponent<Label>();
        ui.Headless.Step();
    }

    [Fact]
    public void CrossFade_RunsLinearlyFromTheCurrentAlpha()
    {
        word.RenderAlpha = 1f;
        word.CrossFadeAlpha(0f, 1f);

        ui.Headless.StepFrames(3, 0.125); // 0.375 s
        Assert.Equal(0.625f, word.RenderAlpha, 4);
        Assert.Equal(0.625f, word.EffectiveAlpha, 4);

        // Six more frames make 1.125 s, past the fade's 1 s: the alpha must stop at exactly 0 and
        // the finished tween must be gone from the scene.
        ui.Headless.StepFrames(6, 0.125);
        Assert.Equal(0f, word.RenderAlpha);
        Assert.Null(ui.Scene.Tweens.Find(word.GameObject, TweenProperty.Alpha));
    }

    [Fact]
    public void CrossFade_ANewFadeReplacesTheOld_FromWhereItStands()
    {
        word.CrossFadeAlpha(0f, 1f);
        ui.Headless.StepFrames(4, 0.125); // 0.5

        AlphaFade second = word.CrossFadeAlpha(1f, 0.5f);
        ui.Headless.StepFrames(2, 0.125); // halfway from 0.5 to 1

        Assert.Equal(0.5f, second.From, 4);
        Assert.Equal(0.75f, word.RenderAlpha, 4);
        ui.Headless.StepFrames(4, 0.125);
        Assert.Equal(1f, word.RenderAlpha);
    }

    [Fact]
    public void RenderAlpha_SetDuringAFade_EndsItAndStays()
    {
        // An earlier hit's word fades out; the next word is shown unfaded and stays until replaced.
        AlphaFade fade = word.CrossFadeAlpha(0f, 1f);
        ui.Headless.StepFrames(3, 0.125);
        Assert.Equal(0.625f, word.RenderAlpha, 4);

        word.RenderAlpha = 1f;
        Assert.True(fade.IsDone);
        Assert.Null(ui.Scene.Tweens.Find(word.GameObject, TweenProperty.Alpha));
        // Ten frames are 1.25 s, longer than the whole fade, so a fade that had survived would
        // have pulled the alpha to 0.
        ui.Headless.StepFrames(10, 0.125);
        Assert.Equal(1f, word.RenderAlpha);

        // A fade started afterwards runs as usual.
        word.CrossFadeAlpha(0.5f, 0.5f);
        ui.Headless.StepFrames(4, 0.125);
        Assert.Equal(0.5f, word.RenderAlpha);
    }

    [Fact]
    public void CrossFade_OnInactiveObjectSetsAtOnce_AndHidingEndsARunningFade()
    {
        word.GameObject.SetActive(false);
        word.CrossFadeAlpha(0.2f, 1f);
        Assert.Equal(0.2f, word.RenderAlpha);

        word.GameObject.SetActive(true);
        word.RenderAlpha = 1f;
        word.CrossFadeAlpha(0f, 1f);
        ui.Headless.StepFrames(2, 0.125); // 0.75
        word.GameObject.SetActive(false);
        ui.Headless.StepFrames(2, 0.125);
        word.GameObject.SetActive(true);
        // A fade that resumed here would reach 0.25 after these four frames; one that had merely
        // been ended stays at 0.75.
        ui.Headless.StepFrames(4, 0.125);

        Assert.Equal(0.75f, word.RenderAlpha, 4);
    }

    [Fact]
    public void EffectiveAlpha_MultipliesColourRenderAlphaAndGroups()
    {
        CanvasGroup group = ui.CanvasObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        word.Color = Rendering.Color.FromBytes(255, 2, 100, 255).WithAlpha(0.5f);
        word.RenderAlpha = 0.5f;
        word.Gradient = LabelGradient.Vertical(new Rendering.Color(1f, 0f, 1f), new Rendering.Color(0f, 1f, 1f));

        // Colour, render alpha and group each give 0.5, and 0.5 × 0.5 × 0.5 = 0.125.
        Assert.Equal(0.125f, word.EffectiveAlpha, 5);
        LabelGradient corners = word.EffectiveCorners;
        // Each corner is the gradient colour times the label's colour: the top (1, 0, 1) keeps red
        // and blue, the bottom (0, 1, 1) keeps the green of 2 / 255.
        Assert.Equal(new Rendering.Color(1f, 0f, 100f / 255f, 0.125f), corners.TopLeft);
        Assert.Equal(corners.BottomLeft, corners.BottomRight);
        Assert.Equal(2f / 255f, corners.BottomLeft.G, 5);
    }
}
