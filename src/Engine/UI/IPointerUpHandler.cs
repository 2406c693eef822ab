namespace KlonxFlurr.Engine.UI;

/// <summary>A component told when a pointer that went down on its element comes up again, wherever that is.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer that went down on the element came up.</summary>
    void OnPointerUp(PointerEvent e);
}
