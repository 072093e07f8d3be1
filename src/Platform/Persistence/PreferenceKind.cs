namespace Brawn.Platform.Persistence;

/// <summary>What a preference holds. The numbers are stored in the database's kind column, so never renumber them.</summary>
internal enum PreferenceKind
{
    Int = 0,
    Float = 1,
    Text = 2,
}
