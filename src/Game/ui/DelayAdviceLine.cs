using System.Globalization;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Texts;
using KlonxFlurr.Game.Play;

namespace KlonxFlurr.Game.Ui;

/// <summary>
/// The settings' line under the delay: what the last song's presses said ("Your last song: presses 60 ms late.
/// Suggested: .05") and, when that differs from the step in use, the button that sets it. Until a song has had
/// enough judged presses, a quiet line in the hint's colour says how to get one, so the place is not left empty.
/// </summary>
public sealed class DelayAdviceLine : Component
{
    public Label? Line;

    public GameObject? Button;

    /// <summary>The colour of a reading; the line waiting for one takes the hint's.</summary>
    public Color ReadingColor = Palette.Cyan;

    public Color WaitingColor = Palette.Lilac;

    private DelayReading? shownReading;
    private int shownStep = int.MinValue;

    /// <summary>Shows what <paramref name="reading"/> says with the delay at <paramref name="step"/>, as either changed.</summary>
    public void Show(DelayReading? reading, int step)
    {
        if (Line is null || Button is null || (reading == shownReading && step == shownStep))
            return;
        shownReading = reading;
        shownStep = step;
        Line.Text = reading is { } r ? Text(r, shownStep) : ScreenTexts.DelayAdviceNone;
        Line.Color = reading is null ? WaitingColor : ReadingColor;
        Button.SetActive(reading is { } s && s.SuggestedStep != shownStep);
    }

    /// <summary>The line for <paramref name="reading"/> with the delay at <paramref name="step"/>.</summary>
    internal static string Text(DelayReading reading, int step)
    {
        // To 5 ms: the frames a press is seen in make finer figures noise.
        int ms = 5 * (int)Math.Round(Math.Abs(reading.MedianOffsetSeconds) * 200, MidpointRounding.AwayFromZero);
        string presses = ms == 0 ? "presses on time" : $"presses {ms.ToString(CultureInfo.InvariantCulture)} ms {(reading.MedianOffsetSeconds < 0 ? "early" : "late")}";
        string then = reading.SuggestedStep == step ? "The delay fits them." : "Suggested: " + DelayAdvice.StepName(reading.SuggestedStep);
        // Played at another step than the one set now, the song names it, so its figure reads right.
        string song = reading.PlayedStep == step ? "Your last song" : "Your last song, at " + DelayAdvice.StepName(reading.PlayedStep);
        return $"{song}: {presses}. {then}";
    }
}
