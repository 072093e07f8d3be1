using System.Diagnostics;
using System.Globalization;
using Brawn.Platform.Raylib.Bench;

namespace Brawn.App;

/// <summary>
/// --bench-draw: our frame, the bare floor and a second copy of ours (the control), each a process of its own on an
/// Xvfb of its own, taking turns frame by frame over the same scripted busy moment. One process drawing beside
/// another, or both halves in one process, made each pay for the other.
/// </summary>
internal static class DrawBenchRun
{
    public const int WarmupFrames = 300, Frames = 600;

    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            stderr.WriteLine("brawn: --bench-draw runs under Xvfb, on Linux");
            return GameLauncher.ExitNoDisplay;
        }
        var wall = Stopwatch.StartNew();
        var folder = Directory.CreateTempSubdirectory("brawn-bench-");
        var sides = new List<Side>();
        try
        {
            foreach (var (name, side) in new[] { ("ours", DrawBenchSide.Ours), ("floor", DrawBenchSide.Floor), ("control", DrawBenchSide.Ours) })
                sides.Add(Side.Start(name, side, options, Path.Combine(folder.FullName, name)));
            var result = DrawBenchTurns.Run(sides[0].Frame, sides[1].Frame, sides[2].Frame, WarmupFrames, Frames,
                done => { if (done % 100 == 0) stderr.WriteLine($"brawn: draw bench {done}/{Frames} frames"); });
            foreach (var side in sides) side.Finish();
            stdout.WriteLine(result);
            if (options.Report != null) RunReport.WriteDrawBench(options.Report, result, wall.Elapsed.TotalSeconds);
            return GameLauncher.ExitOk;
        }
        catch (InvalidOperationException ex)
        {
            stderr.WriteLine("brawn: draw bench: " + ex.Message);
            return GameLauncher.ExitFailure;
        }
        finally
        {
            foreach (var side in sides) side.Dispose();
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>One side's process and its display; a frame is a line to its stdin and its time read from its stdout.</summary>
    private sealed class Side : IDisposable
    {
        private readonly string _name;
        private readonly BenchDisplay _display;
        private readonly Process _process;

        private Side(string name, BenchDisplay display, Process process)
        {
            _name = name;
            _display = display;
            _process = process;
        }

        public static Side Start(string name, DrawBenchSide side, LaunchOptions options, string dataDir)
        {
            var display = BenchDisplay.Start();
            try
            {
                var start = new ProcessStartInfo(Environment.ProcessPath!)
                {
                    RedirectStandardInput = true,
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                };
                // Run as `dotnet brawn.dll`, the side is too.
                if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
                    start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "brawn.dll"));
                foreach (var arg in new[]
                {
                    "--bench-draw-side", side == DrawBenchSide.Ours ? "ours" : "floor", "--uncapped", "--data-dir", dataDir,
                    "--width", options.Width.ToString(CultureInfo.InvariantCulture), "--height", options.Height.ToString(CultureInfo.InvariantCulture),
                }) start.ArgumentList.Add(arg);
                if (options.Balance != null) { start.ArgumentList.Add("--balance"); start.ArgumentList.Add(options.Balance); }
                start.Environment["DISPLAY"] = display.Name;
                return new Side(name, display, Process.Start(start)!);
            }
            catch
            {
                display.Dispose();
                throw;
            }
        }

        public double Frame()
        {
            _process.StandardInput.WriteLine("go");
            _process.StandardInput.Flush();
            while (_process.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith(DrawBench.FramePrefix, StringComparison.Ordinal))
                    return double.Parse(line.AsSpan(DrawBench.FramePrefix.Length), CultureInfo.InvariantCulture);
            }
            _process.WaitForExit(5000);
            throw new InvalidOperationException($"the {_name} side ended before its frame (exit code {(_process.HasExited ? _process.ExitCode : -1)})");
        }

        /// <summary>No more turns: the side leaves as a game does when its window closes.</summary>
        public void Finish()
        {
            _process.StandardInput.Close();
            _process.StandardOutput.ReadToEnd();
            _process.WaitForExit(30_000);
        }

        public void Dispose()
        {
            try
            {
                if (!_process.HasExited) _process.Kill();
                _process.WaitForExit(5000);
            }
            catch (InvalidOperationException) { }
            _process.Dispose();
            _display.Dispose();
        }
    }
}
