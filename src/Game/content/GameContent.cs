using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Game.Content.Backgrounds;
using KlonxFlurr.Game.Content.Figures;
using KlonxFlurr.Game.Content.Pictures;


namespace KlonxFlurr.Game.Content;

/// <summary>
/// Everything the game scene shows and plays that is costly to make, owned here and nowhere else: the
/// interface pictures (panels and pill buttons from <see cref="InterfaceSizes"/>), the hundred background
/// pictures, the decor's pictures, the pictures the character figures are drawn from, the sound effects
/// and the songs ready to stream. Made off the frame thread while the loading scene runs. Every picture is
/// made to be painted when first needed (<see cref="Picture.Later"/>): for a window, the preparation
/// paints what the first screens show; the window paints the rest (the backgrounds, the panels of other
/// screens) when it first shows them, off the frame thread; a run that draws nothing paints nothing.
/// </summary>
public sealed class GameContent
{
    private GameContent(InterfacePictures pictures, BackgroundPictures backgrounds, DecorPictures decor, FigureParts figures, AudioClip[] soundEffects, AudioClip[] songs)
    {
        Pictures = pictures;
        BackgroundPictures = backgrounds;
        Backgrounds = [.. backgrounds.Pictures];
        Decor = decor;
        Figures = figures;
        SoundEffects = soundEffects;
        Songs = songs;
    }

    /// <summary>How many background pictures the game draws from.</summary>
    public const int BackgroundCount = Content.Backgrounds.BackgroundPictures.Count;

    /// <summary>
    /// Pieces made at once while loading. Each holds megabytes of scratch (a sound rendered whole, a canvas
    /// of floats): on a machine of many cores, all at once raised the loading's top by some ten megabytes,
    /// the process's highest, and brought the title no sooner (the loading screen stays up a second anyway).
    /// </summary>
    public const int LoadingWorkers = 4;

    /// <summary>How many songs there are: the menu theme (0) and the fifteen level songs.</summary>
    public const int SongCount = Charts.LevelCharts.Count + 1;

    public InterfacePictures Pictures { get; }

    /// <summary>The background pictures, painted when first shown, and the night backdrop.</summary>
    public BackgroundPictures BackgroundPictures { get; }

    /// <summary>The hundred background pictures in index order, as the controller shows them.</summary>
    public Picture[] Backgrounds { get; }

    public AudioClip[] SoundEffects { get; }

    public AudioClip[] Songs { get; }

    /// <summary>The decor's pictures.</summary>
    internal DecorPictures Decor { get; }

    /// <summary>The pictures the character figures are drawn from.</summary>
    internal FigureParts Figures { get; }

    /// <summary>
    /// The same pictures and effects with other songs: a stream has one play position, so scenes that run
    /// side by side (headless runs in tests) each need their own songs, while the costly pictures are shared.
    /// </summary>
    internal GameContent WithSongs(AudioClip[] songs)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(songs.Length, SongCount);
        return new GameContent(Pictures, BackgroundPictures, Decor, Figures, SoundEffects, songs);
    }

    /// <summary>
    /// Makes all of it, reporting progress 0..1; the pieces are made side by side on the thread pool.
    /// </summary>
    /// <param name="progress">Receives the share of pieces done.</param>
    /// <param name="drawn">True for a window: the pictures the first screens show (every fixed interface picture and pill button, the decor, the figures' parts) are painted too.</param>
    /// <param name="cancellation">Stops the work.</param>
    public static GameContent Create(IProgress<float>? progress = null, bool drawn = false, CancellationToken cancellation = default)
    {
        int effectCount = Audio.SoundEffects.Count;
        var pictures = InterfacePictures.Create();
        var backgrounds = new BackgroundPictures();
        var decor = new DecorPictures();
        var figures = new FigureParts();
        // Pieces: each sound effect, each song and, for a window, the interface, the decor and the figures' parts.
        int paintings = drawn ? 3 : 0;
        int pieces = effectCount + SongCount + paintings;
        int done = 0;
        void Done() => progress?.Report(Interlocked.Increment(ref done) / (float)pieces);

        var effects = new AudioClip[effectCount];
        var songs = new AudioClip[SongCount];
        var options = new ParallelOptions { CancellationToken = cancellation, MaxDegreeOfParallelism = LoadingWorkers };
        Parallel.For(0, pieces, options, i =>
        {
            if (i < effectCount)
                effects[i] = Audio.SoundEffects.Create(i);
            else if (i < effectCount + SongCount)
                songs[i - effectCount] = Audio.Songs.Create(i - effectCount);
            else if (i == effectCount + SongCount)
                pictures.PaintFirstScreens();
            else if (i == effectCount + SongCount + 1)
                Parallel.ForEach(decor.All, p => _ = p.Pixels);
            else
                figures.Prepare();
            Done();
        });
        // The pictures never change once made: the window holds them once, as textures.
        foreach (Picture picture in pictures.All())
            picture.KeepPixels = false;
        foreach (Picture picture in backgrounds.Pictures)
            picture.KeepPixels = false;
        foreach (Picture picture in figures.Made)
            picture.KeepPixels = false;
        return new GameContent(pictures, backgrounds, decor, figures, effects, songs);
    }
}
