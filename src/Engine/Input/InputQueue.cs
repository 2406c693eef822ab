using System.Numerics;

namespace KlonxFlurr.Engine.Input;

/// <summary>
/// Input waiting for the next frame. The backend (or a test) queues events; the frame loop hands them,
/// in order, to the handlers at the start of the frame, each until one consumes it.
/// </summary>
public sealed class InputQueue
{
    private readonly List<InputEvent> waiting = [];
    private readonly List<IInputHandler> handlers = [];

    /// <summary>Where the pointer was last seen, in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Events queued since the queue was made (a backend compares it to see whether any input came).</summary>
    public long Queued { get; private set; }

    /// <summary>Queues <paramref name="e"/> for the next frame.</summary>
    public void Enqueue(InputEvent e)
    {
        waiting.Add(e);
        Queued++;
    }

    /// <summary>Adds a handler after the present ones.</summary>
    public void AddHandler(IInputHandler handler) => handlers.Add(handler);

    /// <summary>Adds a handler before the present ones.</summary>
    public void AddHandlerFirst(IInputHandler handler) => handlers.Insert(0, handler);

    /// <summary>Removes a handler.</summary>
    public void RemoveHandler(IInputHandler handler) => handlers.Remove(handler);

    internal void Dispatch()
    {
        if (waiting.Count == 0)
            return;
        InputEvent[] batch = [.. waiting];
        waiting.Clear();
        IInputHandler[] now = [.. handlers];
        foreach (InputEvent e in batch)
        {
            if (e.Kind is InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.PointerMove)
                PointerPosition = e.ScreenPosition;
            foreach (IInputHandler h in now)
            {
                if (h.Handle(e))
                    break;
            }
        }
    }
}
