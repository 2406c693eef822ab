namespace KlonxFlurr.Engine.UI;

/// <summary>A component moved by dragging: it receives the pointer's movement once it has moved past the drag threshold.</summary>
public interface IDragHandler
{
    /// <summary>The pointer held on the element moved by <see cref="PointerEvent.ScreenDelta"/>.</summary>
    void OnDrag(PointerEvent e);
}
