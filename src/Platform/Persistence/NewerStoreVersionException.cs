namespace Brawn.Platform.Persistence;

/// <summary>
/// The preference file was written by a newer build of the game. It is left exactly as it is:
/// an older build must not guess at a layout it doesn't know, and must not move the player's data aside.
/// </summary>
public sealed class NewerStoreVersionException : Exception
{
    public NewerStoreVersionException(string filePath, int fileVersion, int supportedVersion)
        : base($"The preferences file '{filePath}' was saved by a newer version of Brawn (store version {fileVersion}; "
            + $"this version understands up to {supportedVersion}). The file was left untouched. "
            + "Please run the newer version of the game, or start this one with another data directory.")
    {
        FilePath = filePath;
        FileVersion = fileVersion;
        SupportedVersion = supportedVersion;
    }

    public string FilePath { get; }
    public int FileVersion { get; }
    public int SupportedVersion { get; }
}
