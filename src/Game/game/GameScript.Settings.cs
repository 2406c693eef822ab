using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Play;
using KlonxFlurr.Game.Ui;

public partial class GameScript
{
    /// <summary>The label of each audio-delay step from −1 to 4.</summary>
    internal static readonly string[] DelayLabels = DelayAdvice.StepLabels;

    /// <summary>Sets the audio-delay offset from its step and shows the step's label.</summary>
    public void UpdateDelayLabel()
    {
        TimeOffset = SongClock.OffsetSeconds(SyncCount);
        if (Progress.DelayStep.Contains(SyncCount))
        {
            string label = DelayLabels[SyncCount - Progress.DelayStep.Min];
            SetText(DelayText, label);
            SetText(DelayTextShadow, label);
        }
    }

    /// <summary>Lowers the audio-delay step, down to −1; saved at every press, at the limit too.</summary>
    public void DelayLessButAction() => StepDelay(-1);

    /// <summary>Raises the audio-delay step, up to 4; saved at every press, at the limit too.</summary>
    public void DelayMoreButAction() => StepDelay(+1);

    /// <summary>Lays out the life icons and the miss labels for the present miss mode.</summary>
    public void LayoutPower()
    {
        ReadOnlySpan<Vector2> layout = HelpMode ? ControllerLayout.FiveMissIcons : ControllerLayout.ThreeMissIcons;
        for (int k = 0; k < layout.Length; k++)
            Power[k].GetComponent<RectTransform>()!.AnchoredPosition = layout[k];
        Power[3].SetActive(HelpMode);
        Power[4].SetActive(HelpMode);
        string label = HelpMode ? "Five Misses" : "Three Misses";
        SetText(DifButtonText, label);
        SetText(DifButtonTextShadow, label);
        SetText(DifButtonText2, label);
        SetText(DifButtonTextShadow2, label);
    }

    /// <summary>The help screen's choice of five allowed misses.</summary>
    public void playFive()
    {
        Progress.SetFiveMisses(true);
        LayoutPower();
        BackButton();
        LogSetting(SaveKeys.HelpMode, 5);
    }

    /// <summary>The help screen's choice of three allowed misses.</summary>
    public void playThree()
    {
        Progress.SetFiveMisses(false);
        LayoutPower();
        BackButton();
        LogSetting(SaveKeys.HelpMode, 3);
    }

    /// <summary>Switches between three and five allowed misses.</summary>
    public void DifButtonAction()
    {
        Progress.SetFiveMisses(!HelpMode);
        LogSetting(SaveKeys.HelpMode, PlaySession.LivesFor(HelpMode));
        Scene.Tweens.PunchScale(DifButtonTextShadow, PopUpPunch, 0.5f);
        Scene.Tweens.PunchScale(DifButtonText, PopUpPunch, 0.5f);
        Scene.Tweens.PunchScale(DifButtonTextShadow2, PopUpPunch, 0.5f);
        Scene.Tweens.PunchScale(DifButtonText2, PopUpPunch, 0.5f);
        LayoutPower();
        PlaySound(SoundEffect.Click);
    }

    /// <summary>Opens the explanation of the miss setting.</summary>
    public void DifButtonInfoAction()
    {
        Scene.Tweens.PunchScale(DifScreen, PopUpPunch, 0.5f);
        DifScreen.SetActive(true);
        PlaySound(SoundEffect.Click);
    }

    /// <summary>Closes the explanation of the miss setting.</summary>
    public void DifButtonInfoRemoveAction()
    {
        DifScreen.SetActive(false);
        PlaySound(SoundEffect.Back);
    }

    // A step towards the end of the range clicks; at the end it does not.
    private void StepDelay(int by)
    {
        int step = Progress.DelayStep.Clamp(SyncCount + by);
        if (step != SyncCount)
            PlaySound(SoundEffect.Click);
        Progress.SetDelayStep(step);
        UpdateDelayLabel();
        LogSetting(SaveKeys.SyncCount, SyncCount);
    }
}
