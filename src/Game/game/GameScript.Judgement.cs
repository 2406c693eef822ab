using System.Globalization;
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.Tweening;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Notes;
using KlonxFlurr.Game.Play;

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

    /// <summary>One press on the play surface: the song's rules judge it (<see cref="PlaySession.Press"/>); the judgement shows.</summary>
    public void GameAction()
    {
        if (!GameOn)
            return;
        // In decimal, so the line reads as written ("1.46", never "1.4599999999999999").
        decimal shown = Math.Round((decimal)MusicCount, 2, MidpointRounding.ToEven) - 2;
        GameLog.WriteLine(shown.ToString(CultureInfo.InvariantCulture) + " Note Time");
        Session!.Press(Host.Time.Now);
    }

    /// <summary>Shows a note let pass that cost a life, with lives left: the lost life's pop, sound, flash and shake, and the word.</summary>
    public void Miss()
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
    }

    /// <summary>The shake of a lost life: the view and the play screen.</summary>
    public void Shake()
    {
        Scene.Tweens.ShakePosition(GameObject, new Vector3(1f, 1f, 0f), 0.5f);
        Scene.Tweens.ShakePosition(GameView, new Vector3(10f, 10f, 0f), 0.5f);
    }

    /// <summary>Ends the invincibility that follows a lost life now, rather than when it runs out.</summary>
    public void InvincibleOff() => Session?.EndInvincibility();

    // What the song's rules decided, shown; then told to the controller's own listeners.
    private void ShowJudgement(PlayJudgement j)
    {
        NoteScript? note = j.Note >= 0 && j.Note < NoteList.Count ? NoteList[j.Note].GetComponent<NoteScript>() : null;
        switch (j.Kind)
        {
            case JudgementKind.Perfect or JudgementKind.Good:
                ShowHit(note!, j.Kind == JudgementKind.Perfect);
                break;
            case JudgementKind.EmptyPress when j.LifeLost && j.LivesLeft >= 1:
                ShowEmptyPressMiss();
                break;
            case JudgementKind.EmptyPress when j.LifeLost:
                // The last life: the song's end shows the rest.
                FadeJudgementWord();
                break;
            case JudgementKind.Miss when j.LifeLost && j.LivesLeft >= 1:
                Miss();
                break;
        }
        if (Judged is not null)
        {
            double songTime = GetTrackTime();
            Judged(new Judgement(j.Kind, note, songTime, songTime + TimeOffset, j.LifeLost, j.PerfectOffsetSeconds));
        }
    }

    private void ShowEnd(PlayEnd end)
    {
        // The numbers are final now: nothing after the end is counted.
        ShowNumbers();
        if (end.Outcome == PlayOutcome.Won)
            Invoke(nameof(Win), 1f);
        else if (end.Outcome == PlayOutcome.Lost)
            LastLife();
    }

    private void ShowHit(NoteScript note, bool perfect)
    {
        Image image = note.GameObject.GetComponent<Image>()!;
        Label text = LabelOf(GameText);
        if (perfect)
        {
            image.Color = PerfectNoteTint;
            text.Color = PerfectColor;
            PerfectHit();
            text.Text = "Perfect";
        }
        else
        {
            image.Color = GoodNoteTint;
            text.Color = GoodColor;
            text.Text = "Good";
        }
        text.RenderAlpha = 1f;
        GameText.SetActive(true);
        FadeJudgementWord();
    }

    private void ShowEmptyPressMiss()
    {
        PopLostLife();
        Label text = LabelOf(GameText);
        text.Color = MissColor;
        text.Text = "Miss";
        text.RenderAlpha = 1f;
        GameText.SetActive(true);
        Shake();
        PlaySound(SoundEffect.LifeLost);
        FlashHitView(0.5f, 0.3f);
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

    private void LastLife()
    {
        Lose();
        FlashHitView(1f, 1f);
        Scene.Tweens.ShakePosition(GameObject, new Vector3(1f, 1f, 0f), 0.5f);
        Scene.Tweens.ShakePosition(LogoText, new Vector3(30f, 30f, 0f), 0.5f);
    }
}
