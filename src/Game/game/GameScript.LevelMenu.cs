using System.Globalization;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Content.Pictures;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.Play;
using KlonxFlurr.Game.Ui;

public partial class GameScript
{
    /// <summary>Shows the level menu with a medal for every level won and the completion text.</summary>
    public void ShowLevelMenu()
    {
        Scene.Tweens.PunchScale(LevelMenu, PopUpPunch, 0.5f);
        LevelMenu.SetActive(true);
        YourSongsMenu.SetActive(false);
        MenuButtonObject.SetActive(true);
        BackButtonObject.SetActive(true);
        GameView.SetActive(false);
        WinMenu.SetActive(false);
        LoseMenu.SetActive(false);
        StartMenu.SetActive(false);
        LogoText.SetActive(false);

        foreach (Level level in LevelRegistry.BuiltIn)
        {
            int grade = Progress.Grade(level);
            if (grade == 0)
                continue;
            GameObject medal = Medal[level.Number - 1];
            medal.SetActive(true);
            medal.GetComponent<Image>()!.Picture = StarSprites[MedalPicture(grade)];
        }
        string summary = Progress.CompletionPercent().ToString(CultureInfo.InvariantCulture) + "% COMPLETE\n"
            + CharactersUnlocked.ToString(CultureInfo.InvariantCulture) + "/" + CharacterTotal.ToString(CultureInfo.InvariantCulture) + " CHARACTERS";
        SetText(LevelText[ControllerLayout.CompletionSlot], summary);
        SetText(LevelText[ControllerLayout.CompletionShadowSlot], summary);
    }

    /// <summary>Starts built-in level <paramref name="LevelNumber"/> (1 to 15).</summary>
    public void LevelButton(int LevelNumber) => PlayLevel(LevelRegistry.BuiltInLevel(LevelNumber));

    /// <summary>Starts <paramref name="level"/>: the level buttons, retry and next all come here.</summary>
    public void PlayLevel(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        PlayingLevel = level;
        CurrentLevel = level.Number;
        if (CharactersUnlocked >= CharacterTotal)
        {
            SpecialHolder.SetActive(false);
            Special.SetActive(false);
        }
        GameView.SetActive(true);
        LevelMenu.SetActive(false);
        MenuButtonObject.SetActive(false);
        StartGame();
        PlaySound(SoundEffect.Click);
    }

    /// <summary>The result panels' next button: the level after this one, level 1 after level 15.</summary>
    public void NextButton()
    {
        Level next = PlayingLevel is null ? LevelRegistry.BuiltInLevel(1) : NextOwnSong(PlayingLevel) ?? Levels.After(PlayingLevel);
        // The next of the player's songs may first need decoding: the panel stays until it starts.
        if (StartWhenDecoded(next))
        {
            PlaySound(SoundEffect.Click);
            return;
        }
        WinMenu.SetActive(false);
        LoseMenu.SetActive(false);
        LogoText.SetActive(false);
        PlayLevel(next);
        PlaySound(SoundEffect.Click);
    }

    /// <summary>The result panels' retry button.</summary>
    public void RetryButton()
    {
        WinMenu.SetActive(false);
        LoseMenu.SetActive(false);
        LogoText.SetActive(false);
        PlayLevel(PlayingLevel ?? LevelRegistry.BuiltInLevel(1));
        PlaySound(SoundEffect.Click);
    }

    /// <summary>The title screen's start button.</summary>
    public void StartButton()
    {
        ShowLevelMenu();
        PlaySound(Tutorial.ActiveSelf ? SoundEffect.ScreenOpens : SoundEffect.Start);
    }

    /// <summary>Which of the grade pictures a medal shows for a grade of 1 to 4.</summary>
    internal static int MedalPicture(int grade) => InterfacePictures.StarSpriteOf(grade);

    internal static int CompletionPoints(int grade) => Progress.CompletionPoints(grade);

    /// <summary>The completion percentage for a sum of grade points.</summary>
    internal static int CompletionPercent(int sum) => Progress.CompletionPercent(sum);
}
