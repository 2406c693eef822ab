using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.World;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Backgrounds;
using KlonxFlurr.Game.Ui;

namespace KlonxFlurr.Game.Scenes;

public sealed partial class GameScene
{
    /// <summary>Where the camera stands when the scene opens; its start-up drift runs between here and the origin.</summary>
    public static readonly Vector3 CameraHome = new(0f, 0f, -5f);

    /// <summary>The deep purple of the night behind everything, at the foot of its gradient; a background turned edge-on shows it.</summary>
    public static readonly Color NightColor = BackgroundLayout.ClearColor;

    /// <summary>The top of the night's vertical gradient, down to <see cref="NightColor"/>.</summary>
    public static readonly Color NightTopColor = Palette.NightTop;

    /// <summary>The tint of the background pictures.</summary>
    public static readonly Color BackgroundTint = new(0.42f, 0.38f, 0.55f, 1f);

    /// <summary>
    /// Where the character figures stand (their feet), in the camera's own space: in the lower corners beside the
    /// play area and the result panels, their feet about 100 pixels above the bottom edge at 1920 × 1080. They
    /// travel with the camera, so its drift never carries them out of the frame.
    /// </summary>
    internal static readonly Vector3[] FigurePlaces = [new(-13.6f, -8f, 17f), new(13.6f, -8f, 17f)];

    /// <summary>The name of the object under the camera that holds the character figures.</summary>
    public const string FiguresName = "Figures";

    /// <summary>The figures' scale: about 150 pixels tall (up to 190 with raised arms) at 1920 × 1080.</summary>
    public const float FigureScale = 1.35f;

    // The camera with the controller and the music, the background, the figures and the sound-effect player.
    private static GameScript BuildWorld(Scene scene, GameContent c)
    {
        GameObject cameraObject = scene.CreateObject(Camera.MainCameraName);
        cameraObject.Transform.LocalPosition = CameraHome;
        Camera camera = cameraObject.AddComponent<Camera>();
        // The night gradient behind everything, the background picture included.
        camera.BackgroundColor = NightTopColor;
        camera.BackgroundBottomColor = NightColor;
        camera.FarPlane = 400f;
        AudioSource music = cameraObject.AddComponent(new AudioSource { Clip = c.Songs[0], Loop = true, PlayOnStart = true });
        GameScript game = cameraObject.AddComponent<GameScript>();
        game.AudioPlayer = music;
        game.SongList = c.Songs;
        game.BackgroundSprites = c.Backgrounds;
        game.StarSprites = c.Pictures.StarSprites;

        GameObject background = scene.CreateObject("Background");
        background.Transform.LocalPosition = new Vector3(0f, 0f, BackgroundLayout.NearDepth);
        SpriteRenderer sprite = background.AddComponent<SpriteRenderer>();
        sprite.Picture = c.Backgrounds[0];
        BackgroundLayout.Apply(sprite);
        // Dimmed and cooled so the neon of the interface and the decor stays in front.
        sprite.Color = BackgroundTint;
        sprite.SortingOrder = -100;
        // Drawn first and leaving no depth, so a tilted background never cuts through the decor.
        sprite.Backdrop = true;
        game.Backgrounds = [background];

        GameObject stage = scene.CreateObject(FiguresName, cameraObject);
        stage.AddComponent<HideWhileShown>();
        var figures = new GameObject[FigurePlaces.Length];
        for (int k = 0; k < figures.Length; k++)
        {
            GameObject figure = scene.CreateObject("Character" + (k + 1), stage);
            figure.Transform.LocalPosition = FigurePlaces[k];
            figure.Transform.LocalScale = new Vector3(FigureScale);
            Animator animator = figure.AddComponent<Animator>();
            animator.SetInteger("PlayClip", 1);
            figures[k] = figure;
        }
        game.Characters = figures;

        // Decor that moves with the music, and squares drifting across the back, around the play area.
        // It is laid out for a camera at its origin, so it stands halfway along the camera's drift.
        GameObject scenery = scene.CreateObject("Scenery");
        scenery.Transform.LocalPosition = CameraHome / 2f;
        MusicDecor.Build(scene, scenery, c.Decor);

        GameObject effects = scene.CreateObject("SoundEffects");
        effects.AddComponent<AudioSource>();
        effects.AddComponent(new soundeffects { audioclips = c.SoundEffects });
        game.SoundEffects = effects;
        return game;
    }
}
