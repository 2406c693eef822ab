using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;

public partial class GameScript
{
    /// <summary>The label of each audio-delay step from −1 to 4.</summary>
    internal static readonly string[] DelayLabels = ["Delay -.05", "Default", "Delay .05", "Delay .10", "Delay .15", "Delay .20"];

    /// <summary>Sets the audio-delay offset from its step and shows the step's label.</summary>
    public void UpdateDelayLabel()
    {
        TimeOffset = (SyncCount * -0.05f) + -0.1f;
        if (SyncCount is >= -1 and <= 4)
        {
            string label = DelayLabels[SyncCount + 1];
            SetText(DelayText, label);
            SetText(DelayTextShadow, label);
        }
    }

    /// <summary>Lowers the audio-delay step, down to −1.</summary>
    public void DelayLessButAction()
    {
        if (SyncCount < 0)
        {
            SyncCount = -1;
        }
        else
        {
            SyncCount--;
            PlaySound(SoundEffect.Click);
        }
        Store.SetInt(SaveKeys.SyncCount, SyncCount);
        UpdateDelayLabel();
        LogSetting(SaveKeys.SyncCount, SyncCount);
    }

    /// <summary>Raises the audio-delay step, up to 4.</summary>
    public void DelayMoreButAction()
    {
        if (SyncCount > 3)
        {
            SyncCount = 4;
        }
        else
        {
            SyncCount++;
            PlaySound(SoundEffect.Click);
        }
        Store.SetInt(SaveKeys.SyncCount, SyncCount);
        UpdateDelayLabel();
        LogSetting(SaveKeys.SyncCount, SyncCount);
    }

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
        HelpMode = true;
        LayoutPower();
        BackButton();
        Store.SetInt(SaveKeys.HelpMode, 5);
        LogSetting(SaveKeys.HelpMode, 5);
    }

    /// <summary>The help screen's choice of three allowed misses.</summary>
    public void playThree()
    {
        HelpMode = false;
        LayoutPower();
        BackButton();
        Store.SetInt(SaveKeys.HelpMode, 3);
        LogSetting(SaveKeys.HelpMode, 3);
    }

    /// <summary>Switches between three and five allowed misses.</summary>
    public void DifButtonAction()
    {
        bool wasFive = HelpMode;
        HelpMode = !wasFive;
        Store.SetInt(SaveKeys.HelpMode, wasFive ? 3 : 5);
        LogSetting(SaveKeys.HelpMode, wasFive ? 3 : 5);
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
}
