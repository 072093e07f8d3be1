using System.Diagnostics;
using System.Net.Sockets;
using Brawn.Platform.Persistence;

namespace Brawn.Platform.Tests.Persistence;

/// <summary>
/// What the game finds where it keeps a file of its own: only a regular file is read or appended to, nothing waits on a
/// FIFO or reads a device, and a whole-file write never goes into another name of the old file or through a link. The
/// nodes are the test's own (mkfifo, mknod in its folder), never the system's.
/// </summary>
public sealed class FileKindTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string> OddKinds => new() { "a FIFO", "a device", "a folder", "a socket" };

    /// <summary>Makes the odd entry; false when this machine can't (a device node needs root).</summary>
    private bool Make(string kind, string path)
    {
        switch (kind)
        {
            case "a FIFO": return Run("mkfifo", path);
            // The zero device's numbers: endless to read, the case that once read until memory ran out.
            case "a device": return Environment.IsPrivilegedProcess && Run("mknod", path, "c", "1", "5");
            case "a folder": Directory.CreateDirectory(path); return true;
            default:
                string shortPath = Path.Combine(Path.GetTempPath(), "brawn-" + Guid.NewGuid().ToString("N")[..12]);
                using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
                {
                    socket.Bind(new UnixDomainSocketEndPoint(shortPath));
                    File.Move(shortPath, path);
                }
                return true;
        }
    }

    private static bool Run(string file, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true })!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    [Theory]
    [MemberData(nameof(OddKinds))]
    public async Task Nothing_but_a_regular_file_is_read_appended_to_or_taken_for_one_of_the_games_files(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        string path = _dir.File("settings.json");
        if (!Make(kind, path)) return;

        // Each of these would block for ever on a FIFO, or read a device without end, if it opened the path as a file.
        var reading = Task.Run(() => Assert.ThrowsAny<IOException>(() => FileEntry.ReadSmallRegularFile(path, 4096)));
        var appending = Task.Run(() => Assert.ThrowsAny<IOException>(() => FileEntry.OpenRegularForAppending(path)));
        await Task.WhenAll(reading, appending).WaitAsync(TimeSpan.FromSeconds(10));

        var thrown = Assert.Throws<DataDirectoryException>(() => DataDirectory.Prepare(_dir.Path, needsRoom: true));
        Assert.Equal(path, thrown.Path);
        Assert.Contains(FileEntry.Describe(FileEntry.Lstat(path).Kind) + ", not a regular file", thrown.Cause);
    }

    [Fact]
    public void A_regular_file_larger_than_asked_for_is_refused_and_one_within_is_read_whole()
    {
        string path = _dir.File("small");
        File.WriteAllText(path, "12345");
        Assert.Equal("12345"u8.ToArray(), FileEntry.ReadSmallRegularFile(path, 5));
        Assert.Throws<IOException>(() => FileEntry.ReadSmallRegularFile(path, 4));
    }

    public static TheoryData<string> LeftAtTheTemporary => new() { "nothing", "a symbolic link to the save", "a FIFO", "a stale half file" };

    [Theory]
    [MemberData(nameof(LeftAtTheTemporary))]
    public async Task A_whole_file_write_replaces_the_name_and_leaves_every_other_name_and_link_target_as_it_was(string atTemporary)
    {
        if (OperatingSystem.IsWindows()) return;
        string target = _dir.File("settings.json"), save = _dir.File("brawn.db"), secondName = _dir.File("second-name");
        File.WriteAllText(target, "old");
        File.WriteAllText(save, "the save");
        Assert.True(Run("ln", target, secondName));
        string temporary = target + ".tmp";
        switch (atTemporary)
        {
            case "a symbolic link to the save": File.CreateSymbolicLink(temporary, save); break;
            case "a FIFO": Assert.True(Run("mkfifo", temporary)); break;
            case "a stale half file": File.WriteAllText(temporary, "half"); break;
        }

        await Task.Run(() => ReplacingFile.Write(target, stream => stream.Write("new"u8), ".tmp")).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("new", File.ReadAllText(target));
        Assert.Equal("old", File.ReadAllText(secondName));
        Assert.Equal("the save", File.ReadAllText(save));
        Assert.Equal(EntryKind.Missing, FileEntry.Lstat(temporary).Kind);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
    }

    /// <summary>The folder a save is moved from on Windows and macOS holds odd files as well as any: they stay behind.</summary>
    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a device")]
    [InlineData("a socket")]
    public async Task A_move_from_the_former_place_leaves_what_is_not_a_regular_file_and_never_waits_on_it(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        string from = _dir.File("former"), to = _dir.File("new");
        Directory.CreateDirectory(Path.Combine(from, StoreBackups.FolderName));
        Directory.CreateDirectory(to);
        File.WriteAllText(Path.Combine(from, SqlitePreferenceStore.FileName), "the save");
        string odd = Path.Combine(from, DataDirectory.SettingsFileName);
        if (!Make(kind, odd)) return;

        await Task.Run(() => FormerPlaceMove.Run(from, to, new BufferLog())).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("the save", File.ReadAllText(Path.Combine(to, SqlitePreferenceStore.FileName)));
        Assert.NotEqual(EntryKind.Missing, FileEntry.Lstat(odd).Kind);
        Assert.Equal(EntryKind.Missing, FileEntry.Lstat(Path.Combine(to, DataDirectory.SettingsFileName)).Kind);
    }

    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a socket")]
    public async Task A_lock_that_is_not_a_regular_file_is_refused_in_either_folder_without_waiting(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        string from = _dir.File("former"), to = _dir.File("new");
        Directory.CreateDirectory(from);
        Directory.CreateDirectory(to);
        File.WriteAllText(Path.Combine(from, SqlitePreferenceStore.FileName), "the save");
        Assert.True(Make(kind, Path.Combine(from, InstanceLock.FileName)));

        var thrown = await Assert.ThrowsAsync<DataDirectoryException>(() => Task.Run(() => FormerPlaceMove.Run(from, to, new BufferLog())).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(Path.Combine(from, InstanceLock.FileName), thrown.Path);
        Assert.True(File.Exists(Path.Combine(from, SqlitePreferenceStore.FileName)), "the save left its folder");
    }
}
