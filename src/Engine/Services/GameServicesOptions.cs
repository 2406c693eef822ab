using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Engine.Services;

/// <summary>What <see cref="GameServices.Register"/> sets up; every part left null has a default.</summary>
public sealed record GameServicesOptions
{
    /// <summary>
    /// The data folder whose <c>save.db</c> is opened (and closed again with the services). Ignored
    /// when <see cref="Store"/> is set; with neither, the store lives in memory.
    /// </summary>
    public string? DataFolder { get; init; }

    /// <summary>A store to use as it is; its owner closes it.</summary>
    public IPersistentStore? Store { get; init; }

    /// <summary>
    /// The save in <see cref="DataFolder"/> being opened already (<see cref="GameServices.BeginOpening"/>), so
    /// it opens beside other start-up work; the services wait for it and own it as if they had opened it.
    /// </summary>
    public Task<PersistentStore>? OpeningStore { get; init; }

    /// <summary>Seed of the random source, for repeatable runs; null seeds it from the system's entropy.</summary>
    public ulong? Seed { get; init; }

    /// <summary>The log; null keeps the host's registered one, or else writes to standard error.</summary>
    public ILog? Log { get; init; }

    /// <summary>The web opener; null makes one that starts the desktop's opener and reports on the log.</summary>
    public UrlOpener? UrlOpener { get; init; }

    /// <summary>The screen; null keeps the host's registered one (the window's), or else 1920 × 1080 at 96 dpi.</summary>
    public ScreenInfo? Screen { get; init; }

    /// <summary>
    /// The mixer; null keeps the host's registered one (the backend's, on its output), or else makes
    /// one that no output pulls: silent, its clock standing at 0.
    /// </summary>
    public AudioMixer? Mixer { get; init; }
}
