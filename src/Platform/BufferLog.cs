/*
 * Funnels every message through Add, which stores it under a lock on the list and then echoes it.
 */
namespace Brawn.Platform;

/// <summary>A log that keeps its lines in memory (tests, headless runs) and optionally echoes them.</summary>
public sealed class BufferLog : ILog
{
    private readonly List<string> _lines = new();
    private readonly Action<string>? _echo;
    private readonly int _limit;

    public BufferLog(Action<string>? echo = null, int limit = 10_000) { _echo = echo; _limit = limit; }

    public IReadOnlyList<string> Lines => _lines;
    public int ErrorCount => Volatile.Read(ref _errors);

    public void Info(string message) => Add(message);
    public void Warning(string message) => Add("warning: " + message);
    public void Error(string message) { Interlocked.Increment(ref _errors); Add("error: " + message); }
    private int _errors;

    private void Add(string line)
    {
        lock (_lines)
        {
            // Evicts the oldest line: at limit 3, a fourth drops the first. ErrorCount still
            // includes evicted errors.
            if (_lines.Count >= _limit) _lines.RemoveAt(0);
            _lines.Add(line);
        }
        // Outside the lock, so a slow echo does not block other writers; concurrent echoes may
        // differ from stored order.
        _echo?.Invoke(line);
    }
}
