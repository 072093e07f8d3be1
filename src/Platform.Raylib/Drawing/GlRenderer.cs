using System.Runtime.InteropServices;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// Which OpenGL implementation the window got. Mesa's software rasterisers pay for every pixel and every
/// sample on the CPU, so there the scene skips supersampling and smooths its edges with a cheap pass instead.
/// </summary>
internal static partial class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringLinux(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringWindows(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void FinishLinux();

    [LibraryImport("opengl32.dll", EntryPoint = "glFinish")]
    private static partial void FinishWindows();

    /// <summary>
    /// Waits until everything drawn so far is done. A software renderer draws behind the caller's back and only
    /// makes the next frame wait for it, so a timed frame must end here to hold its own work and no other's.
    /// </summary>
    public static void Finish()
    {
        try
        {
            if (OperatingSystem.IsWindows()) FinishWindows(); else FinishLinux();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>GL_RENDERER of the current context, or "" when it cannot be asked (then treated as hardware).</summary>
    public static string Name()
    {
        try
        {
            IntPtr s = OperatingSystem.IsWindows() ? GetStringWindows(GlRendererName) : GetStringLinux(GlRendererName);
            return s == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(s) ?? "";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>Mesa's llvmpipe, softpipe and swr, and Windows' basic render driver, all draw on the CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SWR", StringComparison.Ordinal)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Basic Render", StringComparison.OrdinalIgnoreCase);
}
