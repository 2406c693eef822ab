/*
 * Turns a press or an expired note into a judgement, with its word, colours, sounds and cost in
 * lives. GameAction looks for a live note to answer; finding none, it treats the press as a
 * mistake, while Miss handles notes that ran out. Both lower PowerCount and raise GoodCount, which
 * Grade later reads, and both go through LastLife to Lose when no life remains. Invincible shields
 * the player for 2.5 seconds after a lost life. RaiseJudged comes last on each path, so listeners
 * see the state after the cost was applied.
 */
using System.Globalization;
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.Tweening;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;

public partial class GameScript
{
    /// <summary>
    /// The plain colours are for the judgement word, and the NoteTint versions for the image of the
    /// note that was hit. MissColor also colours the full-view flash.
    /// </summary>
    internal static readonly Color PerfectColor = Palette.Perfect;
    internal static readonly Color PerfectNoteTint = Palette.NoteTint(Palette.Perfect);
    internal static readonly Color GoodColor = Palette.Good;
    internal static readonly Color GoodNoteTint = Palette.NoteTint(Palette.Good);
    internal static readonly Color MissColor = Palette.Miss;

    /// <summary>Judges one press against the live notes: good late first, then perfect, then good early, oldest first.</summary>
    public void GameAction()
    {
        if (!GameOn)
            return;
        // In decimal, so the line reads as written ("1.46", never "1.4599999999999999").
        decimal shown = Math.Round((decimal)MusicCount, 2, MidpointRounding.ToEven) - 2;
        GameLog.WriteLine(shown.ToString(CultureInfo.InvariantCulture) + " Note Time");

        // Each search runs only if the one before found nothing. With one note in GoodLate and
        // another in Perfect, the press scores Good on the late one and leaves the other for the
        // next press.
        NoteScript? note = FindLiveNote(NoteStates.GoodLate) ?? FindLiveNote(NoteStates.Perfect) ?? FindLiveNote(NoteStates.GoodEarly);
        Label text = LabelOf(GameText);
        if (note is not null)
        {
            Image image = note.GameObject.GetComponent<Image>()!;
            bool perfect = note.LifeCount == NoteStates.Perfect;
            if (perfect)
            {
                image.Color = PerfectNoteTint;
                text.Color = PerfectColor;
                PerfectHit();
                // Clearing MissBool takes the note out of FindLiveNote, so a second press cannot
                // score it again.
                note.MissBool = false;
                text.Text = "Perfect";
            }
            else
            {
                image.Color = GoodNoteTint;
                GoodCount++;
                note.MissBool = false;
                text.Color = GoodColor;
                text.Text = "Good";
            }
            text.RenderAlpha = 1f;
            GameText.SetActive(true);
            FadeJudgementWord();
            // Positive when the press came after the middle of the perfect window. Empty presses
            // and misses pass null instead, which RecordPressOffset skips.
            double offset = Host.Time.Now - (note.StartedAt + NoteTiming.PerfectMiddleSeconds);
            RaiseJudged(perfect ? JudgementKind.Perfect : JudgementKind.Good, note, lifeLost: false, offset);
            return;
        }

        // While invincible, an empty press costs neither a life nor a GoodCount point, so it
        // cannot lower the grade.
        if (Invincible)
        {
            RaiseJudged(JudgementKind.EmptyPress, null, lifeLost: false, null);
            return;
        }
        GoodCount++;
        PowerCount--;
        if (PowerCount >= 1)
        {
            PopLostLife();
            text.Color = MissColor;
            text.Text = "Miss";
            text.RenderAlpha = 1f;
            GameText.SetActive(true);
            Shake();
            Invincible = true;
            Invoke(nameof(InvincibleOff), 2.5f);
            PlaySound(SoundEffect.LifeLost);
            FlashHitView(0.5f, 0.3f);
            RaiseJudged(JudgementKind.EmptyPress, null, lifeLost: true, null);
            return;
        }
        LastLife();
        FadeJudgementWord();
        RaiseJudged(JudgementKind.EmptyPress, null, lifeLost: true, null);
    }

    /// <summary>An unanswered note expired: it costs a life unless no level runs or the player is invincible.</summary>
    public void Miss() => Miss(null);

