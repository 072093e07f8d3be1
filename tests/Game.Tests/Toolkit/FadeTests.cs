/*
 * Checks fades of a renderer's toon material over game time. A fade switches the renderer's own
 * material to the transparent shader, moves its alpha linearly and returns to the opaque shader if
 * it ends at 1. The game manager carries the running fade, so a fade depends on the manager's
 * object being active and not on the faded one. The fixture builds the manager, unless told not
 * to, and one crate whose shared material must stay unchanged.
 */
using Brawn.Game.Flow;
using Brawn.Game.Tests.Support;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.Toolkit;

public class FadeTests
{
    private static readonly int AlphaId = VeltoShaderUtilities.VeltoToonKeywords.alpha;

    /// <summary>A game manager to run the fades and one crate on an opaque toon material.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly World World = new();
        public readonly Material Shared = new(VeltoShaderUtilities.opaqueShader, "toon");
        public GameManager? Manager;
        public MeshRenderer Renderer = null!;

        public Fixture(float alpha = 1f, bool withManager = true)
        {
            Shared.SetFloat(AlphaId, alpha);
            World.Build(() =>
            {
                if (withManager) Manager = World.CreateObject("GameManager").AddComponent<GameManager>();
                Renderer = World.CreateObject("crate").AddComponent<MeshRenderer>();
                Renderer.SharedMaterial = Shared;
            });
            Step();
        }

        /// <summary>
        /// The NaN default makes a material without an alpha value fail the comparisons instead of
        /// passing as some real number.
        /// </summary>
        public float Alpha => Renderer.Material!.GetFloat(AlphaId, float.NaN);
        public string ShaderName => Renderer.Material!.Shader!.Name;

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Step(GameWorld.Frame);
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(0.4f, 1f, VeltoShaderUtilities.OpaqueShaderName)]
    [InlineData(0.5f, 0.9999995f, VeltoShaderUtilities.OpaqueShaderName)] // nearly 1 counts as 1
    [InlineData(0.2f, 1.5f, VeltoShaderUtilities.OpaqueShaderName)]
    [InlineData(1f, 0.5f, VeltoShaderUtilities.TransparentShaderName)]
    [InlineData(1f, 0f, VeltoShaderUtilities.TransparentShaderName)]
    public void Fade_RunsOnTheTransparentShader_AndEndsOpaqueOnlyAtOne(float from, float to, string endShader)
    {
        using var f = new Fixture(from);

        f.Renderer.Fade(to, 0.5f);
        Assert.Equal(VeltoShaderUtilities.TransparentShaderName, f.ShaderName);
        // Half a second is 30 frames; three more make sure the fade has ended.
        f.Step(33);

        // The end value is kept exactly as given: 1.5 is not cut to 1 and 0.9999995 is not
        // rounded, though both end on the opaque shader.
        Assert.Equal(to, f.Alpha);
        Assert.Equal(endShader, f.ShaderName);
    }

    [Fact]
    public void Fade_IsLinearInGameTime_AndLeavesTheSharedMaterialAlone()
    {
        using var f = new Fixture();

        f.Renderer.Fade(0f, 1f);
        f.Step(30);

        // 30 frames are half of the one second, so the alpha is halfway from 1 to 0.
        Assert.Equal(0.5f, f.Alpha, 1e-4f);
        Assert.Equal(1f, f.Shared.GetFloat(AlphaId));
        Assert.Equal(VeltoShaderUtilities.OpaqueShaderName, f.Shared.Shader!.Name);
    }

    [Fact]
    public void FadeOutAndDestroy_RemovesTheObjectAndItsMaterialOneFrameAfterAlphaReachesZero()
    {
        using var f = new Fixture();
        f.Renderer.FadeOutAndDestroy(1f);
        // Held in a local, because the material has to be examined after its renderer is gone.
        var own = f.Renderer.Material!;

        int frames = 0;
        // The limit of 120 frames, twice the fade's length, keeps a stuck fade from looping for
        // ever.
        while (own.GetFloat(AlphaId) != 0f && frames < 120) { f.Step(); frames++; }

        Assert.InRange(frames, 59, 61);
        // In the frame that reaches zero both object and material still exist; the next step
        // removes them and spares the shared material.
        Assert.True(f.Renderer.SceneObject.IsAlive);
        Assert.True(own.IsAlive);
        f.Step();
        Assert.False(f.Renderer.SceneObject.IsAlive);
        Assert.False(own.IsAlive);
        Assert.True(f.Shared.IsAlive);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Fade_WithoutDuration_SetsTheEndAlphaAtOnce(float duration)
    {
        using var f = new Fixture();
        Renderer? calledWith = null;

        f.Renderer.Fade(0.3f, duration, r => calledWith = r);
        Assert.Equal(0.3f, f.Alpha);
        // The alpha changes inside the call, but the callback waits for the next frame, so a
        // caller cannot rely on it having run when Fade returns.
        Assert.Null(calledWith);
        f.Step();

        Assert.Equal(0.3f, f.Alpha);
        Assert.Same(f.Renderer, calledWith);
    }

    [Fact]
    public void Fade_GoesOnWhileTheFadedObjectIsInactive()
    {
        using var f = new Fixture();
        f.Renderer.Fade(0f, 0.5f);
        f.Renderer.SceneObject.SetActive(false);

        // Two frames more than the 30 the fade needs, all of them with the crate inactive.
        f.Step(32);

        Assert.Equal(0f, f.Alpha);
    }

    [Fact]
    public void Fade_StopsWhenTheGameManagersObjectIsDeactivated()
    {
        using var f = new Fixture();
        f.Renderer.Fade(0f, 1f);
        f.Step(10);
        float reached = f.Alpha;

        f.Manager!.SceneObject.SetActive(false);
        // These 60 frames would finish the one-second fade if it were still running.
        f.Step(60);

        Assert.Equal(reached, f.Alpha);
    }

    [Fact]
    public void Fade_WithoutAGameManager_ChangesNothing()
    {
        using var f = new Fixture(withManager: false);

        f.Renderer.FadeOutAndDestroy(0.5f);
        // Twice the fade's length passes, yet the crate stays, gets no material of its own and
        // keeps the opaque shader, because nothing is there to run the fade.
        f.Step(60);

        Assert.True(f.Renderer.SceneObject.IsAlive);
        Assert.False(f.Renderer.HasOwnMaterial);
        Assert.Equal(VeltoShaderUtilities.OpaqueShaderName, f.Shared.Shader!.Name);
    }
}
