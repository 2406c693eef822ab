namespace KlonxFlurr.Engine.Audio;

/// <summary>What a <see cref="MixerCommand"/> asks the mixer to do to one source.</summary>
internal enum MixerCommandKind
{
    AddSource,
    RemoveSource,
    SetClip,
    SetLoop,
    SetVolume,
    Play,
    PlayScheduled,
    Stop,
    Preload,
}
