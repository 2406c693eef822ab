using System.Diagnostics;
using KlonxFlurr.Engine.Desktop.Rendering;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Benchmark;

/// <summary>
/// The peer the game's window is measured against: the simplest Raylib-cs program that fills the
/// screen with a picture. A window of the same size and flags as the game's, each frame a clear of depth and
/// stencil and one full-screen textured quad, paced at 60 frames a second the same way the game's benchmark paces
/// its frames; run in a process of its own, so its processor time and memory are the program's alone.
/// </summary>
public static class BareQuadBenchmark
{
    /// <summary>What one run measured.</summary>
    /// <param name="ProcessCpuMillisecondsPerFrame">Processor time of the whole process (every thread, the GL driver's included) per frame.</param>
    /// <param name="ResidentMegabytes">Resident memory of the process after the frames.</param>
    /// <param name="Fps">Frames drawn per second of wall time.</param>
    public readonly record struct Result(double ProcessCpuMillisecondsPerFrame, double ResidentMegabytes, double Fps);

    /// <summary>Opens the window, draws for <paramref name="seconds"/> (after one second of warm-up) and closes it.</summary>
    /// <param name="width">Window width.</param>
    /// <param name="height">Window height.</param>
    /// <param name="seconds">How long the measured frames run.</param>
    /// <returns>The figures, or null when no window could be opened (no display).</returns>
    public static Result? Run(int width = 1920, int height = 1080, double seconds = 8)
    {
        // The display is held while the window opens, as the game's window does: an X server resets when
        // its last client leaves, and a window opened in that moment fails, which raylib does not survive
        // (it carries on without a GL context and crashes on the first draw).
        using (DisplayProbe.Hold? display = DisplayProbe.Open())
        {
            if (display is null)
                return null;
            RaylibLog.Quieten();
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(width, height, "bare");
            if (!Raylib.IsWindowReady())
                return null;
        }
        try
        {
            // A picture of the size the game's backgrounds are painted at, stretched over the screen.
            Image image = Raylib.GenImageChecked(256, 256, 32, 32, new Color(60, 60, 60, 255), new Color(200, 200, 200, 255));
            Texture2D texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            var screen = new Rectangle(0, 0, width, height);
            var pace = Stopwatch.StartNew();
            long frame = 0;
            void Frame()
            {
                Raylib.BeginDrawing();
                // The picture covers the screen, so only depth and stencil are cleared, in one call, as
                // the game's frame does: the peer is the cheapest bare program, not a slowed one.
                FrameClear.Clear(Color.Black, withColor: false);
                Raylib.DrawTexturePro(texture, source, screen, System.Numerics.Vector2.Zero, 0f, Color.White);
                Raylib.EndDrawing();
                frame++;
                double next = frame / 60.0;
                while (pace.Elapsed.TotalSeconds < next - 0.0015)
                    Thread.Sleep(1);
            }

            while (pace.Elapsed.TotalSeconds < 1)
                Frame();
            using Process self = Process.GetCurrentProcess();
            TimeSpan cpuBefore = self.TotalProcessorTime;
            long framesBefore = frame;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
                Frame();
            self.Refresh();
            long frames = frame - framesBefore;
            var result = new Result(
                (self.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames,
                Environment.WorkingSet / (1024.0 * 1024.0),
                frames / clock.Elapsed.TotalSeconds);
            Raylib.UnloadTexture(texture);
            return result;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
