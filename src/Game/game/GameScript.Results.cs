/*
 * Takes a level from its end to its result panel in two steps. Win and Lose set the heading,
 * record the result, bring back the menu music and hide the play view; each then schedules
 * WinDelay or LoseDelay, which opens the panel and any offer a second later. ShowEnd calls Win one
 * second after a won song, so that panel comes two seconds after the end, while a lost song
 * reaches Lose at once through LastLife. Both steps rely on PlayingLevel and Progress staying as
 * the first step left them.
 */
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.Play;

public partial class GameScript
{
    /// <summary>
    /// Row grade - 1 serves grades 1 to 3, so grade 2 draws from the row starting "Great!"; grade 4
    /// has its own fixed word in Win. Win draws an index from 0 to 5, so each row needs six
    /// entries.
    /// </summary>
    internal static readonly string[][] WinExclamations =
    [
        ["Sweet!", "Nice!", "Satisfactory!", "Alright!", "Good!", "Oh Yeah!"],
        ["Great!", "Woohoo!", "kaboom!", "Boosh!", "Slammin'!", "You Rock!"],
        ["Awesome!", "Gnarly!", "Fantastic!", "Bravo!", "Encore!", "Incredible!"],
    ];

    /// <summary>
    /// Lose draws an index from 0 to 7, so a change in length must be matched there.
    /// </summary>
    internal static readonly string[] LoseExclamations =
        ["Dang it!", "Bogus!", "Whatever!", "Poop!", "Ridiculous!", "Outrageous!", "Heinous!", "Oh Heck!"];

    internal const string BackToThreeText =
        "You're on a roll now! I knew you had it in you! Are you ready to switch back to three misses or keep it at five misses from now on?\n\nYou can always switch back in the setting menu.";

    internal const string TenLevelsText =
        "Way to go! Less than 1 % of the people that play this game beat 10 levels. Feel proud you brave warrior!\n\nIf you haven't already, watch the YouTube series on how the game was made. From start to finish I filmed everything and made countless dad jokes to keep it entertaining.\n\nAlright! 5 songs stand between you and ultimate victory!";

    internal const string FifteenLevelsText =
        "You did it! You beat all the levels! Feel proud you rare gem! If you enjoyed the game I do have 1 ask.\n\n1. Watch the YouTube series on how I made this game. You'll laugh, you'll cry, you'll take a nap, you'll forget what you were watching, then you'll remember and be like, 'Oh yeah, that was pretty good!'";

    /// <summary>
    /// The title, win and lose headings share the same two labels, so whoever changes the words
    /// also sets both gradients; otherwise the lose colours would stay on the next heading.
    /// </summary>
    internal static readonly LabelGradient TitleFront = Palette.LogoFront;
    internal static readonly LabelGradient TitleShadow = Palette.LogoShadow;
    internal static readonly LabelGradient LoseFront = Palette.LoseFront;
    internal static readonly LabelGradient LoseShadow = Palette.LoseShadow;

    /// <summary>The first step of a won level: grade, saved result, menu music and the win jingle.</summary>
    public void Win()
    {
        LabelOf(LogoText).Gradient = TitleFront;
        LabelOf(LogoTextShadow).Gradient = TitleShadow;
        SetText(LogoText, "You\nWin");
        SetText(LogoTextShadow, "You\nWin");
        LogoText.SetActive(true);
        // Called on its own (not after the song's end), it ends the song where it stands.
        Session?.Abandon();

        // Abandon leaves Session in place, so the grade still comes from the song just played. The
        // lines below need 1 to 4: a 0 would index row -1.
        int grade = Grade();
        // Recorded before the panel is scheduled, so the offer and milestone checks in WinDelay
        // already count this win.
        Progress.RecordWin(PlayingLevel ?? LevelRegistry.BuiltInLevel(CurrentLevel), grade);
        Stars.GetComponent<Image>()!.Picture = StarSprites[MedalPicture(grade)];

        Label exclamation = LabelOf(WinText);
        exclamation.Text = grade == 4 ? "Perfect!" : WinExclamations[grade - 1][Random.Range(0, 6)];
        exclamation.RenderAlpha = 1f;

        PlayMenuMusic();
        LogLevelEnd("win", grade);
        HideBackButtonForEnding();
        // Must come before ShowDelayAdvice: LastSongReading takes an active GameView to mean that
        // the song is still running.
        GameView.SetActive(false);
        ShowDelayAdvice();
        Invoke(nameof(WinDelay), 1f);
        PlaySound(SoundEffect.Win);
    }

