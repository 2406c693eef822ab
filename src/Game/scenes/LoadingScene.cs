using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Engine.World;
using KlonxFlurr.Game.Content;
using static KlonxFlurr.Game.Scenes.SceneKit;

namespace KlonxFlurr.Game.Scenes;

/// <summary>
/// The first scene: the logo, a bar that widens while the game scene loads, and a line of text. It is made of
/// plain shapes and text only, so it is on the window at once.
/// </summary>
public static class LoadingScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "LoadingScene";

    /// <summary>The logo's font size, the largest text of the first screen.</summary>
    public const float LogoFontSize = 184f;

    /// <summary>
    /// The largest text the game shows: the title's logo at the top of its pulse. The window makes its font
    /// atlas at this size from the start, so no screen grows it later.
    /// </summary>
    public const float LargestTextSize = LogoFontSize * GameScript.LogoPulseScale;

    /// <summary>The bar's full width, which the loading behaviour sets at the end.</summary>
    public const float BarWidth = 500f;

    /// <summary>The night behind everything, top to bottom, as a one-pixel-wide picture stretched over the screen.</summary>
    public static Picture NightSky()
    {
        const int Height = 256;
        var sky = new Picture(1, Height, "night-sky");
        for (int y = 0; y < Height; y++)
            sky.SetPixel(0, y, Color.Lerp(Palette.NightTop, Palette.NightBottom, y / (Height - 1f)));
        return sky;
    }

    /// <summary>Builds the loading scene into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        GameObject cameraObject = scene.CreateObject("Loading Camera");
        cameraObject.AddComponent<Camera>().BackgroundColor = GameScene.NightColor;

        GameObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        Fill(canvas, "Sky", NightSky());

        Logo(canvas, "Logo", "LogoShadow", GameScene.LogoPlace, LogoFontSize);

        RectTransform frame = Element(canvas, "LoadingFrame", Centre, new Vector2(0, -220), new Vector2(BarWidth + 24, 64));
        Image frameImage = frame.GameObject.AddComponent<Image>();
        frameImage.Color = Palette.Cyan.WithAlpha(200 / 255f);
        frameImage.HitTestable = false;
        Image inner = Picture(frame.GameObject, "LoadingInner", null, Centre, Vector2.Zero, new Vector2(BarWidth + 16, 56), Palette.Ink);
        _ = inner;

        RectTransform bar = Element(frame.GameObject, "Loadingbar", new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(0, 40));
        bar.Pivot = new Vector2(0f, 0.5f);
        Image barImage = bar.GameObject.AddComponent<Image>();
        barImage.Color = Palette.Pink;
        barImage.HitTestable = false;

        Text(canvas, "LoadingText", "Tuning the synths…", 32, Centre, new Vector2(0, -300), new Vector2(1000, 48), Palette.Lilac);

        // Looked up when the bar starts, as before; a host without the game scene has nothing to prepare.
        canvas.AddComponent(new loadgame { Loadingbar = bar, Prepare = () => scene.Host.Services.Find<GameScene>()?.BeginPreparing() });
        canvas.AddComponent(new FirstScreenAhead { Next = scene.Host.Services.Find<GameScene>() });
    }
}
