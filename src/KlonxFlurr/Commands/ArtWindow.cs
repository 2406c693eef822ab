/*
 * Renders a fixed set of scenes through the game's own desktop host and saves one PNG per scene
 * into a folder. Capture opens the window, then hands Shoot a file name and a builder for each
 * picture; Shoot loads the scene, runs it for about a second and writes the captured frame. The
 * builders put World first, for camera and backdrop, and then add figures or tiles. A picture that
 * cannot be saved does not stop the later ones, but it shows in the exit code.
 */
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.World;
using KlonxFlurr.Game.Content.Backgrounds;
using KlonxFlurr.Game.Content.Figures;

namespace KlonxFlurr.Commands;

/// <summary>
/// Draws the art in a real window and saves frames of it: all seventy figures dancing in a grid over
/// a background, two figures beside the play area as the game places them, and a background tilted
/// far over (as the turning patterns leave it) in front of the night backdrop.
/// </summary>
internal static class ArtWindow
{
    // The pictures this tool shows, painted as it shows them.
    private static readonly BackgroundPictures Backgrounds = new();

    /// <summary>
    /// Returns 0 when each picture was saved, 1 when at least one was not, and
    /// PlayCommand.NoDisplay when no window could be opened. The folder is used as given; nothing
    /// here creates it.
    /// </summary>
    public static int Capture(string folder)
    {
        using Desktop? desktop = Desktop.TryOpen(new DesktopOptions { Identity = Program.Identity, Window = new WindowOptions(1920, 1080), UseSoundCard = false });
        if (desktop is null)
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage(Program.Identity));
            return PlayCommand.NoDisplay;
        }
        // Figure gives its objects an Animator with a number but no picture of their own, so the
        // drawer is set before the first scene runs.
        FigureDrawing.Of(desktop.Host).Drawer = new CharacterFigures();
        int status = Shoot(desktop, folder, "figures-window.png", scene =>
        {
            World(scene, 44, Vector3.Zero);
            for (int n = 1; n <= CharacterFigures.Count; n++)
            {
                // Numbers start at 1 and fill rows of fourteen: 14 gives column 13, row 0, at x =
                // 18.2, and 15 gives column 0, row 1, at x = -18.2 and y = 1.8. The columns are
                // thus centred on x = 0.
                int col = (n - 1) % 14, row = (n - 1) / 14;
                Figure(scene, n, new Vector3(-18.2f + (col * 2.8f), 6.2f - (row * 4.4f), 20f), 1f);
            }
        });
        // Shoot returns 0 or 1, so OR-ing keeps an earlier failure while the remaining pictures
        // are still taken.
        status |= Shoot(desktop, folder, "scene-window.png", scene =>
        {
            World(scene, 72, Vector3.Zero);
            Figure(scene, 1, new Vector3(-9.2f, -6.1f, 12f), 1.3f);
            Figure(scene, 27, new Vector3(9.2f, -6.1f, 12f), 1.3f);
        });
        status |= Shoot(desktop, folder, "tilted-window.png", scene =>
        {
            World(scene, 17, new Vector3(70f, 35f, 20f));
            Figure(scene, 12, new Vector3(-9.2f, -6.1f, 12f), 1.3f);
        });
        // The backgrounds at the size they show at rest, one tile of each, eighteen to a frame.
        for (int first = 0; first < BackgroundPictures.Count; first += 18)
        {
            // The lambdas of a for loop share its variable, so each builder gets its own copy of
            // the start index.
            int from = first;
            status |= Shoot(desktop, folder, $"backgrounds-window-{first / 18}.png", scene =>
            {
                // A negative picture number leaves out the background, so only the backdrop lies
                // behind the tiles.
                World(scene, -1, Vector3.Zero);
                for (int k = from; k < Math.Min(from + 18, BackgroundPictures.Count); k++)
                {
                    int col = (k - from) % 6, row = (k - from) / 6;
                    GameObject tile = scene.CreateObject($"Tile {k}");
                    // A thin gap between the tiles, just in front of the background's resting depth.
                    const float Pitch = BackgroundLayout.TilePeriod + 0.3f;
                    // Six columns around 2.5 run from -2.5 to 2.5 pitches, and the three rows sit
                    // at 1, 0 and -1, which centres a full frame.
                    tile.Transform.LocalPosition = new Vector3((col - 2.5f) * Pitch, (1 - row) * Pitch, BackgroundLayout.NearDepth - 1f);
                    SpriteRenderer sprite = tile.AddComponent<SpriteRenderer>();
                    sprite.Size = new Vector2(BackgroundLayout.TilePeriod);
                    sprite.Picture = Backgrounds.Get(k);
                }
            });
        }
        return status;
    }

    /// <summary>
    /// The file name doubles as the scene's name, so it must differ for each call.
    /// </summary>
    private static int Shoot(Desktop desktop, string folder, string file, Action<Scene> build)
    {
        desktop.Host.Scenes.Register(file, build);
        desktop.Host.Scenes.Load(file);
        // This first frame runs before the clock starts, which keeps its cost out of the printed
        // mean.
        desktop.Frame(1 / 60.0);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 60; i++)
            desktop.Frame(1 / 60.0);
        Console.Error.WriteLine($"{file}: {clock.Elapsed.TotalMilliseconds / 60:0.0} ms a frame");
        ScreenPixels pixels = desktop.FrameAndCapture(1 / 60.0);
        if (pixels.SavePng(Path.Combine(folder, file), out string failure))
            return 0;
        Console.Error.WriteLine($"klonxflurr: {failure}");
        return 1;
    }

    private static void World(Scene scene, int picture, Vector3 tilt)
    {
        GameObject eye = scene.CreateObject(Camera.MainCameraName);
        eye.AddComponent<Camera>().BackgroundColor = BackgroundLayout.ClearColor;
        GameObject backdrop = scene.CreateObject("Backdrop");
        backdrop.Transform.LocalPosition = new Vector3(0f, 0f, BackgroundLayout.BackdropDepth);
        SpriteRenderer far = backdrop.AddComponent<SpriteRenderer>();
        BackgroundLayout.ApplyBackdrop(far);
        far.Picture = Backgrounds.Backdrop;
        if (picture < 0)
            return;
        GameObject background = scene.CreateObject("Background");
        background.Transform.LocalPosition = new Vector3(0f, 0f, BackgroundLayout.NearDepth);
        background.Transform.LocalEulerAngles = tilt;
        SpriteRenderer sprite = background.AddComponent<SpriteRenderer>();
        BackgroundLayout.Apply(sprite);
        sprite.Picture = Backgrounds.Get(picture);
    }

    private static void Figure(Scene scene, int number, Vector3 feet, float scale)
    {
        GameObject o = scene.CreateObject($"Character {number}");
        o.Transform.LocalPosition = feet;
        o.Transform.LocalScale = new Vector3(scale);
        o.AddComponent<Animator>().SetInteger(CharacterFigures.ClipParameter, number);
    }
}
