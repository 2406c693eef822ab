using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Game.Autoplay;
using KlonxFlurr.Game.Play;
using KlonxFlurr.Game.Scenes;

namespace KlonxFlurr.Game.Simulation;

/// <summary>
/// Drives the real game to one of its screens with the game's own operations, the way a player's presses
/// would, so a tool can draw it: the screenshot verb and the screen tests.
/// </summary>
public sealed class ScreenTour
{
    /// <summary>The screens that can be shown, in the order a player meets them.</summary>
    public static readonly IReadOnlyList<string> Screens =
        ["loading", "title", "tutorial", "level-menu", "play", "win", "lose", "help", "milestone", "menu", "settings", "dif", "credits", "your-songs", "adding-song", "song-refused", "pause-count"];

    private const double Frame = 1.0 / 60.0;
    private const double Settle = 0.6;

    private readonly GameHost host;
    private readonly Action<double> step;

    /// <param name="host">The host the game's scenes are registered on.</param>
    /// <param name="step">Runs one frame of the given length, audio first (nothing drawn).</param>
    public ScreenTour(GameHost host, Action<double> step)
    {
        this.host = host;
        this.step = step;
    }

    /// <summary>How long the loading screen runs before it is shown (its load starts after one second).</summary>
    public double LoadingSeconds { get; init; } = 0.6;

    /// <summary>Background picture (0–99) and motion pattern (1–14) to show once the screen is reached, or null to leave the game's own.</summary>
    public (int Picture, int Pattern)? Background { get; init; }

    /// <summary>How long the chosen background moves before the screen is shown.</summary>
    public double BackgroundSeconds { get; init; } = 2.5;

    /// <summary>
    /// Song files the "your-songs" screen adds to the player's songs before it is shown, and of which
    /// "adding-song" drops the first ("song-refused" drops its file that is no song); they go in as files
    /// dropped onto the window would.
    /// </summary>
    public IReadOnlyList<string> SongFiles { get; init; } = [];

    /// <summary>The controller, once the game scene runs.</summary>
    public GameScript Game => GameScript.Of(host.ActiveScene)
        ?? throw new InvalidOperationException("the game scene is not running");

    /// <summary>
    /// Drives to <paramref name="screen"/>; for "play", <paramref name="atSeconds"/> after the level button of
    /// <paramref name="level"/>. The last frame is left to the caller, which draws it.
    /// </summary>
    public void DriveTo(string screen, int level = 3, double atSeconds = 12)
    {
        DriveToScreen(screen, level, atSeconds);
        if (Background is { } chosen && screen != "loading")
        {
            Game.ShowBackground(chosen.Pattern, chosen.Picture);
            Run(BackgroundSeconds);
        }
    }

