using System.Runtime.InteropServices;

namespace Brawn.App;

/// <summary>
/// Ctrl+C, a logout or service stop (SIGTERM) and a closed terminal (SIGHUP) ask the run to end as the window's close
/// does: the frame loop sees <see cref="Requested"/>, commits the last frame and writes the report. Registered first thing
/// in Main, so that a signal during start-up asks too instead of ending the process by default. Should the run not have
/// ended <see cref="Grace"/> after the signal (something it waits on never answers), the process leaves with the
/// signal's exit code and one line: a run never outlives a SIGTERM.
/// </summary>
public sealed class StopSignals : IDisposable
{
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(5);

    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly TextWriter _stderr;
    private int _requested;

    private StopSignals(TextWriter stderr) => _stderr = stderr;

    public bool Requested => Volatile.Read(ref _requested) != 0;

    public static StopSignals Register(TextWriter stderr)
    {
        var signals = new StopSignals(stderr);
        if (!OperatingSystem.IsWindows())
        {
            foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGHUP, 1) })
                signals._registrations.Add(PosixSignalRegistration.Create(signal, context => { context.Cancel = true; signals.Ask(number); }));
        }
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; signals.Ask(2); };
        return signals;
    }

    private void Ask(int number)
    {
        if (Interlocked.Exchange(ref _requested, 1) != 0) return;
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(Grace);
            try { _stderr.WriteLine($"brawn: still not stopped {Grace.TotalSeconds:0} s after the signal; leaving now (the last commit is on disk)."); }
            catch (IOException) { }
            Leave(128 + number);
        }) { IsBackground = true, Name = "stop watchdog" };
        watchdog.Start();
    }

    /// <summary>Ends the process at once: whatever the run waits on is never going to answer.</summary>
    private static void Leave(int code)
    {
        if (OperatingSystem.IsWindows()) Environment.Exit(code);
        else Native._exit(code);
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "_exit")] public static extern void _exit(int status);
    }
}
