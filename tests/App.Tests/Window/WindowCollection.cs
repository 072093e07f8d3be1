using System.Runtime.InteropServices;

namespace Brawn.App.Tests.Window;

/// <summary>GLFW is one per process: window tests must not run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<GlDriverPin>
{
    public const string Name = "window";
}

/// <summary>
/// The game opens one window per process, these tests open many. Each close makes GLFW drop the GL libraries, and
/// Mesa's driver is unloaded while the LLVM it pulled in stays: loading it all again for the next window has crashed
/// the test host now and then. Holding one reference of our own to each keeps them loaded for the whole run.
/// </summary>
public sealed class GlDriverPin
{
    private static readonly string[] Libraries = ["libGLX.so.0", "libGLX_mesa.so.0", "libGL.so.1"];
    private static readonly string[] DriverDirs = ["/usr/lib/x86_64-linux-gnu/dri", "/usr/lib/aarch64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri"];

    /// <summary>
    /// One X connection for the rest of the run: an X server resets when its last client leaves, and a window opened
    /// during the reset fails. Between two windows on an otherwise empty virtual display that happened now and then.
    /// </summary>
    private static readonly object? DisplayHeld = Brawn.Platform.Raylib.X11.DisplayHold.TryOpen();

    public GlDriverPin()
    {
        GC.KeepAlive(DisplayHeld);
        if (!OperatingSystem.IsLinux()) return;
        foreach (var name in Libraries) NativeLibrary.TryLoad(name, out _);
        // The software rasteriser the virtual display runs on; a desktop with a GPU loads its own driver, which it
        // is welcome to unload.
        foreach (var dir in DriverDirs)
        {
            var driver = Path.Combine(dir, "swrast_dri.so");
            if (File.Exists(driver) && NativeLibrary.TryLoad(driver, out _)) break;
        }
    }
}
