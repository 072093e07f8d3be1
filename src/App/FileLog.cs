using Brawn.Platform;
using Brawn.Platform.Persistence;

namespace Brawn.App;

/// <summary>
/// The game's log: a file in the data directory (this run's; the run before is kept beside it as brawn.log.1), errors
/// echoed to stderr. Lines written before <see cref="Open"/> wait in memory, so that a start that stops on a broken
/// data directory leaves the last run's log as it was.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly object _gate = new();
    private readonly List<string> _early = new();
    private StreamWriter? _writer;
    private readonly TextWriter _stderr;

    public FileLog(TextWriter stderr) { _stderr = stderr; }

    /// <summary>A log that writes to <paramref name="path"/> at once, or (null) only echoes errors.</summary>
    public FileLog(string? path, TextWriter stderr) : this(stderr)
    {
        if (path != null) Open(path);
    }

    /// <summary>Keeps the previous run's log as <c>brawn.log.1</c> and starts this run's; a file that can't be written is no log.</summary>
    public void Open(string path)
    {
        lock (_gate)
        {
            if (_writer != null) return;
            // Never through a link: the start-up checks refuse one, and one made since is left alone.
            if (DataDirectory.IsLink(path)) return;
            try
            {
                if (File.Exists(path)) File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, DataDirectory.PreviousLogFileName), overwrite: true);
                var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                _writer = new StreamWriter(new FileStream(path, options)) { AutoFlush = true };
                foreach (string line in _early) _writer.WriteLine(line);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            _early.Clear();
        }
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
            string line = $"{level}: {message}";
            if (_writer == null) { if (_early.Count < 1000) _early.Add(line); return; }
            try { _writer.WriteLine(line); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _writer?.Dispose(); }
            catch (IOException) { }
        }
    }
}
