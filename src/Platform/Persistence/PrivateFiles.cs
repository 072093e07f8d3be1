namespace Brawn.Platform.Persistence;

/// <summary>
/// Files and folders the game makes for itself, readable by the player alone (0600 files in 0700 folders): other users of
/// the machine have no business reading a save. Only what is created here gets these modes; existing ones are left as the
/// player set them.
/// </summary>
public static class PrivateFiles
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder (and missing parents) 0700; one that exists is left alone.</summary>
    public static void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>Creates an empty file 0600 unless something is already there (which is left as it was).</summary>
    public static void CreateFileIfMissing(string path)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        try { new FileStream(path, options).Dispose(); }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path)) { }
    }
}
