using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;

public partial class GameScript
{
    /// <summary>Advances the song clock: fills the progress bar and takes at most one chart entry per frame.</summary>
    public override void Update()
    {
        if (!GameOn)
            return;
        MusicCount = Mixer.DspTime - TrackStartTime + TimeOffset;
        TimerObject.FillAmount = (float)MusicCount / TrackLength;
        if (MusicCount < NoteBank[CurentNoteBank])
            return;
        // One clock reading takes one entry at most: the audio clock moves a buffer at a time.
        if (MusicCount == LastTime)
            return;
        LastTime = MusicCount;
        if (MusicCount >= NoteBank[^1])
        {
            GameOn = false;
            Invoke(nameof(Win), 1f);
            return;
        }
        CurentNoteBank++;
        NoteSpawn();
    }

    /// <summary>Schedules the prepared song one second ahead on the audio clock.</summary>
    public void StartMusic()
    {
        double now = Mixer.DspTime;
        TrackStartTime = now + 1.0;
        AudioPlayer.PlayScheduled(now + 1.0);
        PressAdvice.BeginSong(TrackStartTime);
    }

    /// <summary>Seconds of the song played so far, without the audio-delay offset.</summary>
    public double GetTrackTime() => Mixer.DspTime - TrackStartTime;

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
                CurentNoteBank = 0;
                Invincible = true;
                GameOn = true;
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
                Invincible = false;
                break;
        }
    }

    /// <summary>Copies the note template at its own position, turned as the target is now, under the play screen.</summary>
    public void NoteSpawn()
    {
        GameObject note = Scene.Instantiate(NoteTemplate, NoteTemplate.Transform.Position, Target.Transform.LocalEulerAngles);
        note.Transform.SetParent(GameView.Transform, keepWorldPosition: false);
        NoteList.Add(note);
    }
}
