using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Tweening;
using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.Play;
using KlonxFlurr.Game.Ui;

public partial class GameScript
{
    /// <summary>How far the title's logo grows at the top of its pulse.</summary>
    public const float LogoPulseScale = 1.2f;

    /// <summary>Restores the saved state, makes the unlock order on a first run, and sets up the title screen.</summary>
    public override void Start()
    {
        SettingButtonObject.SetActive(true);
        Judged += RecordPressOffset;
        Progress.Resumed += SizeCharacterBar;
        Progress.LoadSettings();
        Progress.DelayStep.Changed += _ => ShowDelayAdvice();
        UpdateDelayLabel();

        if (IsTabletScreen(Host.Services.Get<ScreenInfo>()))
        {
            GameLog.WriteLine("Android Tablet");
            isiPadScreen = true;
            Target.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        }

        Host.TargetFrameRate = 60;

        Progress.LoadCounters();
        if (CharactersUnlocked == 1)
            Tutorial.SetActive(true);
        SizeCharacterBar();

        // The scene shows the three-miss layout; only the five-miss mode lays the lives out again.
        if (HelpMode)
            LayoutPower();

        Progress.LoadUnlockOrder(Random);

        SwitchBackground();

        Scene.Tweens.MoveTo(GameObject, Vector3.Zero, 20f, Ease.InOutSine, LoopMode.PingPong);
        Scene.Tweens.ScaleTo(LogoText, new Vector3(LogoPulseScale, LogoPulseScale, 0f), 3f, Ease.InOutSine, LoopMode.PingPong);
        Scene.Tweens.ScaleTo(RotationView, Vector3.One, 2f, Ease.InOutSine);

        NoteList = [];
        for (int i = 0; i < SongNames.Length; i++)
            SongNames[i] = SongTitles.All[i];
        foreach (Level level in LevelRegistry.BuiltIn)
        {
            SetText(LevelText[ControllerLayout.LevelTitleSlot + level.Number - 1], level.Title);
            SetText(LevelText[ControllerLayout.LevelTitleShadowSlot + level.Number - 1], level.Title);
        }

        BackButtonObject.SetActive(true);
    }

    /// <summary>
    /// The tablet test: a diagonal above 6.5 inches with the long side less than twice the short one.
    /// Every ordinary desktop window passes it, so the desktop plays the tablet layout.
    /// </summary>
    internal static bool IsTabletScreen(ScreenInfo screen)
    {
        int w = screen.Width;
        int h = screen.Height;
        float d = screen.Dpi;
        float wi = w / d;
        float hi = h / d;
        float diagonal = MathF.Sqrt((wi * wi) + (hi * hi));
        int shortSide = Math.Min(w, h);
        // Whole-number division, so a ratio of 1 means anything below 2:1: 1920 by 1080 gives 1
        // and passes, 2000 by 1000 gives 2 and fails. A zero side gets the largest int, which
        // avoids dividing by zero and fails the test.
        int ratio = shortSide == 0 ? int.MaxValue : Math.Max(w, h) / shortSide;
        return diagonal > 6.5f && ratio <= 1;
    }

}
