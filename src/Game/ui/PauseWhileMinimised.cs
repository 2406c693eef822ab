using System.Globalization;
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Game.Ui;

/// <summary>
/// A minimised window pauses the game: the audio clock and game time stand still together, so the song, the notes,
/// the countdown and every timer wait where they are and nothing is judged. Back from the task bar, a song in play
/// shows a short count over a veil (which also keeps presses off the play surface) before both go on from the same
/// sample; with no song up the game goes on at once. The back key during the count leaves the song as ever, and the
/// game goes on without waiting for the count.
/// </summary>
public sealed class PauseWhileMinimised : Component
{
    /// <summary>The whole count, in seconds of frames.</summary>
    public const double CountSeconds = 1.0;

    /// <summary>How many numbers the count shows, from this down to 1.</summary>
    public const int CountSteps = 3;

    /// <summary>The play screen: only a song in play counts down on restore.</summary>
    public GameObject? PlayScreen;

    /// <summary>The veil with the count, shown from the minimise to the count's end.</summary>
    public GameObject? Count;

    /// <summary>The count's number, and its shadow behind it (a child).</summary>
    public Label? Number;

    private static readonly string[] Numbers = [.. Enumerable.Range(1, CountSteps).Select(n => n.ToString(CultureInfo.InvariantCulture))];

    private bool paused;
    private bool counting;
    private bool firstCountFrame;
    private double countLeft;

    /// <summary>Whether the game stands paused now (minimised, or counting down after it).</summary>
    public bool IsPaused => paused;

    public override void Update()
    {
        if (Host.Minimised)
        {
            if (!paused)
                Pause();
            counting = false;
            return;
        }
        if (!paused)
            return;
        if (!counting)
        {
            if (PlayScreen is not { ActiveSelf: true })
            {
                Resume();
                return;
            }
            // The first frame back may have been a long one (the time spent minimised): the count starts after it.
            counting = true;
            firstCountFrame = true;
            countLeft = CountSeconds;
            Count?.SetActive(true);
        }
        if (PlayScreen is not { ActiveSelf: true })
        {
            Resume();
            return;
        }
        if (!firstCountFrame)
            countLeft -= Host.Time.FrameSeconds;
        firstCountFrame = false;
        if (countLeft <= 1e-9)
        {
            Resume();
            return;
        }
        ShowNumber();
    }

    public override void OnDestroy()
    {
        if (paused)
            Resume();
    }

    private void Pause()
    {
        paused = true;
        Host.Time.Paused = true;
        if (Host.Services.Find<AudioMixer>() is { } mixer)
            mixer.Paused = true;
        // Over the play screen at once: a press that comes as the window returns finds the veil, not the surface.
        if (PlayScreen is { ActiveSelf: true })
        {
            Count?.SetActive(true);
            SetNumber(CountSteps);
        }
    }

    private void Resume()
    {
        paused = false;
        counting = false;
        Host.Time.Paused = false;
        if (Host.Services.Find<AudioMixer>() is { } mixer)
            mixer.Paused = false;
        Count?.SetActive(false);
    }

    // 3, 2, 1, each a third of the count, each landing large and settling.
    private void ShowNumber()
    {
        double step = CountSeconds / CountSteps;
        int n = Math.Clamp((int)Math.Ceiling((countLeft / step) - 1e-9), 1, CountSteps);
        SetNumber(n);
        if (Number is not null)
        {
            float into = (float)(1 - ((countLeft - ((n - 1) * step)) / step));
            float s = 1.35f - (0.35f * Math.Clamp(into * 3f, 0f, 1f));
            Number.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private void SetNumber(int n)
    {
        if (Number is null)
            return;
        string text = Numbers[n - 1];
        if (Number.Text == text)
            return;
        Number.Text = text;
        foreach (Transform child in Number.Transform.Children)
        {
            if (child.GameObject.GetComponent<Label>() is { } shadow)
                shadow.Text = text;
        }
    }
}
