namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// Where mixed audio goes: the sound card (<c>DeviceAudioOutput</c>), a real-time paced sink for
/// machines without one (<c>NullAudioOutput</c>), or a sink driven by hand for tests
/// (<c>ManualAudioOutput</c>).
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Frames the output asks for at a time (the step of the audio clock).</summary>
    int BufferFrames { get; }

    /// <summary>Begins pulling audio from <paramref name="renderer"/>.</summary>
    void Start(IAudioRenderer renderer);
}
