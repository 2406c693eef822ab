using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Autoplay;

/// <summary>
/// Plays for the player: presses the play surface at the middle of every note's perfect window, through the
/// same input path as a mouse click. It sits on its own object beside the controller.
/// </summary>
public sealed class Autoplayer : Component
{
    private readonly Dictionary<GameObject, double> appeared = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> pressed = [];
    private GameScript? game;

    /// <summary>Presses made so far.</summary>
    public int Presses { get; private set; }

    public override void Start() => game = GameScript.Of(Scene);

    public override void Update()
    {
        if (game is null || !game.GameOn)
        {
            appeared.Clear();
            return;
        }
        double now = Host.Time.Now;
        // A press queued now is judged in the next frame, one frame length on.
        double frame = Host.Time.PreciseDeltaSeconds;
        foreach (GameObject note in game.NoteList)
        {
            if (!GameObject.Exists(note) || pressed.Contains(note))
                continue;
            if (!appeared.TryGetValue(note, out double since))
            {
                appeared[note] = now;
                continue;
            }
            if (now + frame >= since + NoteTiming.PerfectMiddleSeconds - 1e-6)
            {
                pressed.Add(note);
                Press();
            }
        }
        pressed.RemoveAll(static n => !GameObject.Exists(n));
    }

    private void Press()
    {
        RectTransform surface = game!.GameView.FindChild("PlaySurface")!.GetComponent<RectTransform>()!;
        Vector2 point = surface.ScreenCenter;
        Host.Input.Enqueue(InputEvent.Down(point, 0));
        Host.Input.Enqueue(InputEvent.Up(point, 0));
        Presses++;
    }
}
