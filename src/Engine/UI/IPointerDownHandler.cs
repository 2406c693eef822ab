namespace KlonxFlurr.Engine.UI;

/// <summary>
/// A component that reacts when a pointer (any finger, any mouse button) goes down on its object's
/// element or on an element below it that has no handler of its own.
/// </summary>
public interface IPointerDownHandler
{
    /// <summary>A pointer went down on the element.</summary>
    void OnPointerDown(PointerEvent e);
}
