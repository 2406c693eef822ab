using System.Numerics;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Benchmark;

/// <summary>
/// A plain screen for measuring the window with no game in it: a grey gradient, the window's title and the
/// backend's own keys, in neutral colours (the backend knows no game's look). Set <see cref="Draw"/> as the
/// desktop's overlay.
/// </summary>
public sealed class IdleScreen(Desktop desktop)
{
    /// <summary>The line across the middle of the screen.</summary>
    public const string Message = "F11 fullscreen · F12 screenshot";

    private static readonly Color Backdrop = new(48, 48, 56, 255);
    private static readonly Color BackdropFoot = new(12, 12, 16, 255);
    private static readonly Color Ink = new(235, 235, 240, 255);

    /// <summary>Draws the screen.</summary>
    public void Draw()
    {
        int width = desktop.Window.Width;
        int height = desktop.Window.Height;
        float title = 96 * height / 1080f;
        float line = 40 * height / 1080f;
        Raylib.DrawRectangleGradientV(0, 0, width, height, Backdrop, BackdropFoot);
        desktop.Text.EnsureSize(title);
        var full = new Rectangle(0, 0, width, height);
        desktop.Text.Draw(desktop.Window.Title, Matrix4x4.Identity, full with { Y = (height / 2f) - (title * 1.5f), Height = title }, title, new Vector2(0.5f, 0f), Ink);
        desktop.Text.Draw(Message, Matrix4x4.Identity, full with { Y = (height - line) / 2f, Height = line }, line, new Vector2(0.5f, 0f), Ink);
    }
}
