using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Tweening;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.Play;

/// <summary>
/// One note as the player sees it: it fades in, grows over the target and turns with it; three seconds after
/// it was made it goes. What a press on it earns, and whether letting it pass costs a life, the song's rules
/// decide (<see cref="PlaySession"/>, by its age through <see cref="NoteWindows"/>); the note shows its state.
/// </summary>
public class NoteScript : Component
{
    private bool isiPad;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the game has always given it.")]
    private int Spin;

    /// <summary>The song this note belongs to, handed over when the controller spawns it; null for a note of no song.</summary>
    internal PlaySession? Session;

    /// <summary>The note's place in the song's spawn order.</summary>
    internal int Id = -1;

    /// <summary>The target's turning, read at the creation step so the note starts at the target's angle.</summary>
    internal RotateObject? TargetTurn;

    /// <summary>The tablet layout, where the target is shown smaller.</summary>
    internal bool TabletLayout;

    /// <summary>Judgement state, as the last frame left it: 0 not judgeable, 1 good early, 2 perfect, 3 good late (<see cref="NoteWindow"/>).</summary>
    public int LifeCount => Session is null || Id < 0 ? (int)NoteWindow.NotJudgeable : (int)Session.WindowOf(Id);

    /// <summary>Still unanswered: a tap may judge it, and letting it pass counts as a miss.</summary>
    public bool MissBool => Session is null || Id < 0 || Session.Unanswered(Id);

    /// <summary>Game time of the creation step, which the note's age counts from.</summary>
    internal double StartedAt;

    public override void Start()
    {
        StartedAt = Host.Time.Now;
        if (Id >= 0)
            Session?.NoteBorn(Id, StartedAt);
        Invoke(nameof(FadeAlpha), (float)NoteTiming.FadeOutAtSeconds);
        Spin = TargetTurn?.spin ?? 0;
        isiPad = TabletLayout;
        Image image = GameObject.GetComponent<Image>()!;
        image.RenderAlpha = 0f;
        image.CrossFadeAlpha(1f, NoteTiming.FadeInSeconds);
        float a = isiPad ? NoteTiming.TabletGrowthScale : NoteTiming.GrowthScale;
        Scene.Tweens.ScaleTo(GameObject, new Vector3(a, a, 1f), NoteTiming.GrowthSeconds, Ease.InOutCubic);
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

    /// <summary>The end of the note: the song has judged it by now (a miss if it went unanswered); the note goes.</summary>
    public void Miss() => GameObject.Destroy();
}
