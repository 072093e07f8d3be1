using Brawn.Platform;
using Brawn.Platform.Raylib;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Window;

/// <summary>The window comes back where the player left it, and never somewhere the player cannot reach.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private static readonly MonitorArea Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-placement-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, WindowPlacement, WindowPlacement> Fits => new()
    {
        { "on the first monitor", new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        { "on the second monitor", new(2000, 20, 540, 960, true), new(2000, 20, 540, 960, true) },
        { "half off the edge, still grabbable", new(1800, 100, 540, 960, false), new(1800, 100, 540, 960, false) },
        { "off every monitor", new(5000, 4000, 540, 960, false), new(690, 60, 540, 960, false) },
        { "top above the monitor (title bar out of reach)", new(100, -300, 540, 960, false), new(690, 60, 540, 960, false) },
        { "larger than the monitor it is on", new(1930, 0, 1280, 2000, true), new(690, 60, 540, 960, true) },
        { "a sliver left on the monitor", new WindowPlacement(-500, 100, 540, 960, false), new(690, 60, 540, 960, false) },
        { "no size", new(100, 50, 0, 0, false), new(690, 60, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void FitTo_KeepsAPlacementThePlayerCanReach_ElseCentresTheDefault(string why, WindowPlacement saved, WindowPlacement expected) =>
        Assert.True(expected == saved.FitTo([Left, Right], 540, 960), why);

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
