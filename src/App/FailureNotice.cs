using System.Diagnostics;
using System.Runtime.InteropServices;
using Brawn.Platform.Raylib;

namespace Brawn.App;

/// <summary>
/// Shows why the game stopped to a player who sees no terminal (started from a menu, the dock, a file manager): a
/// message box on Windows and macOS, a desktop notification on Linux (notify-send), else a small window of the game's
/// own. Never when stderr is a terminal, which showed the line already, nor with --headless or --no-dialog; a desktop
/// session that sends stderr to a file or the journal still gets it.
/// </summary>
public static class FailureNotice
{
    public const string Title = "Brawn";

    /// <summary>Whether a failure should be shown; the raw arguments, since a command line that did not parse fails too.</summary>
    public static bool Wanted(IReadOnlyList<string> args, bool stderrIsTerminal) =>
        !stderrIsTerminal && !args.Contains("--no-dialog") && !args.Contains("--headless");

    /// <summary>Shows the lines the game wrote to stderr; returns how (for the log of a curious maintainer), or null when nothing could show them.</summary>
    public static string? Show(int exitCode, IReadOnlyList<string> lines, bool windowLibraryLoads)
    {
        string heading = exitCode == GameLauncher.ExitFailure ? "Brawn stopped with a problem" : "Brawn could not start";
        string message = string.Join("\n", lines.Select(l => l.StartsWith("brawn: ", StringComparison.Ordinal) ? l["brawn: ".Length..] : l));
        // The stderr line continues "brawn: ...": shown alone, it begins a sentence.
        message = message.Length == 0 ? $"It ended with exit code {exitCode}." : char.ToUpperInvariant(message[0]) + message[1..];
        try
        {
            if (OperatingSystem.IsWindows()) return WindowsMessageBox(heading, message);
            if (OperatingSystem.IsMacOS()) return MacAlert(heading, message);
            if (Notify(heading, message)) return "notify-send";
            if (windowLibraryLoads && DisplayProbe.TryOpen(out _))
            {
                MessageWindow.Show(Title, heading, message);
                return "a window";
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or System.ComponentModel.Win32Exception or IOException)
        {
            // Showing the failure failed too: the stderr line is all there is.
        }
        return null;
    }

    /// <summary>A desktop notification, where the desktop has notify-send (libnotify) and a session to show it in.</summary>
    private static bool Notify(string heading, string message)
    {
        string? tool = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "notify-send")).FirstOrDefault(File.Exists);
        if (tool == null) return false;
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { "--app-name=" + Title, "--urgency=critical", "--icon=dialog-error", heading, message }) info.ArgumentList.Add(arg);
        using var process = Process.Start(info);
        if (process == null) return false;
        // It returns once the notification is handed to the desktop; one that hangs (no session bus) is not waited for long.
        if (!process.WaitForExit(5000)) { process.Kill(); return false; }
        return process.ExitCode == 0;
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode, EntryPoint = "MessageBoxW")]
    private static extern int MessageBox(IntPtr owner, string text, string caption, uint type);

    private static string WindowsMessageBox(string heading, string message)
    {
        const uint Ok = 0, ErrorIcon = 0x10, SetForeground = 0x10000;
        MessageBox(IntPtr.Zero, heading + "\n\n" + message, Title, Ok | ErrorIcon | SetForeground);
        return "MessageBoxW";
    }

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFStringCreateWithCharacters(IntPtr allocator, [MarshalAs(UnmanagedType.LPWStr)] string characters, nint count);

    [DllImport(CoreFoundation)]
    private static extern void CFRelease(IntPtr value);

    [DllImport(CoreFoundation)]
    private static extern int CFUserNotificationDisplayAlert(double timeout, nuint flags, IntPtr iconUrl, IntPtr soundUrl, IntPtr localizationUrl,
        IntPtr header, IntPtr message, IntPtr defaultButton, IntPtr alternateButton, IntPtr otherButton, out nuint response);

    private static string MacAlert(string heading, string message)
    {
        // UTF-16, as CoreFoundation's UniChar.
        static IntPtr Text(string s) => CFStringCreateWithCharacters(IntPtr.Zero, s, s.Length);
        const nuint StopAlertLevel = 0;
        IntPtr header = Text(heading), body = Text(message);
        try { CFUserNotificationDisplayAlert(0, StopAlertLevel, 0, 0, 0, header, body, 0, 0, 0, out _); }
        finally
        {
            CFRelease(body);
            CFRelease(header);
        }
        return "CFUserNotificationDisplayAlert";
    }
}
