using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Autoplay;

/// <summary>
/// Plays for the player: presses the play surface at the middle of every note's perfect window, through the
/// same input path as a mouse click. It sits on its own object beside the controller, which it is handed
/// when it is added (<see cref="Scenes.GameScenes.AddAutoplayer"/>), as the play surface's parts are.
/// </summary>
public sealed class Autoplayer : Component
{
    /// <summary>The controller whose live notes are pressed.</summary>
    public GameScript? Game;

    /// <summary>The play surface, pressed at its centre.</summary>
    public RectTransform? Surface;

    private readonly Dictionary<GameObject, double> appeared = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> pressed = [];

    /// <summary>Presses made so far.</summary>
    public int Presses { get; private set; }

    public override void Update()
    {
        if (Game is null || Surface is null || !Game.GameOn)
        {
            appeared.Clear();
            return;
        }
        double now = Host.Time.Now;
        // A press queued now is judged in the next frame, one frame length on.
        double frame = Host.Time.PreciseDeltaSeconds;
        foreach (GameObject note in Game.NoteList)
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
        Vector2 point = Surface!.ScreenCenter;
        Host.Input.Enqueue(InputEvent.Down(point, 0));
        Host.Input.Enqueue(InputEvent.Up(point, 0));
        Presses++;
    }
}
