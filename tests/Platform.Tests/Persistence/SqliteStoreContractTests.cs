/*
 * Runs the inherited contract tests against SqlitePreferenceStore in a temporary directory. Reopen
 * commits, closes and opens the same directory again, so what the base class reads afterwards
 * comes from disk; it also fails if the save was moved aside or an error was logged.
 */
using Brawn.Platform.Persistence;

namespace Brawn.Platform.Tests.Persistence;

/// <summary>The shared behaviour, with every check made against a store freshly opened from the file.</summary>
public sealed class SqliteStoreContractTests : PreferenceStoreContract, IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly BufferLog _log = new();
    private SqlitePreferenceStore _store;

    public SqliteStoreContractTests() => _store = SqlitePreferenceStore.Open(_dir.Path, _log).Store;

    protected override IPreferenceStore Store => _store;

    protected override void Reopen()
    {
        _store.Commit();
        _store.Dispose();
        var result = SqlitePreferenceStore.Open(_dir.Path, _log);
        _store = result.Store;
        Assert.False(result.WasMovedAside);
        Assert.Equal(0, _log.ErrorCount);
    }

    public void Dispose()
    {
        _store.Dispose();
        _dir.Dispose();
    }
}