    /// <summary>Presses <paramref name="keys"/> one a frame, as a player would, then lets the screen settle.</summary>
    public void PressKeys(IReadOnlyList<Key> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count == 0)
            return;
        foreach (Key key in keys)
        {
            host.Input.Enqueue(InputEvent.Pressed(key));
            host.Input.Enqueue(InputEvent.Released(key));
            step(Frame);
        }
        Run(Settle);
    }

    private void DriveToScreen(string screen, int level, double atSeconds)
    {
        if (screen == "loading")
        {
            GameScenes.Start(host);
            Run(LoadingSeconds);
            return;
        }
        if (screen == "milestone")
        {
            // One level already beaten: the next win makes two.
            host.Services.Get<IPersistentStore>().SetInt(SaveKeys.LevelScore(1), 3);
        }
        host.Scenes.LoadAsync(GameScene.Name);
        Run(2.4);
        if (screen == "title")
            return;
        if (screen == "settings" || screen == "dif")
        {
            Game.SettingButAction();
            Run(Settle);
            if (screen == "dif")
            {
                Game.DifButtonInfoAction();
                Run(Settle);
            }
            return;
        }

        bool newPlayer = Game.Tutorial.ActiveSelf;
        Game.StartButton();
        Run(Settle);
        if (screen == "tutorial")
            return;
        if (newPlayer)
        {
            Game.RemoveTutorial();
            Run(Settle);
        }
        switch (screen)
        {
            case "level-menu":
                return;
            case "your-songs":
                AddSongs(SongFiles);
                if (Game.Shelf.Songs.Count > 1)
                {
                    // The first song that can be played won at Normal, so its card shows a medal; Hard chosen on
                    // the next (a data folder given may hold songs that cannot be played).
                    int first = Math.Max(0, Game.Shelf.Songs.ToList().FindIndex(s => s.State == YourSongs.OwnSongState.Ready));
                    Autoplayer autoplayer = GameScenes.AddAutoplayer(Game);
                    Game.YourSongCard(first);
                    Game.WaitForDecoding(TimeSpan.FromMinutes(2));
                    RunUntil(() => Game.WinMenu.ActiveSelf, 120);
                    Run(Settle);
                    autoplayer.GameObject.Destroy();
                    Game.BackButton();
                    Game.YourSongDifficulty((((first + 1) % Game.Shelf.Songs.Count) * 3) + 2);
                }
                else
                {
                    Game.YourSongsButton();
                }
                Run(Settle);
                return;
            case "adding-song":
                // The panel stopped midway through the analysis, as a player sees it.
                Game.Shelf.HoldAt = 0.4f;
                host.Input.Enqueue(InputEvent.Dropped([.. SongFiles.Take(1)]));
                step(Frame);
                Game.Shelf.WaitHeld(TimeSpan.FromMinutes(2));
                Run(Settle);
                return;
            case "song-refused":
                // A file that is no song, dropped onto the level menu: the panel's line and its OK.
                host.Input.Enqueue(InputEvent.Dropped([.. SongFiles.Take(1)]));
                step(Frame);
                Game.Shelf.WaitIdle(TimeSpan.FromMinutes(2));
                Run(Settle);
                return;
            case "menu":
            case "credits":
                Game.MenuButton();
                Run(Settle);
                if (screen == "credits")
                {
                    Game.CreditsButton();
                    Run(Settle);
                }
                return;
            case "play":
                GameScenes.AddAutoplayer(Game);
                Game.LevelButton(level);
                Run(atSeconds);
                return;
            case "pause-count":
                // The song minimised and brought back: a third of the way into the count.
                GameScenes.AddAutoplayer(Game);
                Game.LevelButton(level);
                Run(atSeconds);
                host.SetMinimised(true);
                Run(1);
                host.SetMinimised(false);
                Run(0.4);
                return;
            case "win":
            case "milestone":
                GameScenes.AddAutoplayer(Game);
                Game.LevelButton(11);
                RunUntil(() => Game.WinMenu.ActiveSelf, 200);
                Run(Settle);
                return;
            case "lose":
                Game.LevelButton(level);
                RunUntil(() => Game.LoseMenu.ActiveSelf, 60);
                Run(Settle);
                return;
            case "help":
                Game.LevelButton(level);
                RunUntil(() => Game.LoseMenu.ActiveSelf, 60);
                Game.RetryButton();
                RunUntil(() => Game.LoseMenu.ActiveSelf, 60);
                Run(Settle);
                return;
            default:
                throw new ArgumentException($"no screen named '{screen}'", nameof(screen));
        }
    }

    // Drops the files and waits for the work on them (a tool's wait: the frames stand still meanwhile).
    private void AddSongs(IReadOnlyList<string> files)
    {
        if (files.Count == 0)
            return;
        host.Input.Enqueue(InputEvent.Dropped(files));
        step(Frame);
        Game.Shelf.WaitIdle(TimeSpan.FromMinutes(5));
        step(Frame);
        Run(Settle);
    }

    private void Run(double seconds)
    {
        int frames = (int)Math.Ceiling((seconds / Frame) - 1e-9);
        for (int i = 0; i < frames; i++)
            step(Frame);
    }

    private void RunUntil(Func<bool> condition, double maxSeconds)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames && !condition(); i++)
            step(Frame);
        if (!condition())
            throw new InvalidOperationException("the game did not reach the screen in time");
    }
}
