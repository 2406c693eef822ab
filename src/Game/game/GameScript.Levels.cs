using System.Numerics;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Game.Content.Charts;

public partial class GameScript
{
    /// <summary>The level start: resets the play screen for <see cref="CurrentLevel"/>, loads its chart and song, and starts the countdown.</summary>
    public void StartGame()
    {
        var text = LabelOf(GameText);
        text.Color = Color.FromBytes(255, 255, 255, 255);
        text.Text = "";
        SetText(SongName, SongNames[CurrentLevel - 1]);
        GoodCount = 0;

        int lives = HelpMode ? 5 : 3;
        PowerCount = lives;
        for (int k = 0; k < lives; k++)
            Scene.Tweens.StopAll(Power[k]);
        for (int k = 0; k < lives; k++)
            Power[k].Transform.LocalScale = Vector3.One;

        LastTime = 0;
        NoteList = [];
        NoteBank = [.. LevelCharts.For(CurrentLevel)];
        TrackLength = (float)LevelCharts.EndTime(CurrentLevel);

        AudioPlayer.Stop();
        AudioPlayer.Clip = SongList[CurrentLevel];
        AudioPlayer.Preload();
        AudioPlayer.Loop = false;

        ReadyCount = 0;
        TimerObject.FillAmount = 0f;
        Invoke(nameof(Ready), 1f);
        StartMusic();
        LogLevelStart();
    }
}
