/*
 * Checks that a mesh registered under a path is built only on first load, shared by later loads,
 * and replaced when the path is registered again, with a fresh random path per test because the
 * registry is shared.
 */
using Brawn.Platform.Rendering;

namespace Brawn.Platform.Tests.Rendering;

public class MeshResourcesTests
{
    // The registry is process-wide; unique paths keep parallel tests apart.
    private static string NewPath() => "Test/" + Guid.NewGuid().ToString("N");

    private static Mesh Triangle(string name) =>
        new(name, [Vec3.Zero, Vec3.UnitX, Vec3.UnitY], [Vec3.UnitZ, Vec3.UnitZ, Vec3.UnitZ], [Rgba.White, Rgba.White, Rgba.White], [0, 1, 2]);

    [Fact]
    public void APathWithNothingRegistered_LoadsAsNull()
    {
        Assert.Null(MeshResources.Load(NewPath()));
    }

    [Fact]
    public void ARegisteredMesh_IsBuiltOnceOnFirstLoad_EvenUnderConcurrentLoads()
    {
        string path = NewPath();
        int builds = 0;
        // Interlocked keeps the tally exact if several loads run the factory at once, which is the
        // failure this test looks for.
        MeshResources.Register(path, () => { Interlocked.Increment(ref builds); return Triangle(path); });
        Assert.Equal(0, builds);

        var loaded = new Mesh?[32];
        Parallel.For(0, loaded.Length, i => loaded[i] = MeshResources.Load(path));

        Assert.Equal(1, builds);
        Assert.All(loaded, m => Assert.Same(loaded[0], m));
        Assert.Equal(path, loaded[0]!.Name);
    }

    [Fact]
    public void RegisteringAgain_ReplacesWhatThePathLoads_AndAFactoryMayFindNothing()
    {
        string path = NewPath();
        MeshResources.Register(path, () => Triangle("first"));
        Assert.Equal("first", MeshResources.Load(path)!.Name);

        // The first mesh has already been loaded here, so getting "second" shows that registering
        // again also drops the cached one.
        MeshResources.Register(path, () => Triangle("second"));
        Assert.Equal("second", MeshResources.Load(path)!.Name);

        MeshResources.Register(path, () => null);
        Assert.Null(MeshResources.Load(path));
    }
}
