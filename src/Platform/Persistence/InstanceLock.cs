namespace Brawn.Platform.Persistence;

/// <summary>
/// Keeps a second copy of the game off the same data directory. The lock is an OS file lock on
/// <c>brawn.lock</c> (flock on Linux and macOS, a sharing lock on Windows), so the kernel drops it when the
/// process dies, even by SIGKILL: a crash never leaves a stale lock. The lock file itself stays; deleting it on
/// release would let a third copy lock a new file while a second still holds the old one.
/// Note that .NET skips these locks when DOTNET_SYSTEM_IO_DISABLEFILELOCKING is set.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "brawn.lock";

    // errno EWOULDBLOCK on Linux and on macOS, and the Windows sharing and lock violations.
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    private readonly FileStream _stream;

    private InstanceLock(string filePath, FileStream stream)
    {
        FilePath = filePath;
        _stream = stream;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock, or returns null when another live process holds it. A lock that cannot be taken at all (a folder
    /// or a link where the file belongs, a folder the game may not write) throws <see cref="DataDirectoryException"/>.
    /// </summary>
    public static InstanceLock? TryAcquire(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        string path = Path.Combine(directory, FileName);
        // Not followed: a link here could have the game write its process id over any file the player may write.
        DataDirectory.RefuseLink(path);
        if (Directory.Exists(path)) throw new DataDirectoryException(path, "it is a folder where the game's lock file belongs");
        // A FIFO or device here can't be locked, and opening one may wait for ever.
        if (FileEntry.Lstat(path).Kind is not (EntryKind.Missing or EntryKind.Regular) and var kind)
            throw new DataDirectoryException(path, $"it is {FileEntry.Describe(kind)}, not a regular file");
        // FileShare.None is what makes .NET take an exclusive lock rather than a shared one.
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        FileStream stream;
        try
        {
            stream = new FileStream(path, options);
        }
        catch (IOException ex) when (ex.GetType() == typeof(IOException)
            && ex.HResult is LinuxWouldBlock or MacWouldBlock or WindowsSharingViolation or WindowsLockViolation)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            throw new DataDirectoryException(path, "permission denied (the folder or the file is not writable for this user)");
        }
        catch (IOException ex) when (ex is not DataDirectoryException)
        {
            throw new DataDirectoryException(path, DataDirectory.Cause(ex));
        }

        try
        {
            // The process id is only for a person looking at the file.
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
        }
        return new InstanceLock(path, stream);
    }

    public void Dispose() => _stream.Dispose();
}
