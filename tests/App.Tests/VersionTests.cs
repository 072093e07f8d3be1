/*
 * Checks the version string itself, the --version switch, and where a normal start records the
 * version: in the log and in the save. The last test runs the launcher twice on one directory and
 * edits the save in between, so the second start has something to overwrite.
 */
using Brawn.Game.Save;
using Brawn.App.Tests.Hardening;
using Microsoft.Data.Sqlite;

namespace Brawn.App.Tests;

public sealed class VersionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-version-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A plus sign has no place in the pattern, so 1.2.3-beta.1 passes and 1.2.3+abc fails.
    /// </summary>
    [Fact]
    public void TheVersion_IsPlainText_WithoutTheCommitTheSdkWouldAppend() =>
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$", AppVersion.Current);

    [Fact]
    public void DashDashVersion_PrintsIt_AndTouchesNothing()
    {
        var (code, stdout, stderr) = Launch.Run(["--version", "--data-dir", _dir]);

        Assert.Equal(GameLauncher.ExitOk, code);
        Assert.Equal("brawn " + AppVersion.Current, stdout.Trim());
        Assert.Empty(stderr);
        // The directory exists beforehand and must stay empty, without even a log, save or lock
        // file.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir));
    }

    [Fact]
    public void EveryStart_NamesItInTheLogsFirstLine_AndStoresItInTheSave_LeavingTheOtherKeys()
    {
        string[] run = ["--data-dir", _dir, "--headless", "--bot", "--seconds", "3"];
        Assert.Equal(GameLauncher.ExitOk, Launch.Run(run).Code);
        string save = Path.Combine(_dir, "brawn.db");
        // Values shows text entries in double quotes, hence the quotes around the expected
        // version.
        Assert.Equal($"\"{AppVersion.Current}\"", SaveOnDisk.Values(save)[SaveSchema.AppVersion.Name]);

        // As if an older version had written the save last.
        using (var db = new SqliteConnection($"Data Source={save};Pooling=False"))
        {
            db.Open();
            using var update = db.CreateCommand();
            update.CommandText = "UPDATE prefs SET svalue = '0.1.0' WHERE key = 'app_version'";
            // One changed row proves that the first run stored the key under this literal name.
            Assert.Equal(1, update.ExecuteNonQuery());
        }
        var before = SaveOnDisk.Values(save);
        Assert.Equal(GameLauncher.ExitOk, Launch.Run(["--data-dir", _dir, "--headless", "--seconds", "0.1"]).Code);
        var after = SaveOnDisk.Values(save);

        Assert.Equal("info: Brawn " + AppVersion.Current, File.ReadLines(Path.Combine(_dir, "brawn.log")).First());
        Assert.Equal($"\"{AppVersion.Current}\"", after[SaveSchema.AppVersion.Name]);
        // Keys with "date" in their name are left out of the comparison, as is the version, which
        // has to change.
        foreach (var (key, value) in before.Where(kv => kv.Key != SaveSchema.AppVersion.Name && !kv.Key.Contains("date")))
            Assert.Equal((key, value), (key, after[key]));
    }
}
