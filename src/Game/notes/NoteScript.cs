using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Tweening;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Engine.World;

/// <summary>
/// One note: it fades in, grows over the target, turns with it and walks through its judgement states on
/// its own timers; three seconds after it was made it removes itself, reporting a miss if no tap answered it.
/// </summary>
public class NoteScript : Component
{
    private bool isiPad;
    private int Spin;
    private GameObject? cam;

    /// <summary>Judgement state, one of <see cref="NoteStates"/>: 0 not judgeable, 1 good early, 2 perfect, 3 good late.</summary>
    public int LifeCount;

    /// <summary>Still unanswered: a tap may judge it, and its expiry counts as a miss.</summary>
    public bool MissBool = true;

    /// <summary>Game time of the creation step, which the note's timers count from.</summary>
    internal double StartedAt;

    public override void Start()
    {
        LifeCount = NoteStates.NotJudgeable;
        StartedAt = Host.Time.Now;
        Invoke(nameof(FadeAlpha), (float)NoteTiming.FadeOutAtSeconds);
        cam = Scene.FindByName(Camera.MainCameraName);
        GameScript game = cam!.GetComponent<GameScript>()!;
        Spin = game.Target.GetComponent<RotateObject>()!.spin;
        isiPad = game.isiPadScreen;
        Image image = GameObject.GetComponent<Image>()!;
        image.RenderAlpha = 0f;
        image.CrossFadeAlpha(1f, NoteTiming.FadeInSeconds);
        float a = isiPad ? NoteTiming.TabletGrowthScale : NoteTiming.GrowthScale;
        Scene.Tweens.ScaleTo(GameObject, new Vector3(a, a, 1f), NoteTiming.GrowthSeconds, Ease.InOutCubic);
        Invoke(nameof(LifeGoodEarly), (float)NoteTiming.GoodEarlySeconds);
        Invoke(nameof(LifePerfect), (float)NoteTiming.PerfectSeconds);
        Invoke(nameof(LifeGoodLate), (float)NoteTiming.GoodLateSeconds);
        Invoke(nameof(LifeMiss), (float)NoteTiming.TooLateSeconds);
        Invoke(nameof(Miss), (float)NoteTiming.LifetimeSeconds);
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
        image.CrossFadeAlpha(0f, (float)(NoteTiming.LifetimeSeconds - NoteTiming.FadeOutAtSeconds));
    }

    public void LifeGoodEarly() => LifeCount = NoteStates.GoodEarly;

    public void LifePerfect() => LifeCount = NoteStates.Perfect;

    public void LifeGoodLate() => LifeCount = NoteStates.GoodLate;

    public void LifeMiss() => LifeCount = NoteStates.NotJudgeable;

    /// <summary>The end of the note: an unanswered note costs a life, then the note goes.</summary>
    public void Miss()
    {
        if (MissBool)
            GameScript.Of(Scene)?.Miss(this);
        GameObject.Destroy();
    }
}
