using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>Picks the game's audio output: the sound card, or the engine's paced null output where there is none.</summary>
public static class AudioOutputs
{
    /// <summary>
    /// The sound card's output, or a <see cref="NullAudioOutput"/> (which keeps real time, silently)
    /// when the machine has none; the fallback writes one line to <paramref name="log"/>.
    /// </summary>
    public static IAudioOutput OpenDeviceOrNull(ILog log)
    {
        DeviceAudioOutput? device = DeviceAudioOutput.TryOpen(out string failure);
        if (device is not null)
        {
            log.WriteLine($"audio: {device.Description}");
            return device;
        }
        log.Warn($"audio: {failure}; playing silently");
        return new NullAudioOutput();
    }
}
