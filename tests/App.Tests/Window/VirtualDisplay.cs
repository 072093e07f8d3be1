using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Brawn.App.Tests.Window;

/// <summary>
/// An X server of a test's own, for settings that would leak into every other window test if made on the shared
/// one (the display scale is a property of the root window). It holds one connection of its own, so the server
/// never resets and forgets the resources while the game restarts.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private const int ResourceManagerAtom = 23, StringAtom = 31, CardinalAtom = 6, PropModeReplace = 0;

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")]
    private static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, byte[] data, int count);

    private readonly Process _server;
    private readonly IntPtr _connection;

    public string Name { get; }

    private VirtualDisplay(Process server, string name, IntPtr connection)
    {
        _server = server;
        Name = name;
        _connection = connection;
    }

    /// <summary>Starts Xvfb on a free display number, or returns null when there is no Xvfb to start.</summary>
    /// <param name="serverArguments">More for Xvfb, e.g. <c>-extension GLX</c> for a display without it.</param>
    public static VirtualDisplay? Start(int width, int height, params string[] serverArguments)
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }.Concat(serverArguments))
            info.ArgumentList.Add(a);
        Process server;
        try { server = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception) { return null; }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // The server writes its display number once it accepts connections.
        var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        string name = ":" + line?.Trim();
        IntPtr connection = XOpenDisplay(name);
        if (connection == IntPtr.Zero)
        {
            server.Kill();
            throw new InvalidOperationException($"Xvfb started on {name} but does not accept connections");
        }
        return new VirtualDisplay(server, name, connection);
    }

    /// <summary>Sets the root window's resources, where GLFW reads the display scale from (Xft.dpi / 96).</summary>
    public void SetDpi(int dpi)
    {
        var text = Encoding.ASCII.GetBytes($"Xft.dpi:\t{dpi}\n");
        XChangeProperty(_connection, XDefaultRootWindow(_connection), ResourceManagerAtom, StringAtom, 8, PropModeReplace, text, text.Length);
        XSync(_connection, false);
    }

    /// <summary>What a desktop's panels leave free, as a desktop announces it (<c>_NET_WORKAREA</c> of desktop 0).</summary>
    public void SetWorkArea(int x, int y, int width, int height)
    {
        // Format 32 travels as C longs on the client side.
        var data = new long[] { x, y, width, height }.SelectMany(BitConverter.GetBytes).ToArray();
        XChangeProperty(_connection, XDefaultRootWindow(_connection), XInternAtom(_connection, "_NET_WORKAREA", false), CardinalAtom, 32, PropModeReplace, data, 4);
        XSync(_connection, false);
    }

    public void Dispose()
    {
        XCloseDisplay(_connection);
        try { _server.Kill(); _server.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
