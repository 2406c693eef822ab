namespace KlonxFlurr.Engine.Input;

/// <summary>Receives input events in the input phase of the frame.</summary>
public interface IInputHandler
{
    /// <summary>Handles one event; returns true when it consumed it, so later handlers don't see it.</summary>
    bool Handle(InputEvent e);
}