    /// <summary>
    /// <paramref name="note"/> expired unanswered (null when the note is not known). The miss is raised even when
    /// it costs nothing, so a listener sees every note's fate.
    /// </summary>
    internal void Miss(NoteScript? note)
    {
        // This also covers notes that expire after the level has ended.
        if (!GameOn || Invincible)
        {
            RaiseJudged(JudgementKind.Miss, note, lifeLost: false, null);
            return;
        }
        // Set before the life is taken, so other notes expiring in the next 2.5 seconds cost
        // nothing.
        Invincible = true;
        Invoke(nameof(InvincibleOff), 2.5f);
        PowerCount--;
        GoodCount++;
        if (PowerCount >= 1)
        {
            PopLostLife();
            PlaySound(SoundEffect.LifeLost);
            FlashHitView(0.5f, 0.3f);
            Shake();
            Label text = LabelOf(GameText);
            text.Color = MissColor;
            text.Text = "Miss";
            text.RenderAlpha = 1f;
            GameText.SetActive(true);
            text.CrossFadeAlpha(0f, 1f);
            RaiseJudged(JudgementKind.Miss, note, lifeLost: true, null);
            return;
        }
        LastLife();
        RaiseJudged(JudgementKind.Miss, note, lifeLost: true, null);
    }

    /// <summary>The shake of a lost life: the view and the play screen.</summary>
    public void Shake()
    {
        Scene.Tweens.ShakePosition(GameObject, new Vector3(1f, 1f, 0f), 0.5f);
        Scene.Tweens.ShakePosition(GameView, new Vector3(10f, 10f, 0f), 0.5f);
    }

    /// <summary>Ends the invincibility that follows a lost life.</summary>
    public void InvincibleOff() => Invincible = false;

    private void RaiseJudged(JudgementKind kind, NoteScript? note, bool lifeLost, double? perfectOffset)
    {
        if (Judged is null)
            return;
        double songTime = GetTrackTime();
        Judged(new Judgement(kind, note, songTime, songTime + TimeOffset, lifeLost, perfectOffset));
    }

    /// <summary>
    /// Returns the first match in list order, or null. NoteList can still hold destroyed objects,
    /// so existence is checked before the component is read.
    /// </summary>
    private NoteScript? FindLiveNote(int lifeCount)
    {
        foreach (GameObject o in NoteList)
        {
            if (!GameObject.Exists(o))
                continue;
            NoteScript note = o.GetComponent<NoteScript>()!;
            if (note.MissBool && note.LifeCount == lifeCount)
                return note;
        }
        return null;
    }

    /// <summary>
    /// Call this after lowering PowerCount, which is then the index of the lost icon: going from 3
    /// lives to 2 shrinks Power[2]. StartGame restores the scale.
    /// </summary>
    private void PopLostLife()
    {
        GameObject icon = Power[PowerCount];
        icon.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Scene.Tweens.ScaleTo(icon, new Vector3(0.2f, 0.2f, 0.2f), 0.3f, Ease.InOutSine);
    }

    private void FlashHitView(float alpha, float fadeSeconds)
    {
        Image flash = HitView.GetComponent<Image>()!;
        flash.RenderAlpha = alpha;
        flash.Color = MissColor;
        flash.CrossFadeAlpha(0f, fadeSeconds);
    }

    /// <summary>
    /// Alpha goes back to 1 first because an earlier fade may have left the word invisible.
    /// </summary>
    private void FadeJudgementWord()
    {
        Label text = LabelOf(GameText);
        Scene.Tweens.PunchScale(GameText, CountdownPunch, 0.3f);
        text.RenderAlpha = 1f;
        text.CrossFadeAlpha(0f, 1f);
    }

    /// <summary>
    /// Lose hides GameView and shows the logo text, so the logo is shaken here in place of the play
    /// screen that Shake would move.
    /// </summary>
    private void LastLife()
    {
        PowerCount = 0;
        Lose();
        FlashHitView(1f, 1f);
        Scene.Tweens.ShakePosition(GameObject, new Vector3(1f, 1f, 0f), 0.5f);
        Scene.Tweens.ShakePosition(LogoText, new Vector3(30f, 30f, 0f), 0.5f);
    }
}
