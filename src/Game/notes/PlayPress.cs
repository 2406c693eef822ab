using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;

/// <summary>The play surface: every pointer going down on it is a press for the judgement.</summary>
public class PlayPress : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEvent e) => GameScript.Of(Scene)?.GameAction();
}
