using System.Diagnostics;
using Switchback.Engine.Hosting;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Switchback.Engine.Raylib;

/// <summary>Options of the window host.</summary>
public sealed class WindowOptions
{
    public int Width = 1280;
    public int Height = 720;
    public string Title = "Switchback";

    /// <summary>Writes a PNG of this frame's picture (with <see cref="ScreenshotFrame"/>, or the last frame).</summary>
    public string? ScreenshotPath;
    public int? ScreenshotFrame;
}

/// <summary>
/// Opens a resizable window and runs the frame loop at the display rate. Escape belongs to the game, not to
/// Raylib's exit key; the window's close button ends the run cleanly.
/// </summary>
public sealed class RaylibHost(Runtime runtime, WindowOptions options)
{
    /// <summary>Back ends that need the GL context register themselves here once the window is open.</summary>
    public static event Action<Runtime>? WindowOpened;

    /// <summary>Called every frame between the update and the end of the frame, inside drawing.</summary>
    public Action<Runtime>? DrawOverlay { get; set; }

    /// <summary>Called after each frame.</summary>
    public Action<Runtime>? AfterFrame { get; set; }

    /// <summary>Called once after the loop, while the window and its GL context still exist.</summary>
    public Action<Runtime>? BeforeShutdown { get; set; }

    public double StartupSeconds { get; private set; }
    public double WallSeconds { get; private set; }

    public int Run(RunLimits limits)
    {
        var wall = Stopwatch.StartNew();
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        SetConfigFlags(RL.ConfigFlags.ResizableWindow);
        InitWindow(options.Width, options.Height, options.Title);
        SetExitKey(RL.KeyboardKey.Null);
        int refresh = GetMonitorRefreshRate(GetCurrentMonitor());
        SetTargetFPS(runtime.TargetFrameRate > 0 ? runtime.TargetFrameRate : refresh > 0 ? refresh : 60);
        runtime.MakeCurrent();
        WindowOpened?.Invoke(runtime);

        int frames = 0;
        int? maxFrames = limits.Frames ?? (limits.Seconds is float s ? (int)MathF.Ceiling(s * 60f) : null);
        double simulated = 0;
        try
        {
            while (!WindowShouldClose() && !runtime.QuitRequested)
            {
                if (maxFrames is not null && frames >= maxFrames) break;
                if (limits.Seconds is float sec && limits.Frames is null && simulated >= sec) break;
                float dt = frames == 0 ? 1f / 60f : GetFrameTime();
                simulated += dt;
                runtime.SetFocus(IsWindowFocused());
                runtime.Tick(dt);
                BeginDrawing();
                ClearBackground(RL.Color.Black);
                runtime.Render();
                DrawOverlay?.Invoke(runtime);
                frames++;
                if (frames == 1) StartupSeconds = wall.Elapsed.TotalSeconds;
                // The last frame of a --seconds run is known only once its time is in: it is the screenshot's too.
                bool last = (maxFrames is not null && frames >= maxFrames)
                            || (limits.Seconds is float end && limits.Frames is null && simulated >= end);
                if (options.ScreenshotPath is not null && (frames == options.ScreenshotFrame || (options.ScreenshotFrame is null && last)))
                    CaptureScreen(options.ScreenshotPath);
                EndDrawing();
                runtime.EndFrame();
                AfterFrame?.Invoke(runtime);
            }
        }
        finally
        {
            WallSeconds = wall.Elapsed.TotalSeconds;
            runtime.SendApplicationQuit();
            BeforeShutdown?.Invoke(runtime);
            runtime.Dispose(); // frees GPU resources while the context still exists
            CloseWindow();
        }
        return frames;
    }

    /// <summary>Distinct colours on a coarse grid: 1 means a blank picture.</summary>
    private static int DistinctColours(RL.Image image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 8)
            for (int x = 0; x < image.Width; x += 8)
            {
                RL.Color c = GetImageColor(image, x, y);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return seen.Count;
    }

    /// <summary>Writes this frame's picture; the 2D batch is flushed first so the HUD is in it.</summary>
    public static bool CaptureScreen(string path)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Image image = LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            bool ok = ExportImage(image, path);
            Log.Info(ok ? $"Screenshot written to {path} ({DistinctColours(image)} distinct colours)"
                        : $"Screenshot could not be written to {path}");
            return ok;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
