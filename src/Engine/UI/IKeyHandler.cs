using KlonxFlurr.Engine.Input;

namespace KlonxFlurr.Engine.UI;

/// <summary>
/// A component that receives keys: every enabled, started component of an active object of the running
/// scene that implements this gets each key event, in tree order. The game maps keys to its actions itself.
/// </summary>
public interface IKeyHandler
{
    /// <summary>A key went down.</summary>
    void OnKeyDown(Key key);

    /// <summary>A key came up.</summary>
    void OnKeyUp(Key key)
    {
    }
}
