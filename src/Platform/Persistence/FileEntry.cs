using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brawn.Platform.Persistence;

/// <summary>What kind of thing a path names, as the kernel sees it.</summary>
public enum EntryKind
{
    Missing,
    Regular,
    Directory,
    Symlink,
    Fifo,
    CharDevice,
    BlockDevice,
    Socket,
    /// <summary>A symbolic link chain that loops back on itself.</summary>
    Loop,
    /// <summary>The path could not be looked at (a folder on the way that can't be searched, say).</summary>
    Unknown,
}

/// <summary>
/// One look at a path: its kind and identity (device and inode, so two paths can be told to be one file). .NET shows
/// neither device nodes nor FIFOs, and opening a FIFO to find out hangs, so on Linux this asks the kernel directly.
/// </summary>
public readonly record struct FileEntry(EntryKind Kind, ulong Device, ulong Inode, long Size)
{
    public bool IsRegular => Kind == EntryKind.Regular;

    /// <summary>The same file (not just the same path): both exist and share device and inode.</summary>
    public bool SameFileAs(in FileEntry other) =>
        Kind is not (EntryKind.Missing or EntryKind.Loop or EntryKind.Unknown) && Inode != 0 && Device == other.Device && Inode == other.Inode;

    /// <summary>The entry itself: a symbolic link is reported as one.</summary>
    public static FileEntry Lstat(string path) => Look(path, follow: false);

    /// <summary>What the path leads to, through any symbolic links (a dangling link is <see cref="EntryKind.Missing"/>).</summary>
    public static FileEntry Stat(string path) => Look(path, follow: true);

    /// <summary>Words for a kind, for one-line messages.</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Missing => "nothing",
        EntryKind.Regular => "a file",
        EntryKind.Directory => "a directory",
        EntryKind.Symlink => "a symbolic link",
        EntryKind.Fifo => "a FIFO",
        EntryKind.CharDevice or EntryKind.BlockDevice => "a device",
        EntryKind.Socket => "a socket",
        EntryKind.Loop => "a symbolic link loop",
        _ => "something that can't be looked at",
    };

    /// <summary>
    /// Opens a file for reading only if it is a regular file: opened without blocking (a FIFO with no writer would hang
    /// an ordinary open), then checked on the open descriptor, so nothing can be swapped in between.
    /// </summary>
    public static FileStream OpenRegularForReading(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var entry = Stat(path);
            if (!entry.IsRegular) throw new IOException($"'{path}' is {Describe(entry.Kind)}, not a regular file");
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC, 0);
        return CheckedStream(path, fd, FileAccess.Read);
    }

    private static FileStream CheckedStream(string path, int fd, FileAccess access)
    {
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Native.EACCES) throw new UnauthorizedAccessException($"'{path}': permission denied");
            string why = errno switch
            {
                Native.ELOOP => "it is a symbolic link",
                Native.ENXIO => "it is a FIFO or socket with nobody at the other end",
                _ => Marshal.GetPInvokeErrorMessage(errno),
            };
            throw new IOException($"'{path}' cannot be opened: {why}", errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var entry = FromStatx(Native.statx(fd, "", Native.AT_EMPTY_PATH, Native.STATX_BASIC_STATS, out var buffer), buffer);
            if (!entry.IsRegular) throw new IOException($"'{path}' is {Describe(entry.Kind)}, not a regular file");
            return new FileStream(handle, access, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens a regular file for appending, making it (0600) when missing: never through a symbolic link, and without
    /// blocking (a FIFO with no reader would hang an ordinary open), checked on the open descriptor.
    /// </summary>
    public static FileStream OpenRegularForAppending(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var entry = Lstat(path);
            if (entry.Kind is not (EntryKind.Missing or EntryKind.Regular)) throw new IOException($"'{path}' is {Describe(entry.Kind)}, not a regular file");
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            return new FileStream(path, options);
        }
        int fd = Native.open(path, Native.O_WRONLY | Native.O_APPEND | Native.O_CREAT | Native.O_NONBLOCK | Native.O_NOFOLLOW | Native.O_CLOEXEC, 0b110_000_000);
        return CheckedStream(path, fd, FileAccess.Write);
    }

    /// <summary>
    /// The whole of a regular file of at most <paramref name="maxBytes"/>, read as <see cref="OpenRegularForReading"/> opens
    /// it; anything else (a FIFO, a device, a folder, a larger file) throws <see cref="IOException"/>.
    /// </summary>
    public static byte[] ReadSmallRegularFile(string path, int maxBytes)
    {
        using var stream = OpenRegularForReading(path);
        var buffer = new byte[maxBytes + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (total > maxBytes) throw new IOException($"'{path}' is larger than {maxBytes} bytes");
        return buffer[..total];
    }

    /// <summary>The path with every symbolic link resolved (as realpath(3)), or null when it can't be (a part is missing).</summary>
    public static string? RealPath(string path)
    {
        if (!OperatingSystem.IsLinux()) return PortableRealPath(path);
        IntPtr resolved = Native.realpath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(resolved); }
        finally { Native.free(resolved); }
    }

    private static string? PortableRealPath(string path)
    {
        string full = Path.GetFullPath(path);
        string current = Path.GetPathRoot(full)!;
        foreach (string part in full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = Path.Combine(current, part);
            var info = new FileInfo(next);
            if (info.LinkTarget != null) next = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? next;
            if (!File.Exists(next) && !Directory.Exists(next)) return null;
            current = next;
        }
        return current;
    }

    private static FileEntry Look(string path, bool follow)
    {
        if (OperatingSystem.IsLinux())
        {
            int rc = Native.statx(Native.AT_FDCWD, path, follow ? 0 : Native.AT_SYMLINK_NOFOLLOW, Native.STATX_BASIC_STATS, out var buffer);
            return FromStatx(rc, buffer);
        }
        return Portable(path, follow);
    }

    private static FileEntry FromStatx(int rc, in Native.Statx buffer)
    {
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return new FileEntry(errno switch
            {
                Native.ENOENT or Native.ENOTDIR => EntryKind.Missing,
                Native.ELOOP => EntryKind.Loop,
                _ => EntryKind.Unknown,
            }, 0, 0, 0);
        }
        var kind = (buffer.Mode & 0xF000) switch
        {
            0x8000 => EntryKind.Regular,
            0x4000 => EntryKind.Directory,
            0xA000 => EntryKind.Symlink,
            0x1000 => EntryKind.Fifo,
            0x2000 => EntryKind.CharDevice,
            0x6000 => EntryKind.BlockDevice,
            0xC000 => EntryKind.Socket,
            _ => EntryKind.Unknown,
        };
        ulong device = ((ulong)buffer.DevMajor << 32) | buffer.DevMinor;
        return new FileEntry(kind, device, buffer.Inode, (long)buffer.Size);
    }

    /// <summary>Elsewhere: what .NET can tell, which is enough where device nodes and FIFOs are not a concern.</summary>
    private static FileEntry Portable(string path, bool follow)
    {
        FileSystemInfo info = new FileInfo(path);
        if (!info.Exists && Directory.Exists(path)) info = new DirectoryInfo(path);
        if (!info.Exists && info.LinkTarget == null) return new FileEntry(EntryKind.Missing, 0, 0, 0);
        if (info.LinkTarget != null)
        {
            if (!follow) return new FileEntry(EntryKind.Symlink, 0, 0, 0);
            try { if (info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true } target) return new FileEntry(EntryKind.Missing, 0, 0, 0); }
            catch (IOException) { return new FileEntry(EntryKind.Loop, 0, 0, 0); }
        }
        return info is DirectoryInfo
            ? new FileEntry(EntryKind.Directory, 0, 0, 0)
            : new FileEntry(EntryKind.Regular, 0, 0, ((FileInfo)info).Length);
    }

    private static class Native
    {
        public const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
        public const uint STATX_BASIC_STATS = 0x7ff;
        public const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
        public const int ENOENT = 2, ENXIO = 6, EACCES = 13, ENOTDIR = 20, ELOOP = 40;

        /// <summary>By its soname: "libc" makes .NET try libc.so, which on a developer's machine is a linker script.</summary>
        private const string Libc = "libc.so.6";

        /// <summary>struct statx: the same layout on every Linux architecture, which is why it is used here.</summary>
        [StructLayout(LayoutKind.Explicit, Size = 256)]
        public struct Statx
        {
            [FieldOffset(28)] public ushort Mode;
            [FieldOffset(32)] public ulong Inode;
            [FieldOffset(40)] public ulong Size;
            [FieldOffset(136)] public uint DevMajor;
            [FieldOffset(140)] public uint DevMinor;
        }

        [DllImport(Libc, SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx buffer);

        [DllImport(Libc, SetLastError = true)]
        public static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

        [DllImport(Libc)]
        public static extern void free(IntPtr pointer);

        [DllImport(Libc, SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mode);
    }
}
