namespace KlonxFlurr.Engine.UI;

/// <summary>A component that reacts to the mouse wheel over its element.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned by <paramref name="notches"/> (positive away from the user) over the element.</summary>
    void OnScroll(PointerEvent e, float notches);
}
