namespace KlonxFlurr.Engine.UI;

/// <summary>A component that reacts to a click: a pointer going down and up on the same element, without dragging away.</summary>
public interface IPointerClickHandler
{
    /// <summary>The element was clicked.</summary>
    void OnPointerClick(PointerEvent e);
}
