using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>Picks the game's audio output: the sound card, or the engine's paced null output where there is none.</summary>
public static class AudioOutputs
{
    /// <summary>
    /// The sound card's output, or a <see cref="NullAudioOutput"/> (which keeps real time, silently) when the
    /// machine has none. On Linux the sound server is fed by a thread of the game's own with a device buffer of
    /// <paramref name="bufferFrames"/> (by default 25 ms, or 50 ms where the feed gets only ordinary priority); elsewhere,
    /// or without a server, raylib's device. One line in <paramref name="log"/> names what was opened, or says
    /// that the game plays silently.
    /// </summary>
    public static IAudioOutput OpenDeviceOrNull(ILog log, string applicationName = "game", int? bufferFrames = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (OperatingSystem.IsLinux())
        {
            int? frames = bufferFrames is { } asked ? Math.Max(PulseAudioOutput.MinBufferFrames, asked) : null;
            // It writes its own line once its thread runs, with the priority it got.
            PulseAudioOutput? server = PulseAudioOutput.TryOpen(applicationName, frames, log, out string failure);
            if (server is not null)
                return server;
            log.WriteLine($"audio: {failure}; trying raylib's device");
        }
        DeviceAudioOutput? device = DeviceAudioOutput.TryOpen(out string deviceFailure);
        if (device is not null)
        {
            log.WriteLine($"audio: {device.Description}");
            return device;
        }
        log.Warn($"audio: {deviceFailure}; playing silently");
        return new NullAudioOutput();
    }
}
