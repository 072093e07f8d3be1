using System.Text.Json;
using Brawn.App.Tests.Hardening;
using Brawn.Game.Flow;
using Brawn.Game.Scenes;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.UI;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Window;

/// <summary>On a laptop's screen the window opens small enough to be seen whole, with what a new player must press on it.</summary>
[Collection(WindowCollection.Name)]
public sealed class SmallScreenTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-small-screen-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(1366, 768, 0, 0, false, 96)]
    [InlineData(1280, 720, 0, 0, false, 96)]
    // A desktop with a 40-pixel panel at the bottom, as it tells windows through the root window.
    [InlineData(1366, 768, 728, 0, false, 96)]
    // And one with a panel at the top as well.
    [InlineData(1366, 768, 700, 32, false, 96)]
    // The window as it was last closed on a taller screen.
    [InlineData(1366, 768, 728, 0, true, 96)]
    // The common laptop: 1920 x 1080 at 125 % and 150 %, a 48-pixel panel below (the default grows to 675 x 1200, 810 x 1440).
    [InlineData(1920, 1080, 1032, 0, false, 120)]
    [InlineData(1920, 1080, 1032, 0, false, 144)]
    public void The_whole_window_and_the_upgrade_button_lie_inside_the_work_area(int width, int height, int workHeight, int workTop, bool remembered, int dpi)
    {
        if (!DisplayRequirement.Met(output)) return;
        using var display = VirtualDisplay.Start(width, height);
        if (display == null)
        {
            Assert.NotEqual("true", Environment.GetEnvironmentVariable("CI"));
            output.WriteLine("skipped: Xvfb is not installed");
            return;
        }
        var work = workHeight > 0 ? (X: 0, Y: workTop, W: width, H: workHeight) : (X: 0, Y: 0, W: width, H: height);
        if (workHeight > 0) display.SetWorkArea(work.X, work.Y, work.W, work.H);
        display.SetDpi(dpi);

        string data = Path.Combine(_dir, "data"), shot = Path.Combine(_dir, "shot.png");
        if (remembered)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), """{"window":{"x":300,"y":30,"width":540,"height":960,"fullscreen":false}}""");
        }
        var run = GameProcess.Run(["--data-dir", data, "--seconds", "1", "--screenshot", shot],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        Assert.True(run.Code == 0, $"exit {run.Code}: {string.Join(" | ", run.Stderr)}");
        output.WriteLine(File.ReadLines(Path.Combine(data, DataDirectory.LogFileName)).First(l => l.Contains("work area")));

        // Where the window was when it closed, as the game read it back from the X server.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        var w = settings.RootElement.GetProperty("window");
        var (x, y, ww, wh) = (w.GetProperty("x").GetInt32(), w.GetProperty("y").GetInt32(), w.GetProperty("width").GetInt32(), w.GetProperty("height").GetInt32());
        output.WriteLine($"window {ww}x{wh} at {x},{y}");
        var png = PngImage.Read(shot);
        Assert.Equal((ww, wh), (png.Width, png.Height));
        Assert.True(x >= work.X && y >= work.Y && x + ww <= work.X + work.W && y + wh <= work.Y + work.H,
            $"the window {ww}x{wh} at {x},{y} is not inside the work area {work}");
        Assert.InRange(ww / (double)wh, 9 / 16.0 * 0.99, 9 / 16.0 * 1.01);

        // The layout is the frame's own at that pixel size: the button's rectangle in the window, then on the screen.
        var (min, max) = UpgradeButtonRect(ww, wh);
        int top = y + (int)(wh - max.Y), bottom = y + (int)MathF.Ceiling(wh - min.Y);
        Assert.True(min.X >= 0 && max.X <= ww && top >= work.Y && bottom <= work.Y + work.H,
            $"UPGRADE spans {min.X:F0}..{max.X:F0} x {top}..{bottom} on the screen, outside the work area {work}");
    }

    private static (Vec2 Min, Vec2 Max) UpgradeButtonRect(int width, int height)
    {
        using var world = new World(new WorldOptions { Prefs = new MemoryPreferenceStore(), ScreenWidth = width, ScreenHeight = height, Log = new BufferLog() });
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(0);
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        var button = CanvasManager.Instance(world)?.upgradeButton?.SceneObject.GetComponent<RectTransform>();
        Assert.NotNull(button);
        return button.WorldRect();
    }
}
