/*
 * Text written here goes through Write(char), which passes each character to the inner writer,
 * then gathers it under the lock; a newline moves the gathered line to the list that Lines copies
 * out.
 */
using System.Text;

namespace Brawn.App;

/// <summary>Stderr, passed through as written, with the lines kept (the last few hundred) to be shown again.</summary>
public sealed class StderrLines(TextWriter inner) : TextWriter
{
    private const int Kept = 200;
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private readonly StringBuilder _current = new();

    public override Encoding Encoding => inner.Encoding;

    public IReadOnlyList<string> Lines
    {
        get
        {
            // A new list each time, so a reader can keep it while writes go on; an unfinished line
            // comes last, making at most 201.
            lock (_gate) return _current.Length > 0 ? [.. _lines, _current.ToString()] : [.. _lines];
        }
    }

    public override void Write(char value)
    {
        inner.Write(value);
        lock (_gate)
        {
            if (value == '\n')
            {
                // "abc\r\n" is kept as "abc", though the inner writer got the '\r' too.
                _lines.Add(_current.ToString().TrimEnd('\r'));
                if (_lines.Count > Kept) _lines.RemoveAt(0);
                _current.Clear();
            }
            else _current.Append(value);
        }
    }

    public override void Write(string? value)
    {
        if (value == null) return;
        foreach (char c in value) Write(c);
    }

    public override void WriteLine(string? value)
    {
        // Null adds nothing here, leaving an empty line.
        Write(value);
        Write('\n');
    }

    public override void Flush() => inner.Flush();
}
