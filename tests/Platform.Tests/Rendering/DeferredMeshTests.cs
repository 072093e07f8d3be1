/*
 * Checks meshes whose arrays are made on demand by a builder function. Mesh.Deferred stores the
 * builder, the first read of the arrays or bounds runs it, and ReleaseData drops the arrays if
 * they can be made again. The tests count builder runs to see which reads cause one.
 */
using Brawn.Platform.Rendering;

namespace Brawn.Platform.Tests.Rendering;

public class DeferredMeshTests
{
    /// <summary>
    /// The x of the second vertex tells results apart: the upper bound becomes (x, 1, 0).
    /// </summary>
    private static Mesh Triangle(string name, float x) =>
        new(name, [Vec3.Zero, new Vec3(x, 0f, 0f), Vec3.UnitY], [Vec3.UnitZ, Vec3.UnitZ, Vec3.UnitZ], [Rgba.White, Rgba.White, Rgba.White], [0, 1, 2]);

    [Fact]
    public void ADeferredMesh_IsBuiltOnceOnFirstRead_EvenUnderConcurrentReads()
    {
        int builds = 0;
        // The count is raised atomically, since a faulty double build could come from two threads
        // at once and a plain increment might hide it.
        var mesh = Mesh.Deferred("t", () => { Interlocked.Increment(ref builds); return Triangle("t", 2f); });
        Assert.False(mesh.HasData);
        Assert.Equal(0, builds);

        var counts = new int[32];
        Parallel.For(0, counts.Length, i => counts[i] = mesh.Vertices.Length + mesh.Indices.Length);

        Assert.Equal(1, builds);
        // Three vertices plus three indices; a reader that saw half-built data would get another
        // sum.
        Assert.All(counts, c => Assert.Equal(6, c));
        Assert.Equal(new Vec3(2f, 1f, 0f), mesh.Bounds.max);
    }

    [Fact]
    public void AReleasedMesh_KeepsItsBounds_AndIsMadeAgainWhenRead()
    {
        int builds = 0;
        var mesh = Mesh.Deferred("t", () => { builds++; return Triangle("t", 3f); });
        // Reading the bounds is the first build. They are kept on release, so reading them again
        // leaves the count at 1, and only the vertices force the second build.
        var bounds = mesh.Bounds;
        Assert.True(mesh.ReleaseData());
        Assert.False(mesh.HasData);
        Assert.Equal(bounds, mesh.Bounds);
        Assert.Equal(1, builds);
        Assert.Equal(3f, mesh.Vertices[1].X);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void MeshesThatCannotBeMadeAgain_KeepTheirArrays()
    {
        var plain = Triangle("plain", 1f);
        Assert.False(plain.ReleaseData());
        Assert.True(plain.HasData);

        // Blend shapes are mixed in from the arrays on every weight change.
        var blended = Mesh.Deferred("blended", () => Triangle("blended", 1f));
        blended.BlendShapes.Add([Vec3.UnitY, Vec3.UnitY, Vec3.UnitY]);
        // Prepare makes the arrays exist, so the refusal below is due to the blend shape and not
        // to missing data.
        blended.Prepare();
        Assert.False(blended.ReleaseData());
        Assert.True(blended.HasData);
    }

    [Fact]
    public void ABuilderThatFails_FailsEveryReader_AndADeferredResultIsRefused()
    {
        var failing = Mesh.Deferred("bad", () => throw new InvalidOperationException("no"));
        Assert.Throws<InvalidOperationException>(() => failing.Vertices);
        // The second read must throw as well, instead of finding an empty mesh left by the first
        // failure.
        Assert.Throws<InvalidOperationException>(() => failing.Bounds);

        var nested = Mesh.Deferred("nested", () => Mesh.Deferred("inner", () => Triangle("inner", 1f)));
        Assert.Throws<InvalidOperationException>(() => nested.Indices);
    }
}
