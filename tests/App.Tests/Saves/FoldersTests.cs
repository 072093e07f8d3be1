using System.Runtime.InteropServices;

namespace Brawn.App.Tests.Saves;

/// <summary>Where exports go, and how the save's folder is shown in the system's file manager.</summary>
public sealed class FoldersTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each row gets its own
    /// empty root.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("brawn-folders-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The rows go down the order of preference. An absolute variable wins; a relative one is
    /// ignored. In the user-dirs file $HOME is expanded, comments and other keys are skipped, and a
    /// trailing slash is dropped. An entry that is just the home folder does not count, so "$HOME/"
    /// ends in /home/p/Documents.
    /// </summary>
    [Theory]
    [InlineData("/media/docs", "XDG_DOCUMENTS_DIR=\"$HOME/Papiere\"", "/media/docs")]
    [InlineData(null, "XDG_DOCUMENTS_DIR=\"$HOME/Papiere\"", "/home/p/Papiere")]
    [InlineData(null, "# written by xdg-user-dirs\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_DOCUMENTS_DIR=\"/srv/docs/\"", "/srv/docs")]
    [InlineData(null, "XDG_DOCUMENTS_DIR=\"$HOME/\"", "/home/p/Documents")]
    [InlineData("relative/docs", null, "/home/p/Documents")]
    [InlineData(null, null, "/home/p/Documents")]
    public void Linux_documents_come_from_the_variable_then_user_dirs_then_home(string? variable, string? userDirs, string expected)
    {
        string config = Path.Combine(_root, "config");
        Directory.CreateDirectory(config);
        // A null userDirs leaves the file out altogether, which tests the missing file as well as
        // the unset variable.
        if (userDirs != null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs + "\n");
        var environment = new Dictionary<string, string?> { ["XDG_DOCUMENTS_DIR"] = variable, ["XDG_CONFIG_HOME"] = config };

        Assert.Equal(expected, DocumentsFolder.OnLinux(name => environment.GetValueOrDefault(name), "/home/p"));
    }

    [Theory]
    [InlineData("linux", "xdg-open")]
    [InlineData("osx", "open")]
    [InlineData("windows", "explorer.exe")]
    public void Each_system_opens_the_folder_with_its_own_program_given_the_absolute_path_alone(string system, string program)
    {
        var platform = system switch { "osx" => OSPlatform.OSX, "windows" => OSPlatform.Windows, _ => OSPlatform.Linux };
        // A name that a shell or an option parser would take for something else.
        string folder = Path.Combine(_root, "-n; rm -rf ~ $(x)");

        var (built, arguments) = FolderOpener.Command(platform, folder);

        Assert.Equal(program, built);
        // The whole path must arrive as one argument, unquoted and unsplit, with nothing before or
        // after it.
        Assert.Equal([Path.GetFullPath(folder)], arguments);
    }

    [Fact]
    public void On_linux_the_folder_goes_to_xdg_open_on_the_path()
    {
        // On other systems the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        string bin = Path.Combine(_root, "bin"), record = Path.Combine(_root, "opened.txt");
        Directory.CreateDirectory(bin);
        string standIn = Path.Combine(bin, "xdg-open");
        // The script writes one argument per line, so an extra or split argument would show up. It
        // writes to a .part file and renames it, so the wait below can't see the record half
        // written.
        File.WriteAllText(standIn, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{record}.part' && mv '{record}.part' '{record}'\n");
        File.SetUnixFileMode(standIn, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string folder = Path.Combine(_root, "save folder");
        Directory.CreateDirectory(folder);
        string? path = Environment.GetEnvironmentVariable("PATH");
        try
        {
            // PATH belongs to the whole process, so it is put back in the finally block even when
            // the assertion fails.
            Environment.SetEnvironmentVariable("PATH", bin + Path.PathSeparator + path);
            Assert.Null(FolderOpener.Open(folder));
        }
        finally { Environment.SetEnvironmentVariable("PATH", path); }

        // Open may return before the script has finished, so the record is awaited for up to 100 ×
        // 50 ms, five seconds. If it never appears, the read below throws.
        for (int i = 0; i < 100 && !File.Exists(record); i++) Thread.Sleep(50);
        Assert.Equal(folder + "\n", File.ReadAllText(record));
    }
}
