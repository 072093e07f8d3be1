using Brawn.Platform.Raylib;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Window;

/// <summary>
/// Window tests need an X display. Locally they pass with a note when there is none; on CI a missing
/// display is a broken setup, so they fail there.
/// </summary>
internal static class DisplayRequirement
{
    public static bool Met(ITestOutputHelper output)
    {
        if (DisplayProbe.TryOpen(out var problem)) return true;
        if (Environment.GetEnvironmentVariable("CI") == "true")
            Assert.Fail($"CI has no display for the window tests ({problem}); run them under xvfb-run.");
        output.WriteLine($"skipped: no display ({problem}); run under xvfb-run -a to include the window tests.");
        return false;
    }
}
