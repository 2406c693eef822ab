using System.Diagnostics;

namespace KlonxFlurr.Engine.Services;

/// <summary>Starts a process without waiting for it; replaced in tests so nothing is launched.</summary>
public interface IProcessStarter
{
    /// <summary>Starts the process described by <paramref name="startInfo"/> and returns at once; throws when it cannot be started.</summary>
    void Start(ProcessStartInfo startInfo);
}
