namespace Brawn.Platform.Persistence;

/// <summary>
/// A preference store that lives only as long as the process: for tests, and for when no file can be used.
/// Each key holds one kind; reading it as another kind gives the default, and so does reading a float that is not finite.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    // A NaN or infinity is never a value a game can go on from (SQLite even turns NaN into NULL), so it reads as absent.
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float && float.IsFinite(v.Float) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromText(value));
    }

    public void DeleteKey(string key) => Remove(key);

    /// <summary>Nothing to make durable.</summary>
    public void Commit() { }

    internal int Count => _values.Count;

    internal IEnumerable<KeyValuePair<string, PreferenceValue>> Entries => _values;

    internal bool TryGetValue(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    /// <summary>Stores the value; false when the key already held exactly this, so callers can skip a disk write.</summary>
    internal bool Set(string key, in PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && slot.SameAs(value)) return false;
        slot = value;
        return true;
    }

    internal bool Remove(string key) => _values.Remove(key);
}
