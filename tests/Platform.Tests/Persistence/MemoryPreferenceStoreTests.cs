/*
 * Runs the shared preference store contract on the in-memory store, where reopening is just a
 * commit.
 */
using Brawn.Platform.Persistence;

namespace Brawn.Platform.Tests.Persistence;

public sealed class MemoryPreferenceStoreTests : PreferenceStoreContract
{
    private readonly MemoryPreferenceStore _store = new();

    protected override IPreferenceStore Store => _store;

    protected override void Reopen() => _store.Commit();
}
