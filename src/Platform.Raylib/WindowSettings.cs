namespace Brawn.Platform.Raylib;

/// <summary>How the window opens and runs.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    /// <summary>Where the window's size, place and full-screen choice are kept between launches; null when this
    /// launch's window comes from the command line and must not be remembered.</summary>
    public WindowPlacementFile? Placement { get; init; }
    /// <summary>No frame cap and no vsync (benchmarks); otherwise frames follow the display's refresh.</summary>
    public bool Uncapped { get; init; }
    public string Title { get; init; } = "Brawn";
    /// <summary>Where to save the last drawn frame as PNG when the run ends.</summary>
    public string? ScreenshotPath { get; init; }
    public bool Development { get; init; }
    /// <summary>Measures the last frame's silhouettes against a supersampled reference when the run ends.</summary>
    public Bench.EdgeBench? EdgeBench { get; init; }
    /// <summary>Runs this draw benchmark instead of the game loop.</summary>
    public Bench.DrawBench? DrawBench { get; init; }

    /// <summary>Where the minimised and focus states come from; raylib's window when null.</summary>
    public IWindowState? State { get; init; }

    /// <summary>Where a second launch asks this window to come to the front; null: nobody can.</summary>
    public Persistence.FocusRequest? FocusRequests { get; init; }

    /// <summary>Opens the window unmapped, so tests on a real desktop do not flash windows at the user.</summary>
    internal bool Hidden { get; init; }
}
