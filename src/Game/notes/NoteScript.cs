using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Tweening;
using KlonxFlurr.Engine.UI;

/// <summary>
/// One note: it fades in, grows over the target, turns with it and walks through its judgement states on
/// its own timers; three seconds after it was made it removes itself, reporting a miss if no tap answered it.
/// </summary>
public class NoteScript : Component
{
    private bool isiPad;
    private int Spin;
    private GameObject? cam;

    /// <summary>Judgement state: 0 not judgeable, 1 good early, 2 perfect, 3 good late.</summary>
    public int LifeCount;

    /// <summary>Still unanswered: a tap may judge it, and its expiry counts as a miss.</summary>
    public bool MissBool = true;

    public override void Start()
    {
        LifeCount = 0;
        Invoke(nameof(FadeAlpha), 2f);
        cam = Scene.FindByName("Main Camera");
        GameScript game = cam!.GetComponent<GameScript>()!;
        Spin = game.Target.GetComponent<RotateObject>()!.spin;
        isiPad = game.isiPadScreen;
        Image image = GameObject.GetComponent<Image>()!;
        image.RenderAlpha = 0f;
        image.CrossFadeAlpha(1f, 1.5f);
        float a = isiPad ? 1.5f : 2f;
        Scene.Tweens.ScaleTo(GameObject, new Vector3(a, a, 1f), 4f, Ease.InOutCubic);
        Invoke(nameof(LifeGoodEarly), 1.75f);
        Invoke(nameof(LifePerfect), 1.85f);
        Invoke(nameof(LifeGoodLate), 2.3f);
        Invoke(nameof(LifeMiss), 2.4f);
        Invoke(nameof(Miss), 3f);
    }

    public override void Update()
    {
        Spin++;
        Vector3 angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, Spin * 0.2f);
    }

    /// <summary>The fade-out of the note's last second.</summary>
    public void FadeAlpha()
    {
        Image image = GameObject.GetComponent<Image>()!;
        image.RenderAlpha = 1f;
        image.CrossFadeAlpha(0f, 1f);
    }

    public void LifeGoodEarly() => LifeCount = 1;

    public void LifePerfect() => LifeCount = 2;

    public void LifeGoodLate() => LifeCount = 3;

    public void LifeMiss() => LifeCount = 0;

    /// <summary>The end of the note: an unanswered note costs a life, then the note goes.</summary>
    public void Miss()
    {
        if (MissBool)
            Scene.FindByName("Main Camera")?.GetComponent<GameScript>()?.Miss();
        GameObject.Destroy();
    }
}
