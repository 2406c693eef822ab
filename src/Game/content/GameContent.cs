using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Game.Content.Backgrounds;
using KlonxFlurr.Game.Content.Figures;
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

    /// <summary>Content with the interface pictures only and empty clip and background slots, for a build that only paints.</summary>
    internal static GameContent PicturesOnly(InterfacePictures pictures) =>
        new(pictures, new Picture[BackgroundCount], new AudioClip[Audio.SoundEffects.Count], new AudioClip[SongCount]);

    /// <summary>
    /// The same pictures and effects with other songs: a stream has one play position, so scenes that run
    /// side by side (headless runs in tests) each need their own songs, while the costly pictures are shared.
    /// </summary>
    internal GameContent WithSongs(AudioClip[] songs)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(songs.Length, SongCount);
        return new GameContent(Pictures, Backgrounds, SoundEffects, songs);
    }

    /// <summary>Makes all of it, reporting progress 0..1; the pieces are made side by side on the thread pool.</summary>
    /// <param name="progress">Receives the share of pieces done.</param>
    /// <param name="picturesMade">Called with the interface pictures as soon as they exist, on their worker, while the other pieces are still being made.</param>
    /// <param name="cancellation">Stops the work.</param>
    public static GameContent Create(IProgress<float>? progress = null, Action<InterfacePictures>? picturesMade = null, CancellationToken cancellation = default)
    {
        int effectCount = Audio.SoundEffects.Count;
        // Pieces: the interface pictures, the background pool, each sound effect, each song, the figures' parts.
        int pieces = 3 + effectCount + SongCount;
        int done = 0;
        void Done() => progress?.Report(Interlocked.Increment(ref done) / (float)pieces);

        InterfacePictures? pictures = null;
        Picture[]? backgrounds = null;
        var effects = new AudioClip[effectCount];
        var songs = new AudioClip[SongCount];
        var options = new ParallelOptions { CancellationToken = cancellation };
        Parallel.For(0, pieces, options, i =>
        {
            if (i == 0)
            {
                pictures = InterfacePictures.Create();
                picturesMade?.Invoke(pictures);
            }
            else if (i == 1)
                backgrounds = BackgroundPictures.GetAll();
            else if (i == pieces - 1)
                CharacterFigures.PrepareParts();
            else if (i < 2 + effectCount)
                effects[i - 2] = Audio.SoundEffects.Create(i - 2);
            else
                songs[i - 2 - effectCount] = Audio.Songs.Create(i - 2 - effectCount);
            Done();
        });
        // The pictures never change once made: the window holds them once, as textures.
        foreach (Picture picture in pictures!.All())
            picture.KeepPixels = false;
        foreach (Picture picture in backgrounds!)
            picture.KeepPixels = false;
        return new GameContent(pictures, backgrounds, effects, songs);
    }
}
