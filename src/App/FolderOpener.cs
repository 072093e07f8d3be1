using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brawn.App;

/// <summary>
/// Shows a folder in the system's file manager: <c>xdg-open</c> on Linux, <c>explorer</c> on Windows, <c>open</c> on
/// macOS. The folder goes as one argument, never through a shell, so no name can become a command.
/// </summary>
public static class FolderOpener
{
    /// <summary>The program and arguments that open <paramref name="folder"/> on <paramref name="system"/>.</summary>
    /// <remarks>The path is made absolute first, so that it can never be read as one of the program's options.</remarks>
    public static (string Program, string[] Arguments) Command(OSPlatform system, string folder)
    {
        folder = Path.GetFullPath(folder);
        if (system == OSPlatform.Windows) return ("explorer.exe", [folder]);
        if (system == OSPlatform.OSX) return ("open", [folder]);
        return ("xdg-open", [folder]);
    }

    public static OSPlatform ThisSystem =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    /// <summary>Starts the file manager and does not wait for it; returns why it could not be started, or null.</summary>
    public static string? Open(string folder)
    {
        var (program, arguments) = Command(ThisSystem, folder);
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return $"{program} did not start";
            // Its chatter is not ours to show; read so that a full pipe never stalls it.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return null;
        }
        catch (Win32Exception ex)
        {
            return $"{program} could not be started ({ex.Message})";
        }
    }
}
