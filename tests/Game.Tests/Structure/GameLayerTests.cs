using Brawn.Cycles;
using Brawn.Game.Save;

namespace Brawn.Game.Tests.Structure;

/// <summary>The game's data stays beneath its behaviour, and the files of the game do not knot together again.</summary>
public class GameLayerTests
{
    // The largest group of game files that reach each other through the types they name, as tools/Brawn.Cycles
    // counts it (17 and 34 when the data moved beneath the components; 72 and 86 before; 35 counting every mention
    // since the upgrade rules name UpgradeType.OfflineIncome, which spells the component's name). Lower them when a
    // change shrinks the group; a change that grows it has tied behaviour into a knot that should be cut instead.
    private const int BareCeiling = 17;
    private const int EveryMentionCeiling = 35;

    private static readonly string[] GameFolders = ["src/Game", "src/Game.Data"];

    [Theory]
    [InlineData(MentionRule.Bare, BareCeiling)]
    [InlineData(MentionRule.Every, EveryMentionCeiling)]
    public void TheLargestCycleOfGameFiles_DoesNotGrow(MentionRule rule, int ceiling)
    {
        var cycles = FileCycles.Measure(RepositoryRoot(), GameFolders, rule);
        Assert.True(cycles.Files.Count > 150, $"only {cycles.Files.Count} files read: the sources were not found");
        Assert.True(cycles.Largest.Count <= ceiling,
            $"{cycles.Largest.Count} files name each other's types ({rule}; at most {ceiling}):\n  " + string.Join("\n  ", cycles.Largest));
    }

    // Counting every mention, an enum value that spells a component's name (UpgradeType.OfflineIncome) would tie
    // them; only the names used as types count here.
    [Fact]
    public void NoDataFile_IsOnACycleWithTheComponents()
    {
        var cycles = FileCycles.Measure(RepositoryRoot(), GameFolders, MentionRule.Bare);
        foreach (var group in cycles.Components.Where(g => g.Count > 1))
        {
            bool data = group.Any(f => f.StartsWith("src/Game.Data/", StringComparison.Ordinal));
            bool game = group.Any(f => f.StartsWith("src/Game/", StringComparison.Ordinal));
            Assert.False(data && game, "data and components on one cycle:\n  " + string.Join("\n  ", group));
        }
    }

    [Fact]
    public void TheDataProject_UsesThePlatformOnly()
    {
        var ours = typeof(SaveSchema).Assembly.GetReferencedAssemblies()
            .Select(a => a.Name!).Where(n => n.StartsWith("Brawn.", StringComparison.Ordinal));
        Assert.Equal(["Brawn.Platform"], ours);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brawn.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests run outside the repository: no Brawn.slnx above " + AppContext.BaseDirectory);
    }
}
