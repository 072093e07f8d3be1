using System.Diagnostics;
using Brawn.Platform.Raylib.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib;

/// <summary>Runs a world in a native window: input in, frame loop, drawing, screenshots.</summary>
public static class WindowHost
{
    public const int ExitOk = 0, ExitScreenshotFailed = 1, ExitNoDisplay = 5;

    /// <summary>The longest logic step: after a stall (a drag of the window, a debugger) the game jumps, it does not race.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>The longest step after the first frame, which holds the start-up's last work (see the loop).</summary>
    public const float FirstFrameMaxStep = 1f;

    /// <summary>Whether the game's window is multisampled.</summary>
    internal const bool GameWindowMultisampled = true;

    /// <summary>Loads raylib, which throws <see cref="DllNotFoundException"/> when it (or a library it needs) cannot load.</summary>
    public static void LoadLibrary() => IsWindowReady();

    /// <summary>Runs until the window is closed or the callbacks say stop; returns the process exit code.</summary>
    public static int Run(World world, WindowSettings settings, IFrameCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(callbacks);
        // Held until GLFW has a connection of its own (see DisplayHold).
        var hold = X11.DisplayHold.TryOpen();
        if (!DisplayProbe.TryOpen(out var problem))
        {
            hold?.Dispose();
            Console.Error.WriteLine($"brawn: no display: {problem}");
            return ExitNoDisplay;
        }
        ShaderLibrary.RegisterNames();

        SetTraceLogLevel(TraceLogLevel.Warning);
        // Always-run keeps raylib from blocking in its event wait while minimised: we pace that ourselves.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        // The bench's floor keeps the multisampled window it always had, whatever the game's own window does.
        if (GameWindowMultisampled || settings.DrawBench?.Side == Bench.DrawBenchSide.Floor) flags |= ConfigFlags.Msaa4xHint;
        if (!settings.Uncapped) flags |= ConfigFlags.VSyncHint;
        if (settings.Hidden) flags |= ConfigFlags.HiddenWindow;
        // On macOS a Retina framebuffer: the window stays in points and the frame is drawn at its pixels (see FrameSize).
        // Elsewhere the flag would have raylib scale a window that WindowPlacer already sizes in pixels.
        if (FrameSize.SystemScalesFramebuffer) flags |= ConfigFlags.HighDpiWindow;
        SetConfigFlags(flags);
        var (openWidth, openHeight) = WindowPlacer.OpeningSize(settings, out var saved);
        InitWindow(openWidth, openHeight, settings.Title);
        hold?.Dispose();
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("brawn: no display: the window could not be opened (is OpenGL 3.3 available?)");
            return ExitNoDisplay;
        }
        try
        {
            // raylib keeps the flags of an earlier window in the same process (the tests open many): a window
            // that should show must not inherit a hidden one's flag, nor an uncapped one a capped one's vsync.
            var stale = (ConfigFlags.HiddenWindow | ConfigFlags.VSyncHint) & ~flags;
            if (stale != 0) ClearWindowState(stale);
            SetExitKey(KeyboardKey.Null);
            var icon = AppIcon.Draw();
            SetWindowIcon(icon);
            UnloadImage(icon);
            SetWindowMinSize(Math.Min(180, settings.Width), Math.Min(320, settings.Height));
            var placer = WindowPlacer.Place(settings, saved, world.Log);
            using var renderer = new FrameRenderer(world.Log);
            using var audio = Audio.RaylibAudio.Attach(world);
            long frame = settings.DrawBench is { } bench ? bench.Run(world, renderer) : Loop(world, settings, callbacks, renderer, placer);
            placer.Remember(world.Log);
            settings.EdgeBench?.Measure(world, renderer, frame, world.Log);

            if (settings.ScreenshotPath is { } path)
            {
                // Drawn once more without stepping: the same picture as the last frame, read back before the swap.
                BeginDrawing();
                renderer.Draw(world, frame);
                var failure = Screenshot.SavePng(path);
                EndDrawing();
                if (failure != null)
                {
                    Console.Error.WriteLine($"brawn: could not save the screenshot to {path}: {failure}");
                    return ExitScreenshotFailed;
                }
            }
            return ExitOk;
        }
        finally
        {
            // raylib keeps its window flags after the window closes: the next window in this process would believe
            // itself full screen.
            if (IsFullscreen) ToggleBorderlessWindowed();
            CloseWindow();
        }
    }

    /// <summary>A second launch of the game wants this window in front of the player rather than another copy.</summary>
    private static void BringToFront(ILog log)
    {
        log.Info("another launch of the game asked for this window: bringing it to the front");
        if (IsWindowMinimized()) RestoreWindow();
        SetWindowFocused();
    }

    private sealed class RaylibWindowState : IWindowState
    {
        public bool Minimized => IsWindowMinimized();
        public bool Focused => IsWindowFocused();
    }

    /// <summary>Whether the window covers its monitor (F11, Alt+Enter or --fullscreen).</summary>
    internal static bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static long Loop(World world, WindowSettings settings, IFrameCallbacks callbacks, FrameRenderer renderer, WindowPlacer placer)
    {
        // Disposed when the loop ends, before the window is closed: its X connection listens on that window.
        using var input = new WindowInput();
        input.Attach(world.Log);
        var pause = new PauseTracker();
        var state = settings.State ?? new RaylibWindowState();
        var frames = new WindowFrames();
        world.Services.Set(frames);
        var driver = new FrameDriver(world, callbacks);
        world.Settings.Fullscreen = WindowPlacer.Fullscreen;
        int refresh = GetMonitorRefreshRate(GetCurrentMonitor());
        int appliedFps = -1;
        var cursor = MouseCursor.Default;
        long lastFrameStart = Stopwatch.GetTimestamp();
        long frame = 0;
        double ticksPerMs = Stopwatch.Frequency / 1000.0;
        while (true)
        {
            long frameStart = Stopwatch.GetTimestamp();
            if (settings.FocusRequests?.Poll() == true) BringToFront(world.Log);
            if (pause.Update(world, state.Minimized, state.Focused)) input.ReleaseAll(world);
            if (IsWindowResized()) refresh = GetMonitorRefreshRate(GetCurrentMonitor());
            int fps = FramePacing.TargetFps(settings.Uncapped, refresh, world.App.TargetFrameRate);
            if (fps != appliedFps) { SetTargetFPS(fps); appliedFps = fps; }
            var size = FrameSize.Current();
            world.Screen.Resize(size.ScreenWidth, size.ScreenHeight);

            input.Read(world, size);
            world.Ui.HoverPoint = input.PointerPosition;
            // Full screen on or off: a borderless window over the whole monitor, as --fullscreen opens. F11 and the
            // settings panel's switch both go through the player's setting, which always says what the window shows.
            if (input.FullscreenToggled) world.Settings.Fullscreen = !WindowPlacer.Fullscreen;
            if (world.Settings.Fullscreen != WindowPlacer.Fullscreen) placer.ToggleFullscreen();
            world.Settings.Fullscreen = WindowPlacer.Fullscreen;
            // Timed here rather than by raylib, which times only the frames it draws: a minimised frame is not drawn.
            // The first frame's time holds the renderer's set-up and first draws: it counts in full, so that start-up work
            // falls inside the entry scene's short wait instead of lengthening it. Every later stall is cut to MaxStep.
            float elapsed = (float)((frameStart - lastFrameStart) / (double)Stopwatch.Frequency);
            lastFrameStart = frameStart;
            double updateMs = driver.Step(Math.Clamp(elapsed, 0f, frame == 1 ? FirstFrameMaxStep : MaxStep));
            frames.Stepped++;

            if (pause.ShouldDraw)
            {
                BeginDrawing();
                renderer.Draw(world, frame);
                EndDrawing();
                frames.Drawn++;
            }
            else
            {
                // Nobody sees the frame: no drawing and no swap, only the window's events and the wait that paces the loop.
                PollInputEvents();
                double left = 1.0 / FramePacing.MinimizedFps - (Stopwatch.GetTimestamp() - frameStart) / (double)Stopwatch.Frequency;
                if (left > 0) WaitTime(left);
            }
            frame++;
            // The hand over what a click would press, as a desktop player expects of a button.
            var wanted = world.Ui.HoveredButton != null ? MouseCursor.PointingHand : MouseCursor.Default;
            if (wanted != cursor) { SetMouseCursor(wanted); cursor = wanted; }

            bool stop = driver.EndFrame(updateMs, (Stopwatch.GetTimestamp() - frameStart) / ticksPerMs);
            if (WindowShouldClose() || stop) return frame;
        }
    }
}
