namespace Brawn.Platform.Persistence;

/// <summary>One stored preference: its kind and the value of that kind.</summary>
internal readonly struct PreferenceValue
{
    public readonly PreferenceKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private PreferenceValue(PreferenceKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue FromText(string value) => new(PreferenceKind.Text, 0, 0f, value);

    /// <summary>
    /// True when writing <paramref name="other"/> over this would change nothing on disk.
    /// Any NaN equals any NaN and -0 equals +0, because SQLite stores each pair alike.
    /// </summary>
    public bool SameAs(in PreferenceValue other) =>
        Kind == other.Kind
        && Int == other.Int
        && (Float == other.Float || (float.IsNaN(Float) && float.IsNaN(other.Float)))
        && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
