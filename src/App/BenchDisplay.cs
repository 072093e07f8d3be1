using System.Diagnostics;
using System.Globalization;

namespace Brawn.App;

/// <summary>An Xvfb server of our own on a free display number, stopped when disposed.</summary>
internal sealed class BenchDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";

    private readonly Process _server;

    /// <summary>The value for DISPLAY, as ":N".</summary>
    public string Name { get; }

    private BenchDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>Starts one with a 1280×1024 screen of 24-bit colour; throws <see cref="InvalidOperationException"/> when none can be had.</summary>
    public static BenchDisplay Start(int from = 140)
    {
        for (int n = from; n < from + 200; n++)
        {
            // Taken, or left behind by a server that died: either way not ours to use.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"{SocketFolder}/X{n}")) continue;
            Process server;
            try
            {
                server = Process.Start(new ProcessStartInfo("Xvfb")
                {
                    ArgumentList = { ":" + n.ToString(CultureInfo.InvariantCulture), "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
                    RedirectStandardError = true,
                    UseShellExecute = false,
                })!;
            }
            catch (System.ComponentModel.Win32Exception ex)
            {
                throw new InvalidOperationException($"Xvfb could not be started ({ex.Message}); the draw bench needs it", ex);
            }
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var waited = Stopwatch.StartNew();
            while (!server.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                if (File.Exists($"{SocketFolder}/X{n}")) return new BenchDisplay(server, ":" + n.ToString(CultureInfo.InvariantCulture));
                Thread.Sleep(20);
            }
            // Another server took the number first (or this one hung): try the next.
            Stop(server);
        }
        throw new InvalidOperationException("no free display number for Xvfb");
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    public void Dispose() => Stop(_server);
}
