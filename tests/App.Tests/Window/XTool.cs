using System.Diagnostics;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Window;

/// <summary>
/// Real input for the window tests: xdotool sends X events through the XTEST extension, as a mouse and a
/// keyboard would. Like the display, it may be missing locally (the tests pass with a note) but not on CI.
/// </summary>
internal static class XTool
{
    public static bool Met(ITestOutputHelper output)
    {
        if (Found()) return true;
        if (Environment.GetEnvironmentVariable("CI") == "true")
            Assert.Fail("CI has no xdotool for the input window tests; .ci/run installs it.");
        output.WriteLine("skipped: xdotool is not installed.");
        return false;
    }

    private static bool Found() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "xdotool")));

    /// <summary>This process's game window, as the X server knows it.</summary>
    public static string OwnWindow()
    {
        var lines = Run(wait: true, ["search", "--pid", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        return lines.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault()
            ?? throw new InvalidOperationException("xdotool found no window of this process");
    }

    /// <summary>Runs xdotool to the end on <paramref name="display"/> (null: this process's) and returns what it printed.</summary>
    public static string Output(string? display, params string[] args) => Run(wait: true, args, display);

    /// <summary>Starts xdotool and returns at once, so the window keeps drawing while the events go out.</summary>
    public static void Send(params string[] args) => Run(wait: false, args);

    private static string Run(bool wait, string[] args, string? display = null)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = wait, UseShellExecute = false };
        if (display != null) info.Environment["DISPLAY"] = display;
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
        if (!wait) return "";
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }
}
