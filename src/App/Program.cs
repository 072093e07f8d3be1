using System.Runtime.InteropServices;
using Brawn.App;
using Microsoft.Data.Sqlite;

// First of all: until these are in, SIGTERM and SIGHUP end the process by default, without its last frame saved.
using var stop = StopSignals.Register(Console.Error);

// Whatever the game makes (the save and what SQLite keeps beside it, backups, logs) is the player's alone: other users
// of the machine have no business reading it.
if (!OperatingSystem.IsWindows()) Native.umask(0b000_111_111);

try
{
    var options = LaunchOptions.Parse(args);
    return GameLauncher.Run(options, Console.Out, Console.Error, world => new BotPlayer(world), () => stop.Requested);
}
catch (UsageException ex)
{
    Console.Error.WriteLine("brawn: " + ex.Message);
    return GameLauncher.ExitUsage;
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
{
    // The last net: a file the game could not use is one line and its exit code, never a stack trace.
    Console.Error.WriteLine("brawn: " + GameLauncher.OneLine(ex));
    return GameLauncher.ExitUnusableData;
}

internal static partial class Native
{
    [DllImport("libc")] internal static extern uint umask(uint mask);
}
