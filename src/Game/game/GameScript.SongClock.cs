using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Play;

public partial class GameScript
{
    /// <summary>
    /// Advances the song: reads the track time, fills the progress bar and spawns the note the chart asks for,
    /// then lets the song's rules run to now (notes that go, the end of an invincibility).
    /// </summary>
    public override void Update()
    {
        // While a song plays, or one of the player's is being added, the frames stay at the full rate, focused or not.
        Host.KeepFrameRateUnfocused = GameOn || OwnSongsBusy;
        if (Session is null)
            return;
        if (Session.Running)
        {
            MusicCount = Clock.TrackTime(Mixer.DspTime, TimeOffset);
            TimerObject.FillAmount = (float)MusicCount / TrackLength;
            if (Session.Advance(MusicCount) == ChartStep.Note)
                NoteSpawn();
        }
        Session.Tick(Host.Time.Now);
    }

    /// <summary>Schedules the prepared song one second ahead on the audio clock.</summary>
    public void StartMusic()
    {
        Clock = SongClock.StartingAfter(Mixer.DspTime);
        AudioPlayer.PlayScheduled(Clock.ScheduledStart);
        PressAdvice.BeginSong(TrackStartTime);
    }

    /// <summary>Seconds of the song played so far, without the audio-delay offset.</summary>
    public double GetTrackTime() => Clock.SongTime(Mixer.DspTime);

    /// <summary>One step of the countdown: "Ready", "Set" (the song clock starts), "Go!", then the fade.</summary>
    public void Ready()
    {
        int n = ReadyCount;
        ReadyCount = n + 1;
        Label text = LabelOf(GameText);
        switch (n)
        {
            case 0:
                text.Color = Palette.Pink;
                text.Text = "Ready";
                text.RenderAlpha = 1f;
                Scene.Tweens.PunchScale(GameText, CountdownPunch, 0.3f);
                GameText.SetActive(true);
                Invoke(nameof(Ready), 1f);
                SwitchBackground();
                PlaySound(SoundEffect.Ready);
                break;
            case 1:
                text.Color = Palette.Yellow;
                text.Text = "Set";
                Scene.Tweens.PunchScale(GameText, CountdownPunch, 0.3f);
                Invoke(nameof(Ready), 1f);
                Session?.Begin();
                SwitchBackground();
                break;
            case 2:
                text.Color = Palette.Cyan;
                text.Text = "Go!";
                Scene.Tweens.PunchScale(GameText, CountdownPunch, 0.3f);
                Invoke(nameof(Ready), 0.5f);
                SwitchBackground();
                break;
            case 3:
                text.Text = "Go!";
                text.CrossFadeAlpha(0f, 1f);
                Session?.EndCountdown();
                break;
        }
    }

    /// <summary>
    /// Copies the note template at its own position, turned as the target is now, under the play screen, and
    /// hands it its place in the song's rules.
    /// </summary>
    public void NoteSpawn()
    {
        GameObject note = Scene.Instantiate(NoteTemplate, NoteTemplate.Transform.Position, Target.Transform.LocalEulerAngles);
        note.Transform.SetParent(GameView.Transform, keepWorldPosition: false);
        NoteScript script = note.GetComponent<NoteScript>()!;
        script.Session = Session;
        script.Id = Session?.AddNote() ?? -1;
        script.TargetTurn = Target.GetComponent<RotateObject>();
        script.TabletLayout = isiPadScreen;
        NoteList.Add(note);
    }
}
