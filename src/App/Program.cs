using System.Runtime.InteropServices;
using Brawn.App;
using Microsoft.Data.Sqlite;

// What the game says on stderr is kept, so that a player who sees no terminal can be shown it when the game stops.
var stderr = new StderrLines(Console.Error);
// First of all: until these are in, SIGTERM and SIGHUP end the process by default, without its last frame saved.
using var stop = StopSignals.Register(stderr);

// Whatever the game makes (the save and what SQLite keeps beside it, backups, logs) is the player's alone: other users
// of the machine have no business reading it.
if (!OperatingSystem.IsWindows()) Native.umask(0b000_111_111);

int code;
bool windowLibraryLoads = true;
try
{
    var options = LaunchOptions.Parse(args);
    code = GameLauncher.Run(options, Console.Out, stderr, world => new BotPlayer(world), () => stop.Requested);
}
catch (UsageException ex)
{
    stderr.WriteLine("brawn: " + ex.Message);
    code = GameLauncher.ExitUsage;
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
{
    // The last net: a file the game could not use is one line and its exit code, never a stack trace.
    stderr.WriteLine("brawn: " + GameLauncher.OneLine(ex));
    code = GameLauncher.ExitUnusableData;
}
catch (Exception ex) when (NativeLibraryFailure.Describe(ex) is string line)
{
    stderr.WriteLine("brawn: " + line);
    windowLibraryLoads = !line.Contains("raylib", StringComparison.OrdinalIgnoreCase);
    code = GameLauncher.ExitNativeLibrary;
}
if (code != GameLauncher.ExitOk && FailureNotice.Wanted(args, stderrIsTerminal: !Console.IsErrorRedirected))
    FailureNotice.Show(code, stderr.Lines, windowLibraryLoads);
return code;

internal static partial class Native
{
    [DllImport("libc")] internal static extern uint umask(uint mask);
}