    /// <summary>The second step of a won level: the result panel, and a help offer or milestone screen where due.</summary>
    public void WinDelay()
    {
        Scene.Tweens.PunchScale(WinMenu, PopUpPunch, 0.5f);
        BackButtonObject.SetActive(true);
        // For a player's own song the test stops at PlayingBuiltIn, and Progress is not asked.
        if (PlayingBuiltIn && Progress.OfferBackToThree())
        {
            SetText(HelpScreenText, BackToThreeText);
            SetText(HelpScreenTextShadow, BackToThreeText);
            ScrollEnd2.VerticalNormalizedPosition = 1f;
            Scene.Tweens.PunchScale(HelpScreen, PopUpPunch, 0.5f);
            HelpScreen.SetActive(true);
        }
        // Milestone.None matches no case. A help offer and a milestone screen can both open after
        // one win; BackButton then closes the help offer first and the other on the next press.
        switch (PlayingBuiltIn ? Progress.MilestoneAfterWin() : Milestone.None)
        {
            case Milestone.TwoLevels:
                MidScreen.SetActive(true);
                break;
            case Milestone.TenLevels:
                SetText(EndScreenText, TenLevelsText);
                SetText(EndScreenTextShadow, TenLevelsText);
                EndScreen.SetActive(true);
                break;
            case Milestone.AllLevels:
                SetText(EndScreenText, FifteenLevelsText);
                SetText(EndScreenTextShadow, FifteenLevelsText);
                ScrollEnd.VerticalNormalizedPosition = 1f;
                EndScreen.SetActive(true);
                break;
        }
        // From here ScreenWantsBackButton is true, so a back button lent to the settings is no
        // longer hidden when they close.
        WinMenu.SetActive(true);
        MenuButtonObject.SetActive(true);
    }

    /// <summary>The first step of a lost level: every note goes, the menu music returns, the lose jingle plays.</summary>
    public void Lose()
    {
        LabelOf(LogoText).Gradient = LoseFront;
        LabelOf(LogoTextShadow).Gradient = LoseShadow;
        // Copies the fill reached, since StartGame sets TimerObject back to zero.
        TimerObject2.FillAmount = TimerObject.FillAmount;
        SetText(LoseText, LoseExclamations[Random.Range(0, 8)]);
        SetText(LogoText, "You\nLose");
        SetText(LogoTextShadow, "You\nLose");
        LogoText.SetActive(true);
        NoteList = [];
        DestroyAllNotes();
        Session?.Abandon();
        PlayMenuMusic();
        LogLevelEnd("lose", null);
        // Recorded now so that OfferFiveMisses, asked a second later, takes this loss into
        // account.
        Progress.RecordLoss(PlayingLevel);
        HideBackButtonForEnding();
        GameView.SetActive(false);
        ShowDelayAdvice();
        Invoke(nameof(LoseDelay), 1f);
        PlaySound(SoundEffect.Lose);
    }

    /// <summary>The second step of a lost level: the result panel, and the offer of five misses where due.</summary>
    public void LoseDelay()
    {
        Scene.Tweens.PunchScale(LoseMenu, PopUpPunch, 0.5f);
        BackButtonObject.SetActive(true);
        LoseMenu.SetActive(true);
        MenuButtonObject.SetActive(true);
        if (PlayingBuiltIn && Progress.OfferFiveMisses())
        {
            ScrollEnd2.VerticalNormalizedPosition = 1f;
            Scene.Tweens.PunchScale(HelpScreen, PopUpPunch, 0.5f);
            HelpScreen.SetActive(true);
        }
    }

    /// <summary>The grade the song started last earns (<see cref="PlaySession.Grade"/>); before any song, that of three lives untouched in the present mode.</summary>
    internal int Grade() => Session?.Grade() ?? new PlaySession([0], PlaySession.LivesFor(HelpMode)) { Lives = 3 }.Grade();

    /// <summary>
    /// Also used by BackButton when a level is left. Looping is switched on here and off again in
    /// StartGame, as both use the one AudioPlayer.
    /// </summary>
    private void PlayMenuMusic()
    {
        AudioPlayer.Stop();
        AudioPlayer.Clip = SongList[0];
        AudioPlayer.Loop = true;
        AudioPlayer.Play();
    }

    /// <summary>
    /// Finds notes by tag, not through NoteList, because its callers have already emptied that
    /// list.
    /// </summary>
    private void DestroyAllNotes()
    {
        foreach (GameObject note in Scene.FindAllWithTag("Note"))
            note.Destroy();
    }

}
