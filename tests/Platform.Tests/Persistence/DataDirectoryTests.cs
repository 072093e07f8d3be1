/*
 * Checks how DataDirectory chooses the data folder for each desktop system, and which former
 * folder it reports. System, environment lookup, home and application data folder are all passed
 * in, so every system's rules can be tested on one machine. Expected paths are written with a
 * {root} mark that Fill turns into this test's temporary folder.
 */
using Brawn.Platform.Persistence;

namespace Brawn.Platform.Tests.Persistence;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TempDirectory _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Null stays null and an empty string stays empty, so the cases can tell an unset value from a
    /// blank one. Slashes become the running machine's separator, to match paths built by the code
    /// under test.
    /// </summary>
    private string? Fill(string? s) => s?.Replace("{root}", _root.Path).Replace('/', Path.DirectorySeparatorChar);

    /// <summary>
    /// On Linux the order is chosen folder, then XDG_DATA_HOME, then home. A blank choice counts as
    /// none, and a blank or relative XDG path is passed over. The development suffix goes on the
    /// default places, never on a chosen folder.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Linux, "{root}/chosen", "{root}/xdg", false, "{root}/chosen")]
    [InlineData(DesktopSystem.Linux, null, "{root}/xdg", false, "{root}/xdg/brawn")]
    [InlineData(DesktopSystem.Linux, "", "{root}/xdg", false, "{root}/xdg/brawn")]
    [InlineData(DesktopSystem.Linux, null, "", false, "{root}/home/.local/share/brawn")]
    [InlineData(DesktopSystem.Linux, null, null, false, "{root}/home/.local/share/brawn")]
    [InlineData(DesktopSystem.Linux, null, "relative/xdg", false, "{root}/home/.local/share/brawn")]
    [InlineData(DesktopSystem.Linux, null, "{root}/xdg", true, "{root}/xdg/brawn-dev")]
    [InlineData(DesktopSystem.Linux, null, null, true, "{root}/home/.local/share/brawn-dev")]
    [InlineData(DesktopSystem.Linux, "{root}/chosen", "{root}/xdg", true, "{root}/chosen")]
    // XDG_DATA_HOME is a Unix desktop's setting: Windows and macOS have their own places whatever it says.
    [InlineData(DesktopSystem.Windows, null, "{root}/xdg", false, "{root}/appdata/Brawn")]
    [InlineData(DesktopSystem.Windows, null, null, true, "{root}/appdata/Brawn-dev")]
    [InlineData(DesktopSystem.Windows, "{root}/chosen", null, false, "{root}/chosen")]
    [InlineData(DesktopSystem.MacOS, null, "{root}/xdg", false, "{root}/home/Library/Application Support/Brawn")]
    [InlineData(DesktopSystem.MacOS, null, null, true, "{root}/home/Library/Application Support/Brawn-dev")]
    [InlineData(DesktopSystem.MacOS, "{root}/chosen", null, true, "{root}/chosen")]
    public void Each_system_has_its_own_place_a_development_build_one_beside_it_and_a_chosen_folder_wins(
        DesktopSystem system, string? overrideDir, string? xdg, bool development, string expected)
    {
        // Answers for XDG_DATA_HOME alone; a lookup of another name gets null.
        string dir = DataDirectory.Locate(Fill(overrideDir), development, system, name => name == "XDG_DATA_HOME" ? Fill(xdg) : null,
            _root.File("home"), _root.File("appdata"));

        Assert.Equal(Fill(expected), dir);
        // Locating may only work out the path, since a folder made here would appear even for a
        // caller that just asks.
        Assert.False(Directory.Exists(dir), "locating made the folder");
    }

    /// <summary>
    /// Null means there is no former place: on Linux that folder is still the current one, and a
    /// chosen folder has no predecessor.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Linux, null, false, null)]
    [InlineData(DesktopSystem.Windows, null, false, "{root}/home/.local/share/brawn")]
    [InlineData(DesktopSystem.Windows, null, true, "{root}/home/.local/share/brawn-dev")]
    [InlineData(DesktopSystem.MacOS, null, false, "{root}/home/.local/share/brawn")]
    [InlineData(DesktopSystem.MacOS, "{root}/chosen", false, null)]
    public void The_former_place_is_the_linux_folder_on_windows_and_macos_only(DesktopSystem system, string? overrideDir, bool development, string? expected) =>
        Assert.Equal(Fill(expected), DataDirectory.FormerPlace(Fill(overrideDir), development, system, _ => null, _root.File("home")));

    [Fact]
    public void Without_a_known_home_or_application_data_folder_the_line_asks_for_a_data_dir()
    {
        var noHome = Assert.Throws<DataDirectoryException>(() => DataDirectory.Locate(null, false, DesktopSystem.MacOS, _ => null, "", ""));
        // Home is known here, yet Windows must still refuse: it does not stand in for a missing
        // application data folder.
        var noAppData = Assert.Throws<DataDirectoryException>(() => DataDirectory.Locate(null, false, DesktopSystem.Windows, _ => null, _root.Path, ""));
        Assert.Contains("--data-dir", noHome.Message);
        Assert.Contains("--data-dir", noAppData.Message);
    }
}
