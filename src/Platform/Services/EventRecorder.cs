using Brawn.Platform.Persistence;
using System.Text;
using System.Text.Json;

namespace Brawn.Platform.Services;

/// <summary>
/// Keeps the calls an SDK received, in order (tests read them), and appends each as one JSON line to a file
/// when a path is given. Nothing leaves the machine. Safe to call from a worker thread.
/// </summary>
public sealed class EventRecorder
{
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private readonly string? _path;
    private readonly int _keep;

    public EventRecorder(string? path = null, int keep = 2000)
    {
        _path = path;
        _keep = keep;
        if (path == null) return;
        // Only the player's: other users of the machine have no business reading what they did.
        try
        {
            PrivateFiles.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        catch (IOException) { /* analytics must never take the game down */ }
        catch (UnauthorizedAccessException) { }
    }

    public IReadOnlyList<string> Lines { get { lock (_gate) return _lines.ToArray(); } }
    public int Count { get { lock (_gate) return _total; } }
    private int _total;

    public void Record(string call, params (string key, object? value)[] fields)
    {
        var sb = new StringBuilder();
        using (var w = new Utf8JsonWriter(new StreamAdapter(sb)))
        {
            w.WriteStartObject();
            w.WriteString("call", call);
            foreach (var (key, value) in fields) WriteValue(w, key, value);
            w.WriteEndObject();
        }
        var line = sb.ToString();
        lock (_gate)
        {
            _total++;
            if (_lines.Count >= _keep) _lines.RemoveAt(0);
            _lines.Add(line);
            if (_path != null)
            {
                try { Append(_path, line); }
                catch (IOException) { /* analytics must never take the game down */ }
                catch (UnauthorizedAccessException) { }
            }
        }
    }

    private static void Append(string path, string line)
    {
        // Never through a link (it could send the lines into any file the player may write) and never into a FIFO, which
        // would wait for a reader for ever; the start-up checks refuse both, and this holds for one put there since.
        using var stream = FileEntry.OpenRegularForAppending(path);
        stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case string s: w.WriteString(key, s); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case float f: if (float.IsFinite(f)) w.WriteNumber(key, f); else w.WriteString(key, f.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            case double d: if (double.IsFinite(d)) w.WriteNumber(key, d); else w.WriteString(key, d.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            case IEnumerable<KeyValuePair<string, object>> map:
                w.WriteStartObject(key);
                foreach (var (k, v) in map) WriteValue(w, k, v);
                w.WriteEndObject();
                break;
            case IEnumerable<AnalyticsParameter> ps:
                w.WriteStartObject(key);
                foreach (var p in ps)
                {
                    if (p.Integer is long li) w.WriteNumber(p.Name, li);
                    else if (p.Floating is double fd) w.WriteNumber(p.Name, fd);
                    else w.WriteNull(p.Name);
                }
                w.WriteEndObject();
                break;
            default: w.WriteString(key, value.ToString()); break;
        }
    }

    /// <summary>Lets the JSON writer write into a string builder.</summary>
    private sealed class StreamAdapter(StringBuilder sb) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => sb.Length;
        public override long Position { get => sb.Length; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => sb.Append(Encoding.UTF8.GetString(buffer, offset, count));
    }
}
