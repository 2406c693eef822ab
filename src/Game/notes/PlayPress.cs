using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;

/// <summary>The play surface: every pointer going down on it is a press for the judgement.</summary>
public class PlayPress : Component, IPointerDownHandler
{
    /// <summary>What a press does: the controller's judgement, handed over when the scene is built.</summary>
    public Action? Press;

    public void OnPointerDown(PointerEvent e) => Press?.Invoke();
}
