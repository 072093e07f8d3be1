namespace Brawn.Platform.Persistence;

/// <summary>
/// The persisted key-value store: 32-bit integers, 32-bit floats and texts under string keys.
/// Reading a key as another kind than it was written with gives the default, and so does reading a float that is
/// NaN or infinite: a save may hold one (edited, or damaged), and no game value can go on from it.
/// Writes are buffered and made durable by <see cref="Commit"/>, which the frame loop calls once at the end of every frame.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);

    /// <summary>Writes every change since the last commit in one transaction.</summary>
    void Commit();
}
