using Brawn.Platform;
using Brawn.Platform.Raylib;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Window;

/// <summary>The window comes back where the player left it, and never somewhere the player cannot reach.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    // A desktop monitor with a 40-pixel taskbar at the bottom, and a laptop screen beside it with the same.
    private static readonly MonitorInfo Desk = new(new(0, 0, 1920, 1080), new(0, 0, 1920, 1040));
    private static readonly MonitorInfo Laptop = new(new(1920, 0, 1366, 768), new(1920, 0, 1366, 728));
    private static readonly WindowFrame Frame = new(4, 32, 4, 4);
    private static readonly WindowPlacement Default = new(690, 54, 540, 960, false);
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-placement-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, WindowPlacement, WindowPlacement> Fits => new()
    {
        { "on the first monitor", new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        { "on the second monitor", new(2000, 20, 300, 600, true), new(2000, 20, 300, 600, true) },
        { "half off the edge, still grabbable", new(1800, 100, 540, 900, false), new(1800, 100, 540, 900, false) },
        { "off every monitor", new(5000, 4000, 540, 960, false), Default },
        { "top above the monitor (title bar out of reach)", new(100, -300, 540, 960, false), Default },
        // 728 - 36 of frame leave 692 rows: the same shape, centred in the laptop's work area under its title bar.
        { "taller than the work area of the monitor it is on", new(2000, 0, 540, 960, false), new(2408, 32, 389, 692, false) },
        { "larger than the monitor it is on", new(1930, 0, 1280, 2000, true), new(2382, 32, 442, 692, true) },
        { "a sliver left on the monitor", new WindowPlacement(-500, 100, 540, 960, false), Default },
        { "no size", new(100, 50, 0, 0, false), Default },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void FitTo_KeepsAPlacementThePlayerCanReach_ShrinksOneTooBig_ElseCentresTheDefault(string why, WindowPlacement saved, WindowPlacement expected) =>
        Assert.True(expected == saved.FitTo([Desk, Laptop], Frame, Default), $"{why}: {saved.FitTo([Desk, Laptop], Frame, Default)}");

    [Theory]
    [InlineData(540, 960, 1920, 1040, 540, 960)]    // fits: never enlarged
    [InlineData(540, 960, 1366, 768, 411, 732)]      // a laptop screen
    [InlineData(675, 1200, 1920, 1032, 560, 996)]   // 125 % on 1920 × 1080 over a 48-pixel taskbar
    [InlineData(1080, 1920, 1280, 720, 384, 684)]   // 200 % on a small screen
    public void ShrunkToFit_KeepsTheShape_AndTheWholeWindowInside(int width, int height, int workWidth, int workHeight, int expectedWidth, int expectedHeight)
    {
        var work = new MonitorArea(0, 0, workWidth, workHeight);
        var (w, h) = WindowPlacement.ShrunkToFit(width, height, work, Frame);
        Assert.Equal((expectedWidth, expectedHeight), (w, h));
        Assert.InRange(w / (double)h, width / (double)height * 0.99, width / (double)height * 1.01);
        var placed = WindowPlacement.CentredIn(work, w, h, Frame, fullscreen: false);
        Assert.True(placed.X - Frame.Left >= 0 && placed.Y - Frame.Top >= 0, $"{placed}");
        Assert.True(placed.X + w + Frame.Right <= workWidth && placed.Y + h + Frame.Bottom <= workHeight, $"{placed}");
    }

    [Fact]
    public async Task File_RoundTrips_AndAnythingUnreadableMeansNoPlacement()
    {
        var file = new WindowPlacementFile(Path.Combine(_dir, "settings.json"));
        Assert.Null(file.Load());
        Assert.Null(file.Save(new WindowPlacement(10, 20, 300, 400, true)));
        Assert.Equal(new WindowPlacement(10, 20, 300, 400, true), file.Load());
        Assert.False(File.Exists(file.Path + ".tmp"));

        foreach (var junk in new[] { "", "{", "[]", "{\"window\":{\"x\":1}}", "{\"window\":{\"x\":\"a\",\"y\":0,\"width\":1,\"height\":1,\"fullscreen\":false}}" })
        {
            File.WriteAllText(file.Path, junk);
            Assert.Null(file.Load());
        }
        // A size below the window's least (a stored 1x1 opened every later launch that small) comes back at the least.
        File.WriteAllText(file.Path, "{\"window\":{\"x\":5,\"y\":6,\"width\":1,\"height\":1,\"fullscreen\":false}}");
        Assert.Equal(new WindowPlacement(5, 6, WindowPlacement.MinWidth, WindowPlacement.MinHeight, false), file.Load());
        // A FIFO there is no settings file: read without blocking, it means the default placement.
        File.Delete(file.Path);
        if (!OperatingSystem.IsWindows() && System.Diagnostics.Process.Start("mkfifo", file.Path) is { } mkfifo)
        {
            mkfifo.WaitForExit();
            Assert.Null(await Task.Run(file.Load).WaitAsync(TimeSpan.FromSeconds(10)));
            File.Delete(file.Path);
        }
        // A settings file where a directory stands cannot be written; the failure is reported, not thrown.
        var blocked = new WindowPlacementFile(Path.Combine(_dir, "dir"));
        Directory.CreateDirectory(blocked.Path);
        Assert.NotNull(blocked.Save(new WindowPlacement(1, 2, 3, 4, false)));
    }
}

/// <summary>The real window restores and stores its placement.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPlacementWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-placement-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private WindowPlacement? RunOnce(WindowPlacementFile file, int frames = 3)
    {
        using var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        int code = WindowHost.Run(world, new WindowSettings { Width = 540, Height = 960, Uncapped = true, Hidden = true, Placement = file }, new FrameLimit(frames));
        Assert.Equal(WindowHost.ExitOk, code);
        return file.Load();
    }

    [Fact]
    public void SizeAndPosition_ComeBack_AndAnOffScreenPlaceFallsBackToTheCentre()
    {
        if (!DisplayRequirement.Met(output)) return;
        var file = new WindowPlacementFile(Path.Combine(_dir, "settings.json"));

        // First launch: nothing stored, the window is stored as it opened.
        var first = RunOnce(file);
        Assert.NotNull(first);
        Assert.Equal((540, 960, false), (first.Value.Width, first.Value.Height, first.Value.Fullscreen));

        // The player moved and resized it: the next launch opens it there, and stores the same again.
        file.Save(new WindowPlacement(120, 40, 400, 700, false));
        Assert.Equal(new WindowPlacement(120, 40, 400, 700, false), RunOnce(file));

        // The monitor it was on is gone: back to the default size, centred on the virtual display (1280 × 1024).
        file.Save(new WindowPlacement(4000, 3000, 400, 700, false));
        var fallen = RunOnce(file)!.Value;
        Assert.Equal((540, 960), (fallen.Width, fallen.Height));
        Assert.InRange(fallen.X, 0, 1280 - 540);
        Assert.InRange(fallen.Y, 0, 1024 - 960);

        // Full screen is remembered with the windowed rectangle to come back to.
        file.Save(new WindowPlacement(100, 30, 400, 700, true));
        Assert.Equal(new WindowPlacement(100, 30, 400, 700, true), RunOnce(file));
    }
}
