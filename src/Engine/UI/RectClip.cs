namespace KlonxFlurr.Engine.UI;

/// <summary>Clips the elements below its object to the object's rectangle, for drawing and for pointers.</summary>
public sealed class RectClip : Component
{
}
