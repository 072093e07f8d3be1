/*
 * Checks where and how strongly a blob shadow is placed under a caster, using plain boxes and no
 * window. Most tests pass ground boxes, the caster's minimum and maximum corners and the
 * renderer's own sun direction to BlobShadows.Place, then read its result and the shadow it hands
 * out. The last test covers the step before that, deciding from a mesh's bounds and coverage
 * whether it counts as a ground at all.
 */
using System.Numerics;
using Brawn.Platform;
using Brawn.Platform.Raylib.Drawing;
using Brawn.Platform.Rendering;

namespace Brawn.App.Tests.Window;

public sealed class BlobShadowTests
{
    private static readonly Vector3 Sun = SceneRenderer.SunDirection;

    /// <summary>
    /// The slab is 20 by 20 around the origin and hangs 0.2 below top, so a caster whose lowest Y
    /// equals top stands exactly on it.
    /// </summary>
    private static List<(Vector3 Min, Vector3 Max)> Floor(float top = 0f) => [(new Vector3(-10f, top - 0.2f, -10f), new Vector3(10f, top, 10f))];

    [Fact]
    public void AStandingCaster_ShadowsTheGroundUnderIt_ThrownAwayFromTheSun()
    {
        Assert.True(BlobShadows.Place(Floor(), new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 2f, 0.5f), Sun, out var shadow));

        Assert.Equal(1f, shadow.Fade);
        Assert.InRange(shadow.Center.Y, 0f, 0.05f);
        var offset = new Vector2(shadow.Center.X, shadow.Center.Z);
        // The caster is centred on the origin, so the shadow centre's X and Z are already its
        // offset from the caster.
        Assert.True(Vector2.Dot(offset, new Vector2(-Sun.X, -Sun.Z)) > 0f, $"shadow centre {offset} lies toward the sun");
        Assert.True(shadow.Across >= 0.5f && shadow.Along > shadow.Across, $"a {shadow.Along} by {shadow.Across} blob does not reach past the caster");
    }

    [Theory]
    [InlineData(0f, true)]       // standing on the ground
    [InlineData(1.5f, true)]     // lifted: a fainter blob
    [InlineData(30f, false)]     // far above: none
    public void Lifting_TheCaster_FadesItsShadow(float lift, bool shadowed)
    {
        bool placed = BlobShadows.Place(Floor(), new Vector3(-0.5f, lift, -0.5f), new Vector3(0.5f, lift + 1f, 0.5f), Sun, out var shadow);

        Assert.Equal(shadowed, placed);
        // Unlifted, the fade is exactly 1, so only the lifted row must be partly faded.
        if (lift > 0f && placed) Assert.InRange(shadow.Fade, 0.01f, 0.99f);
    }

    [Fact]
    public void WithoutGroundUnderIt_OrWhileStillBelowIt_ACasterThrowsNoShadow()
    {
        // Space: no ground at all.
        Assert.False(BlobShadows.Place([], new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f), Sun, out _));
        // Off the edge of the ground.
        Assert.False(BlobShadows.Place(Floor(), new Vector3(20f, 0f, 20f), new Vector3(21f, 1f, 21f), Sun, out _));
        // A large object before its rise, entirely under the ground.
        Assert.False(BlobShadows.Place(Floor(), new Vector3(-2f, -4f, -2f), new Vector3(2f, -0.5f, 2f), Sun, out _));
        // Rising through it: shadowed on the ground's top.
        Assert.True(BlobShadows.Place(Floor(), new Vector3(-2f, -4f, -2f), new Vector3(2f, 0.5f, 2f), Sun, out var rising));
        // The caster reaches from -4 to 0.5, so this proves the height comes from the ground's top
        // at 0 and not from the caster's underside.
        Assert.InRange(rising.Center.Y, 0f, 0.05f);
    }

    [Fact]
    public void OnAPlatform_TheShadowLandsOnThePlatform()
    {
        var grounds = Floor();
        // The floor stays in the list beneath this platform, so the higher of two surfaces under
        // the caster has to win.
        grounds.Add((new Vector3(-2f, 1.8f, -2f), new Vector3(2f, 2f, 2f)));

        Assert.True(BlobShadows.Place(grounds, new Vector3(-0.3f, 2f, -0.3f), new Vector3(0.3f, 3.8f, 0.3f), Sun, out var shadow));

        Assert.InRange(shadow.Center.Y, 2f, 2.05f);
    }

    [Fact]
    public void Grounds_AreWideFlatSolidSurfaces()
    {
        var slab = TestMeshes.Box(new Vector3(20f, 0.2f, 20f));
        // Thirty tufts in six columns and five rows, 3 apart, span about 15.1 by 12.1 and are 0.25
        // high. Their tops fill only 0.3 of some 183 square units, so coverage, not bounds, has to
        // rule them out.
        var scattered = TestMeshes.Merge(Enumerable.Range(0, 30).Select(i => (TestMeshes.Box(new Vector3(0.1f, 0.25f, 0.1f)), new Vector3(i % 6 * 3f, 0f, i / 6 * 3f))));
        var crate = TestMeshes.Box(new Vector3(2f));

        Assert.True(IsGround(slab));
        Assert.False(IsGround(scattered), "grass whose bounds look flat is not a ground");
        Assert.False(IsGround(crate), "a crate is not a ground");
        Assert.False(IsGround(TestMeshes.Box(new Vector3(0.5f, 0.01f, 0.5f))), "a coin is not a ground");
    }

    private static bool IsGround(Mesh mesh) => BlobShadows.IsGround(mesh.Bounds.min, mesh.Bounds.max, GpuMesh.Coverage(mesh));
}
