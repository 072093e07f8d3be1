using System.Diagnostics;

namespace Brawn.App.Tests.Hardening;

/// <summary>
/// The real game as a child process (<c>dotnet brawn.dll ...</c>, the build beside these tests), its stdout read line by line
/// as it comes, so that a test can kill it with SIGKILL at the moment a line shows up.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _stdout = new(), _stderr = new();
    private readonly Func<string, TimeSpan?>? _killWhen;
    private volatile bool _killed, _killScheduled;
    private Timer? _killTimer;
    private Exception? _readerFault;

    private GameProcess(IEnumerable<string> args, Func<string, TimeSpan?>? killWhen, IReadOnlyDictionary<string, string?>? environment, bool dialogs, string? program)
    {
        _killWhen = killWhen;
        var info = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(program ?? typeof(GameLauncher).Assembly.Location);
        foreach (string arg in args) info.ArgumentList.Add(arg);
        // Its stderr is read here, not by a player: a failure must not open a dialog or send a desktop notification.
        if (!dialogs) info.ArgumentList.Add("--no-dialog");
        // The instance lock must be real in these runs.
        info.Environment.Remove("DOTNET_SYSTEM_IO_DISABLEFILELOCKING");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) => OnLine(e.Data);
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.Add(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The host that runs these tests, so the child uses the same runtime.</summary>
    private static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public int Id => _process.Id;
    public bool Killed => _killed;
    public bool HasExited => _process.HasExited;

    public IReadOnlyList<string> Stdout { get { lock (_stdout) return _stdout.ToArray(); } }
    public IReadOnlyList<string> Stderr { get { lock (_stderr) return _stderr.ToArray(); } }

    /// <param name="killWhen">
    /// Sees every stdout line as it arrives until it returns a delay: the process is killed that long after the line
    /// (at once for zero), wherever the game then is.
    /// </param>
    /// <param name="dialogs">Let a failure be shown as a player would see it (else <c>--no-dialog</c> is passed).</param>
    /// <param name="program">Another build of the game than the one beside these tests.</param>
    public static GameProcess Start(IEnumerable<string> args, Func<string, TimeSpan?>? killWhen = null, IReadOnlyDictionary<string, string?>? environment = null,
        bool dialogs = false, string? program = null) =>
        new(args, killWhen, environment, dialogs, program);

    /// <summary>Runs to the end and returns the exit code.</summary>
    public static (int Code, IReadOnlyList<string> Stdout, IReadOnlyList<string> Stderr) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        bool dialogs = false, string? program = null)
    {
        using var game = Start(args, environment: environment, dialogs: dialogs, program: program);
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, game.Stdout, game.Stderr);
    }

    /// <summary>SIGKILL: no handler, no flush, no cleanup runs in the game.</summary>
    public void Kill()
    {
        _killed = true;
        // Also called from the kill timer, which may fire as the test lets go of the process.
        try { _process.Kill(); }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException or System.ComponentModel.Win32Exception) { /* already gone */ }
    }

    /// <summary>Waits for the exit and for the last output lines; a game that outlives <paramref name="timeout"/> is killed and fails the test.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            _process.WaitForExit();
            throw new TimeoutException($"the game did not end within {timeout.TotalSeconds} s; stderr: {string.Join(" | ", Stderr)}");
        }
        // The parameterless wait also drains the redirected streams.
        _process.WaitForExit();
        if (_readerFault != null) throw new InvalidOperationException("watching the game's output failed", _readerFault);
        return _process.ExitCode;
    }

    /// <summary>The exit code if the game ends within <paramref name="wait"/>, else null with the game left running.</summary>
    public int? WaitForExitOrNull(TimeSpan wait) => _process.WaitForExit(wait) ? WaitForExit(TimeSpan.Zero) : null;

    private void OnLine(string? line)
    {
        if (line == null) return;
        lock (_stdout) _stdout.Add(line);
        // This runs on the process's reader thread, where an exception would take the whole test host down:
        // it is kept and thrown from WaitForExit, on the test's own thread.
        try
        {
            if (_killScheduled || _killWhen?.Invoke(line) is not TimeSpan delay) return;
            _killScheduled = true;
            if (delay <= TimeSpan.Zero) Kill();
            else _killTimer = new Timer(_ => Kill(), null, delay, Timeout.InfiniteTimeSpan);
        }
        catch (Exception e)
        {
            _readerFault ??= e;
            Kill();
        }
    }

    public void Dispose()
    {
        _killTimer?.Dispose();
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
