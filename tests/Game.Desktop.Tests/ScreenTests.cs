/*
 * Checks drawn screens by colour: each test has the shared window show a named screen, finds an
 * object in the live scene, and counts matching pixels around where its layout or the camera puts
 * it. Positions thus follow the layout, while the colour limits and minimum counts are fixed here.
 * Most tests go through Show, which also hands back the GameScript that holds the screen's
 * objects, and through Count, which scans a box. The focus test instead captures two frames inside
 * one OnScreen call and scans a band with FocusColoured.
 */
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Pictures;
using KlonxFlurr.Game.Scenes;

namespace KlonxFlurr.Game.Desktop.Tests;

/// <summary>
/// The collection hands in one GameWindow and keeps its tests from running in parallel with each
/// other, so no two tests drive the window at once.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class ScreenTests(GameWindow window)
{
    [SkippableFact]
    public void Title_ShowsTheLogoInItsColours()
    {
        (ScreenPixels pixels, GameScript game) = Show("title");
        Vector2 centre = game.LogoText.GetComponent<RectTransform>()!.ScreenCenter;
        // The shadow's warm top and the front's purple both show within the logo's block.
        int warm = Count(pixels, centre, 260, 160, c => c.R > 230 && c.G > 115 && c.B < 128);
        // No pixel can count for both colours: warm needs green above 115, purple needs it below
        // 64.
        int purple = Count(pixels, centre, 260, 160, c => c.R > 89 && c.B > 76 && c.G < 64);
        Assert.True(warm > 200, $"only {warm} warm logo pixels");
        Assert.True(purple > 200, $"only {purple} purple logo pixels");
    }

    [SkippableFact]
    public void LevelMenu_ShowsFifteenLevelCards()
    {
        (ScreenPixels pixels, GameScript game) = Show("level-menu");
        for (int n = 1; n <= 15; n++)
        {
            // Fifteen cards are looked up by name, LevelButton1 to LevelButton15; a missing one
            // throws here before any pixel is counted.
            Rect card = game.LevelMenu.FindChild("LevelButton" + n)!.GetComponent<RectTransform>()!.ScreenBounds;
            // The card's neon edge runs down its right side.
            var edge = new Vector2(card.X + card.Width - 8, card.Y + (card.Height / 2));
            // The box reaches from 15 pixels to 1 pixel inside the card's right side, so a
            // neighbouring card's edge cannot make this one pass.
            int neon = Count(pixels, edge, 7, 6, c => c.G > 153 && c.B > 153);
            Assert.True(neon > 0, $"level card {n} has no neon edge at {edge}");
        }
    }

    [SkippableFact]
    public void Play_ShowsTheTargetRingAtTheCentre()
    {
        (ScreenPixels pixels, GameScript game) = Show("play");
        RectTransform target = game.Target.GetComponent<RectTransform>()!;
        Rect bounds = target.ScreenBounds;
        Vector2 centre = bounds.Center;
        Assert.Equal(GameWindow.Width / 2f, centre.X, 1);
        Assert.Equal(GameWindow.Height / 2f, centre.Y, 1);
        // The target turns, so its screen bounds grow; its size comes from its rectangle and scale instead.
        float halfOnScreen = target.Rect.Width / 2f * target.Transform.LocalScale.X * (GameWindow.Height / 1080f);
        // The ring's radius is given on a scale where 256 is half the picture's side, so a radius
        // of 128 would lie halfway between the centre and the rectangle's side.
        float ringPixels = InterfacePictures.TargetRingRadius / 256f * halfOnScreen;
        int cyan = 0;
        for (int k = 0; k < 16; k++)
        {
            // Sixteen places, 22.5 degrees apart: k = 0 lies right of the centre and k = 4 a
            // quarter turn on.
            double a = k * Math.PI / 8;
            var p = new Vector2(centre.X + (float)(Math.Cos(a) * ringPixels), centre.Y + (float)(Math.Sin(a) * ringPixels));
            // Each place adds at most one, however many of its 49 pixels match, so one bright
            // patch cannot stand in for the whole ring. Four places may miss.
            cyan += Count(pixels, p, 3, 3, c => c.G > 178 && c.B > 178) > 0 ? 1 : 0;
        }
        Assert.True(cyan >= 12, $"the ring shows at only {cyan} of 16 places");
    }

    [SkippableFact]
    public void Tutorial_ShowsItsPanelOverTheLevelMenu()
    {
        (ScreenPixels pixels, GameScript game) = Show("tutorial");
        Assert.True(game.Tutorial.ActiveInHierarchy);
        // The button is reached through its panel, so the test also fails when the button is no
        // longer the panel's child.
        Vector2 button = game.Tutorial.FindChild("TutorialPanel")!.FindChild("RemoveTutorialButton")!.GetComponent<RectTransform>()!.ScreenCenter;
        int pink = Count(pixels, button, 60, 20, c => c.R > 153 && c.G < 76);
        Assert.True(pink > 100, $"only {pink} pink pixels on the tutorial's button");
    }

    [SkippableFact]
    public void Title_DrawsTheFiguresWhereTheyStand()
    {
        (ScreenPixels pixels, GameScript game) = Show("title");
        var camera = KlonxFlurr.Engine.World.Camera.FindMain(game.Scene)!;
        foreach (KlonxFlurr.Engine.GameObject figure in game.Characters)
        {
            // Character 1, a new player's, has a cyan body about halfway up the figure.
            Vector3 body = figure.Transform.Position + new Vector3(0, KlonxFlurr.Game.Content.Figures.FigureLayout.Height * figure.Transform.LocalScale.Y * 0.45f, 0);
            // A body point the camera cannot place on the screen gives null, and Value then
            // throws, which fails the test.
            Vector3 at = camera.WorldToScreen(body, new Vector2(GameWindow.Width, GameWindow.Height))!.Value;
            int cyan = Count(pixels, new Vector2(at.X, at.Y), 12, 12, c => c.G > 150 && c.B > 150 && c.R < 120);
            Assert.True(cyan > 40, $"{figure.Name}: only {cyan} body pixels at ({at.X:0}, {at.Y:0})");
        }
    }

    [SkippableFact]
    public void Loading_ShowsTheLogoAndTheBarFrame()
    {
        (ScreenPixels pixels, Scene scene) = window.Show("loading");
        // The loading screen is its own scene, so this test takes the scene from the window
        // directly and finds objects by name, not through a GameScript.
        Assert.Equal(LoadingScene.Name, scene.Name);
        Rect frame = scene.FindByName("LoadingFrame")!.GetComponent<RectTransform>()!.ScreenBounds;
        // Five columns from the frame's left side inward, at mid-height, so only the frame's left
        // edge is sampled and not the bar's filling.
        int cyan = Count(pixels, new Vector2(frame.X + 2, frame.Center.Y), 2, 4, c => c.G > 180 && c.B > 180 && c.R < 120);
        Assert.True(cyan > 0, "the bar's frame is not drawn");
        Vector2 logo = scene.FindByName("Logo")!.GetComponent<RectTransform>()!.ScreenCenter;
        Assert.True(Count(pixels, logo, 260, 160, c => c.R > 230 && c.G > 115 && c.B < 128) > 200, "the logo is not drawn");
    }

    [SkippableTheory]
    [InlineData("level-menu", "LevelButton7")]
    [InlineData("level-menu", "BackButton")]
    [InlineData("settings", "DifButton")]
    [InlineData("settings", "DelayMoreButton")]
    [InlineData("settings", "DifInfoButton")]
    public void FocusRing_StandsOutRoundACardAPillAndAnIcon(string screen, string button)
    {
        (int before, int after, int perimeter) = window.OnScreen(screen, (d, step) =>
        {
            GameObject o = d.Host.ActiveScene.FindByName(button)!;
            // Taken once and used for both captures, so the two counts cover the same band.
            Rect r = o.GetComponent<RectTransform>()!.ScreenBounds;
            step();
            int before = FocusColoured(d.FrameAndCapture(1 / 60.0), r);
            ButtonFocus focus = UiEventSystem.Install(d.Host).Focus;
            Assert.True(focus.Focus(o.GetComponent<Button>()!));
            focus.Shown = true;
            step();
            int after = FocusColoured(d.FrameAndCapture(1 / 60.0), r);
            return (before, after, (int)(2 * (r.Width + r.Height)));
        });
        // The band round the button turns the focus colour all the way round, where none was before: at least a
        // line of pixels as long as the round of its rectangle (three quarters of it for a round icon).
        Assert.True(before < perimeter / 20, $"{before} focus-coloured pixels round {button} before it had the focus");
        // A 40 by 40 icon has a rectangle round of 160 and needs more than 120; a circle in it is
        // about 126 long, so one full line of pixels is enough. Multiplying before dividing keeps
        // the integer division from dropping the fraction early.
        Assert.True(after > perimeter * 3 / 4, $"only {after} focus-coloured pixels round {button} (its rectangle's round: {perimeter})");
    }

    // Pixels of the focus colour in the band from a little inside the button's edge to a little outside it.
    private static int FocusColoured(ScreenPixels pixels, Rect r)
    {
        const int inside = 6;
        const int outside = 14;
        int n = 0;
        for (int y = (int)r.Y - outside; y <= (int)(r.Y + r.Height) + outside; y++)
        {
            for (int x = (int)r.X - outside; x <= (int)(r.X + r.Width) + outside; x++)
            {
                // The middle is left out so that a label or picture in the focus colour does not
                // count; what remains is a band about 20 pixels wide.
                bool inner = x > r.X + inside && x < r.X + r.Width - inside && y > r.Y + inside && y < r.Y + r.Height - inside;
                if (inner || x < 0 || y < 0 || x >= pixels.Width || y >= pixels.Height)
                    continue;
                Raylib_cs.Color c = pixels[x, y];
                if (c.R > 200 && c.G > 200 && c.B < 120)
                    n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Works only for screens whose scene has a Main Camera carrying a GameScript; otherwise the
    /// lookup fails.
    /// </summary>
    private (ScreenPixels Pixels, GameScript Game) Show(string screen)
    {
        (ScreenPixels pixels, Scene scene) = window.Show(screen);
        return (pixels, scene.FindByName("Main Camera")!.GetComponent<GameScript>()!);
    }

    /// <summary>
    /// Counts the matching pixels in a box that includes both ends, so half sizes 3 and 3 cover 7
    /// by 7 pixels.
    /// </summary>
    private static int Count(ScreenPixels pixels, Vector2 centre, int halfWidth, int halfHeight, Func<Raylib_cs.Color, bool> match)
    {
        int n = 0;
        for (int y = (int)centre.Y - halfHeight; y <= (int)centre.Y + halfHeight; y++)
        {
            for (int x = (int)centre.X - halfWidth; x <= (int)centre.X + halfWidth; x++)
            {
                // The bounds come first, so a box that overhangs the picture is cut to it and no
                // pixel outside is read.
                if (x >= 0 && y >= 0 && x < pixels.Width && y < pixels.Height && match(pixels[x, y]))
                    n++;
            }
        }
        return n;
    }
}
