using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Engine.UI;

/// <summary>
/// A drawn user-interface element (an <see cref="Image"/> or a <see cref="Label"/>) on an object with a
/// <see cref="UI.RectTransform"/>. Its colour is multiplied by its render alpha and by the alpha of every
/// <see cref="CanvasGroup"/> above it; <see cref="HitTestable"/> elements catch pointers.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;
    private float renderAlpha = 1f;
    private AlphaFade? fade;

    /// <summary>The element's colour (alpha included).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// An extra alpha factor that cross-fades drive, 0..1; 1 by default. Setting it ends a running
    /// cross-fade of this element, so the value set stays.
    /// </summary>
    public float RenderAlpha
    {
        get => renderAlpha;
        set
        {
            renderAlpha = value;
            EndFade();
        }
    }

    /// <summary>True when pointers hit this element (and so nothing below it); even a transparent one.</summary>
    public bool HitTestable { get; set; } = true;

    /// <summary>The element's rectangle; the object must carry a <see cref="UI.RectTransform"/>.</summary>
    public RectTransform RectTransform => rectTransform ??= GameObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{GameObject.Name}' has a {GetType().Name} but no RectTransform");

    /// <summary>The alpha it is drawn with: colour alpha × render alpha × the alphas of the groups above it.</summary>
    public float EffectiveAlpha => Color.A * RenderAlpha * CanvasGroup.AlphaAbove(GameObject);

    /// <summary>The colour it is drawn with, <see cref="EffectiveAlpha"/> in place of the colour's alpha.</summary>
    public Color EffectiveColor => Color.WithAlpha(EffectiveAlpha);

    /// <summary>
    /// Fades <see cref="RenderAlpha"/> from where it stands to <paramref name="targetAlpha"/> over
    /// <paramref name="seconds"/> of game time (linearly), replacing any fade of this object. On an
    /// inactive object, or with no time given, the alpha is set at once. A fade whose object goes
    /// inactive ends where it stands, and so does one whose <see cref="RenderAlpha"/> is set.
    /// </summary>
    public AlphaFade CrossFadeAlpha(float targetAlpha, float seconds) => Scene.Tweens.Start(new AlphaFade(this, targetAlpha, seconds));

    internal void FadeBegan(AlphaFade running) => fade = running;

    internal void WriteFadedAlpha(float alpha) => renderAlpha = alpha;

    private void EndFade()
    {
        // A copied element carries its original's fade reference; only its own fade is ended.
        if (fade is { } running && running.Graphic == this)
            running.IsDone = true;
        fade = null;
    }
}
