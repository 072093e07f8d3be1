using Brawn.Platform;

namespace Brawn.App;

/// <summary>The game's log: a file in the data directory (the last run's), errors echoed to stderr.</summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter? _writer;
    private readonly TextWriter _stderr;

    public FileLog(string? path, TextWriter stderr)
    {
        _stderr = stderr;
        if (path == null) return;
        try { _writer = new StreamWriter(path, append: false) { AutoFlush = true }; }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public int Errors { get; private set; }

    public void Info(string message) => Write("info", message);
    public void Warning(string message) => Write("warn", message);

    public void Error(string message)
    {
        Errors++;
        Write("error", message);
        lock (_gate) { if (Errors <= 20) _stderr.WriteLine("brawn: " + FirstLine(message)); }
    }

    private static string FirstLine(string s) { int i = s.IndexOf('\n'); return i < 0 ? s : s[..i]; }

    private void Write(string level, string message)
    {
        lock (_gate)
        {
            try { _writer?.WriteLine($"{level}: {message}"); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }

    public void Dispose() { lock (_gate) _writer?.Dispose(); }
}
