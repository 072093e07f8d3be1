/*
 * Forwards reads and writes to an in-memory store and notes integer writes on the way, so a test
 * can check how a value was saved over time.
 */
using Brawn.Platform.Persistence;

namespace Brawn.Game.Tests.Support;

/// <summary>A preference store that keeps every integer written, in order.</summary>
internal sealed class RecordingStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();
    public readonly List<(string Key, int Value)> IntWrites = new();

    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    /// <summary>
    /// A write is noted even when the value is unchanged, so repeated saves show up.
    /// </summary>
    public void SetInt(string key, int value) { IntWrites.Add((key, value)); _inner.SetInt(key, value); }
    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void Commit() { }

    /// <summary>
    /// Gives the values for one key in write order, or an empty list if it was never written.
    /// </summary>
    public List<int> Writes(string key) => IntWrites.Where(w => w.Key == key).Select(w => w.Value).ToList();
}
