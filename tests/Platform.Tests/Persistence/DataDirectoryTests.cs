/*
 * Checks how the game's data folder is chosen: an explicit override, then XDG_DATA_HOME, then the
 * home folder. The environment is passed in as a function, so the process's own variables play no
 * part.
 */
using Brawn.Platform.Persistence;

namespace Brawn.Platform.Tests.Persistence;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TempDirectory _root = new();

    public void Dispose() => _root.Dispose();

    [Theory]
    [InlineData("{root}/chosen", "{root}/xdg", "{root}/chosen")]
    [InlineData(null, "{root}/xdg", "{root}/xdg/brawn")]
    [InlineData("", "{root}/xdg", "{root}/xdg/brawn")]
    [InlineData(null, "", "{root}/home/.local/share/brawn")]
    [InlineData(null, null, "{root}/home/.local/share/brawn")]
    [InlineData(null, "relative/xdg", "{root}/home/.local/share/brawn")]
    public void Resolves_override_then_xdg_then_home_and_creates_it(string? overrideDir, string? xdg, string expected)
    {
        // Attribute arguments must be constants, so rows hold {root} and the temporary path is
        // filled in here; null stays null.
        string? Fill(string? s) => s?.Replace("{root}", _root.Path);

        string dir = DataDirectory.Resolve(
            Fill(overrideDir),
            name => name == "XDG_DATA_HOME" ? Fill(xdg) : null,
            _root.File("home"));

        Assert.Equal(Fill(expected), dir);
        Assert.True(Directory.Exists(dir));
    }

    [Theory]
    [InlineData(null, "{root}/xdg", "{root}/xdg/brawn-dev")]
    [InlineData(null, null, "{root}/home/.local/share/brawn-dev")]
    [InlineData("{root}/chosen", "{root}/xdg", "{root}/chosen")]
    public void A_development_build_has_a_folder_of_its_own_unless_one_is_chosen(string? overrideDir, string? xdg, string expected)
    {
        string? Fill(string? s) => s?.Replace("{root}", _root.Path);

        // Locate only works out the path, whereas Resolve also creates the folder. The -dev suffix
        // is not added to a chosen folder.
        string dir = DataDirectory.Locate(Fill(overrideDir), development: true, name => name == "XDG_DATA_HOME" ? Fill(xdg) : null, _root.File("home"));

        Assert.Equal(Fill(expected), dir);
        Assert.False(Directory.Exists(dir), "locating made the folder");
    }
}
