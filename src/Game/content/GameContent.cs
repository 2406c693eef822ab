using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Game.Content.Pictures;

namespace KlonxFlurr.Game.Content;

/// <summary>
/// Everything the game scene shows and plays that is costly to make: the interface pictures, the background
/// pictures, the sound effects and the songs ready to stream. Made once, off the frame thread, while the
/// loading scene runs.
/// </summary>
public sealed class GameContent
{
    private GameContent(InterfacePictures pictures, Picture[] backgrounds, AudioClip[] soundEffects, AudioClip[] songs)
    {
        Pictures = pictures;
        Backgrounds = backgrounds;
        SoundEffects = soundEffects;
        Songs = songs;
    }

    /// <summary>How many background pictures the game draws from.</summary>
    public const int BackgroundCount = 100;

    /// <summary>How many songs there are: the menu theme (0) and the fifteen level songs.</summary>
    public const int SongCount = 16;

    public InterfacePictures Pictures { get; }

    public Picture[] Backgrounds { get; }

    public AudioClip[] SoundEffects { get; }

    public AudioClip[] Songs { get; }

    /// <summary>Makes all of it, reporting progress 0..1; the independent parts are made side by side.</summary>
    public static GameContent Create(IProgress<float>? progress = null, CancellationToken cancellation = default)
    {
        int done = 0;
        const int Steps = 4;
        void Step() => progress?.Report(Interlocked.Increment(ref done) / (float)Steps);

        var pictures = Task.Run(() => { var p = InterfacePictures.Create(); Step(); return p; }, cancellation);
        var backgrounds = Task.Run(() => { var b = GameBackgrounds.Create(BackgroundCount); Step(); return b; }, cancellation);
        var effects = Task.Run(() => { AudioClip[] e = Audio.SoundEffects.CreateAll(); Step(); return e; }, cancellation);
        var songs = Task.Run(() => { var s = new AudioClip[SongCount]; for (int i = 0; i < SongCount; i++) s[i] = Audio.Songs.Create(i); Step(); return s; }, cancellation);
        Task.WaitAll([pictures, backgrounds, effects, songs], cancellation);
        return new GameContent(pictures.Result, backgrounds.Result, effects.Result, songs.Result);
    }
}
