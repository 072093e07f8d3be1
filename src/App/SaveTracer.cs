using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brawn.Platform;
using Brawn.Platform.Persistence;

namespace Brawn.App;

/// <summary>
/// --trace-saves: after every commit that reached the disk, one line on stdout,
/// <c>save &lt;frame&gt; &lt;gameSeconds&gt; key=value ...</c>, with the keys of that commit in ordinal order. Integers print
/// bare, floats always with a point (or as NaN / Infinity / -Infinity), texts as JSON strings, deleted keys as null;
/// so a line can be compared with the file after a crash.
/// </summary>
public sealed class SaveTracer
{
    private readonly SqlitePreferenceStore _store;
    private readonly World _world;
    private readonly TextWriter _output;
    private readonly StringBuilder _line = new();
    private readonly List<string> _keys = new();

    public SaveTracer(SqlitePreferenceStore store, World world, TextWriter output)
    {
        _store = store;
        _world = world;
        _output = output;
        store.Committed += OnCommitted;
    }

    private void OnCommitted(IReadOnlyCollection<string> keys)
    {
        _keys.Clear();
        _keys.AddRange(keys);
        _keys.Sort(StringComparer.Ordinal);
        _line.Clear();
        _line.Append("save ").Append(_world.Clock.FrameCount.ToString(CultureInfo.InvariantCulture))
            .Append(' ').Append(_world.Clock.TimeExact.ToString("0.0#####", CultureInfo.InvariantCulture));
        foreach (string key in _keys)
            _line.Append(' ').Append(FormatKey(key)).Append('=').Append(FormatValue(_store.StoredValue(key)));
        try { _output.WriteLine(_line.ToString()); }
        catch (IOException)
        {
            // Whoever read the trace has gone away; the game goes on without it.
            _store.Committed -= OnCommitted;
        }
    }

    public static string FormatValue(object? value) => value switch
    {
        null => "null",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => FormatFloat(f),
        string s => JsonSerializer.Serialize(s, TraceJson.Default.String),
        _ => throw new ArgumentException($"not a preference value: {value.GetType().Name}", nameof(value)),
    };

    private static string FormatFloat(float f)
    {
        if (float.IsNaN(f)) return "NaN";
        if (float.IsInfinity(f)) return f > 0 ? "Infinity" : "-Infinity";
        string text = f.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') ? text : text + ".0";
    }

    // Game keys are plain words; anything else is quoted so that the line still splits at spaces and the first '='.
    private static string FormatKey(string key) =>
        key.Length > 0 && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-') ? key : JsonSerializer.Serialize(key, TraceJson.Default.String);
}

/// <summary>Texts are written as JSON strings by serializer code made at compile time (nothing is looked up while tracing).</summary>
[JsonSerializable(typeof(string))]
internal sealed partial class TraceJson : JsonSerializerContext;
