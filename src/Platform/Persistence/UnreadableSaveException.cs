namespace Brawn.Platform.Persistence;

/// <summary>A file offered as a save is not one this build can read; <see cref="Reason"/> says why, fit for one line.</summary>
public sealed class UnreadableSaveException(string filePath, string reason)
    : Exception($"'{filePath}' is not a readable Brawn save: {reason}")
{
    public string FilePath { get; } = filePath;
    public string Reason { get; } = reason;
}
