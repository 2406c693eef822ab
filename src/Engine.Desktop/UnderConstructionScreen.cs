/*
 * Paints a full-window placeholder, back to front: the gradient covers the previous contents, then
 * title, message and key hint go over it. Window size is read on each call, so the layout follows
 * a resize.
 */
using System.Numerics;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>What the window shows until the game's scenes exist: the title and an honest line.</summary>
public sealed class UnderConstructionScreen(Desktop desktop)
{
    /// <summary>The line under the title.</summary>
    public const string Message = "the game is under construction";

    private static readonly Color Pink = new(255, 2, 100, 255);
    private static readonly Color Yellow = new(255, 255, 2, 255);
    private static readonly Color Cyan = new(2, 255, 255, 255);

    /// <summary>Draws the screen; set as the desktop's overlay.</summary>
    public void Draw()
    {
        int width = desktop.Window.Width;
        int height = desktop.Window.Height;
        // Text sizes are set for a height of 1080 and scale with height alone: at 720 the title is
        // 100.
        float scale = height / 1080f;
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(40, 4, 60, 255), new Color(8, 0, 16, 255));
        float title = 150 * scale;
        float line = 48 * scale;
        float hint = 28 * scale;
        desktop.Text.EnsureSize(title);
        var full = new Rectangle(0, 0, width, height);
        // Bottom-aligned in the top 55 %, so the title grows upward and stays clear of the message
        // at 60 %.
        desktop.Text.Draw(desktop.Window.Title, Matrix4x4.Identity, full with { Height = height * 0.55f }, new TextStyle(title, new Vector2(0.5f, 1f)), TextCorners.Vertical(Yellow, Pink));
        desktop.Text.Draw(Message, Matrix4x4.Identity, full with { Y = height * 0.6f, Height = line }, line, new Vector2(0.5f, 0f), Cyan);
        // Starting 2.5 hint heights up leaves 1.5 below the box: 42 pixels at 1080.
        desktop.Text.Draw("F11 fullscreen · F12 screenshot", Matrix4x4.Identity, full with { Y = height - (hint * 2.5f), Height = hint }, hint, new Vector2(0.5f, 0f), new Color(200, 190, 220, 255));
    }
}
