/*
 * Drives VeltoMaterialOverrider against a real headless World and checks what ends up in the
 * material, the renderer's property block and the tween and routine handles. Nearly all tests
 * build their stage with Make, act on the overrider, and move time only through Step, so an
 * assertion placed before a Step covers what happens at the call itself. Toon properties are read
 * from the overrider's own material, while outline values are read from the renderer's
 * PropertyBlock. The sections cover ownership of the material instance, the shader switch that
 * follows alpha, the other tweens, the outline block and the pulse blink.
 */
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.Toolkit;

public class MaterialOverriderTests : IDisposable
{
    /// <summary>
    /// Durations in the tests turn into frame counts through this: 0.1 s is 6 frames and 0.5 s is
    /// 30. Tween tests step a few frames past the end, so rounding in the summed time cannot leave
    /// a tween unfinished.
    /// </summary>
    private const float Frame = 1f / 60f;
    private static readonly VeltoToonKeywords Toon = VeltoShaderUtilities.VeltoToonKeywords;
    /// <summary>
    /// Ids for the outline values, which are looked up in property blocks; the Toon ids above are
    /// looked up in materials.
    /// </summary>
    private static readonly VeltoPassKeywords Pass = VeltoShaderUtilities.VeltoPassKeywords;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no objects, routines or
    /// exception counts carry over from one case to the next.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A renderer on a shared opaque toon material, and an overrider added after it.</summary>
    private (MeshRenderer renderer, VeltoMaterialOverrider overrider, Material shared) Make(Action<VeltoMaterialOverrider>? configure = null, Shader? shader = null)
    {
        var shared = VeltoShaderUtilities.CreateToonMaterial("shared");
        // The shader has to be replaced before the overrider is added, because the overrider works
        // on an instance of its own and a later change to the shared material would not be what
        // the test means to start from.
        if (shader != null) shared.Shader = shader;
        var obj = _world.CreateObject("thing");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        // The settings are passed in the AddComponent callback rather than set afterwards: the
        // outline tests read the applied defaults straight after Make, with no Step between.
        var overrider = obj.AddComponent<VeltoMaterialOverrider>(o => configure?.Invoke(o));
        return (renderer, overrider, shared);
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Step(Frame);
    }

    // ---- creation and ownership ----------------------------------------------------------------

    [Fact]
    public void Creation_TakesTheRenderersOwnInstance_AndLeavesTheSharedMaterialAlone()
    {
        var (renderer, overrider, shared) = Make();
        Assert.Same(renderer, overrider.overriddenRenderer);
        Assert.NotSame(shared, overrider.overriddenMaterial);
        Assert.Same(renderer.DrawMaterial, overrider.overriddenMaterial);

        // Half alpha also switches the instance to the transparent shader, so the checks below
        // cover colour, number and shader: a write that leaked into the shared material would show
        // in at least one of them.
        overrider.SetTint(Rgba.Red);
        overrider.SetAlpha(0.5f);
        Assert.Equal(Rgba.Red, overrider.GetTint());
        Assert.Equal(Rgba.White, shared.GetColor(Toon.tint));
        Assert.Equal(1f, shared.GetFloat(Toon.alpha));
        Assert.Same(VeltoShaderUtilities.opaqueShader, shared.Shader);
    }

    [Fact]
    public void DestroyingTheOverrider_DestroysItsMaterialInstanceOnly()
    {
        var (_, overrider, shared) = Make();
        var own = overrider.overriddenMaterial!;
        _world.Destroy(overrider.SceneObject);
        // Destruction is deferred: the instance outlives the Destroy call and is gone only after
        // the next frame.
        Assert.True(own.IsAlive);
        Step();
        Assert.False(own.IsAlive);
        Assert.True(shared.IsAlive);
    }

    /// <summary>
    /// Writes go through the overrider and are read back twice, from the material by property id
    /// and then through the getters. A setter and getter that agreed on a wrong id would pass the
    /// second check but not the first.
    /// </summary>
    [Fact]
    public void SettersAndGetters_GoThroughTheToonPropertyIds()
    {
        var (_, o, _) = Make();
        var mat = o.overriddenMaterial!;
        o.SetMaskColor(Rgba.Blue);
        o.SetExposure(1.7f);
        o.SetPulse(0.25f);
        o.SetPulseColor(Rgba.Green);
        o.SetRedLimit(0.4f);
        Assert.Equal(Rgba.Blue, mat.GetColor(Toon.maskColor));
        Assert.Equal(1.7f, mat.GetFloat(Toon.exposure));
        Assert.Equal(0.25f, mat.GetFloat(Toon.pulse));
        Assert.Equal(Rgba.Green, mat.GetColor(Toon.pulseColor));
        Assert.Equal(0.4f, mat.GetFloat(Toon.redLimit));
        Assert.Equal((Rgba.Blue, 1.7f, 0.25f, Rgba.Green, 0.4f),
            (o.GetMaskColor(), o.GetExposure(), o.GetPulse(), o.GetPulseColor(), o.GetRedLimit()));
    }

    [Fact]
    public void SetTexture_WithNoTexture_SetsTheWhiteTexture()
    {
        var (_, o, _) = Make();
        // A real texture goes in first, so that finding the white one afterwards proves that null
        // replaced it.
        var checker = new Texture("checker", 2, 2);
        o.SetTexture(checker);
        Assert.Same(checker, o.GetTexture());
        o.SetTexture(null);
        Assert.Same(Texture.White, o.overriddenMaterial!.GetTexture(Toon.texture));
    }

    /// <summary>
    /// Without a renderer there is no material to take, so setters and tweens have nothing to write
    /// to. GetAlpha then answers 1, not the 0.2 passed in, and ten frames of the 0.1 s tween raise
    /// no exception.
    /// </summary>
    [Fact]
    public void AnObjectWithoutARenderer_IgnoresEveryCall()
    {
        var o = _world.CreateObject("bare").AddComponent<VeltoMaterialOverrider>();
        o.SetAlpha(0.2f);
        o.SetTint(Rgba.Red);
        o.SetOutlineThickness(2f);
        o.AnimateAlpha(0f, 0.1f);
        Step(10);
        Assert.Null(o.overriddenMaterial);
        Assert.Equal(1f, o.GetAlpha());
        Assert.Equal(0, _world.ExceptionCount);
    }

    // ---- alpha and the shader switch -----------------------------------------------------------

    [Theory]
    [InlineData(0.5f, VeltoShaderUtilities.TransparentShaderName, 3000)]
    [InlineData(0f, VeltoShaderUtilities.TransparentShaderName, 3000)]
    [InlineData(1f, VeltoShaderUtilities.OpaqueShaderName, 2000)]   // already opaque: the queue is left as it was
    [InlineData(1.5f, VeltoShaderUtilities.OpaqueShaderName, 2000)]
    [InlineData(0.9999999f, VeltoShaderUtilities.TransparentShaderName, 3000)] // below 1 wins over "nearly 1"
    public void SetAlpha_OnAnOpaqueMaterial(float alpha, string shader, int queue)
    {
        var (_, o, _) = Make();
        // 2000 differs from the 2450 that a switch back to opaque would set by default, so a queue
        // still at 2000 shows that no switch took place.
        o.overriddenMaterial!.RenderQueue = 2000;
        o.SetAlpha(alpha);
        Assert.Equal(shader, o.overriddenMaterial.Shader!.Name);
        Assert.Equal(queue, o.overriddenMaterial.RenderQueue);
        // Alpha is stored as given, without clamping: 1.5 reads back as 1.5 although it counts as
        // opaque.
        Assert.Equal(alpha, o.GetAlpha());
    }

    [Fact]
    public void SetAlpha_SwitchesToTransparentBelowOne_AndBackAtOne_WithTheConfiguredQueues()
    {
        // Queues unlike the defaults of 2450 and 3000 show that the switch reads the settings.
        var (_, o, _) = Make(c => { c.opaqueQueue = 2100; c.transparentQueue = 3100; });
        var mat = o.overriddenMaterial!;

        o.SetAlpha(0.5f);
        Assert.Equal((VeltoShaderUtilities.transparentShader, 3100), (mat.Shader, mat.RenderQueue));

        // Once on the transparent shader a second write leaves shader and queue alone.
        mat.RenderQueue = 3333;
        // Alpha is still below 1 and the shader is already transparent, so there is nothing to
        // switch. The queue is written only together with a shader change, which lets a queue set
        // by hand survive.
        o.SetAlpha(0.5f);
        Assert.Equal(3333, mat.RenderQueue);

        o.SetAlpha(1f);
        Assert.Equal((VeltoShaderUtilities.opaqueShader, 2100), (mat.Shader, mat.RenderQueue));
    }

    /// <summary>
    /// A shader that is neither of the two toon ones counts as needing a switch on both sides of 1.
    /// An opaque alpha therefore moves it too, unlike a material that is already on the opaque toon
    /// shader.
    /// </summary>
    [Theory]
    [InlineData(0.3f, VeltoShaderUtilities.TransparentShaderName)]
    [InlineData(1f, VeltoShaderUtilities.OpaqueShaderName)]
    public void SetAlpha_MovesAThirdShaderOntoAToonShader(float alpha, string expected)
    {
        var (_, o, _) = Make(shader: Shader.Find(BuiltinShaders.Unlit));
        o.SetAlpha(alpha);
        Assert.Equal(expected, o.overriddenMaterial!.Shader!.Name);
    }

    [Fact]
    public void AnimateAlpha_GoesTransparentAsSoonAsItDrops_AndEndsAtZero()
    {
        var (_, o, _) = Make();
        var mat = o.overriddenMaterial!;
        // Starting the tween writes nothing yet; the material stays opaque until the first frame
        // brings alpha below 1.
        var tween = o.AnimateAlpha(0f, 1f);
        Assert.Same(VeltoShaderUtilities.opaqueShader, mat.Shader);

        Step();
        Assert.InRange(o.GetAlpha(), 0.9f, 0.9999f);
        Assert.Same(VeltoShaderUtilities.transparentShader, mat.Shader);
        Assert.Equal(3000, mat.RenderQueue);

        // Together with the first step this makes 61 frames, one more than the 60 that the 1 s
        // tween lasts.
        Step(60);
        Assert.False(tween.IsActive);
        Assert.Equal(0f, o.GetAlpha());
        Assert.Same(VeltoShaderUtilities.transparentShader, mat.Shader);
    }

    [Fact]
    public void AnimateAlpha_BackToOne_EndsOpaque()
    {
        var (_, o, _) = Make();
        o.SetAlpha(0.2f);
        o.AnimateAlpha(1f, 0.5f);
        // 15 frames are 0.25 s, half way, where alpha is still below 1. The 20 frames that follow
        // reach about 0.58 s, past the 0.5 s end, and only the final value of 1 brings back the
        // opaque shader and its queue.
        Step(15);
        Assert.Same(VeltoShaderUtilities.transparentShader, o.overriddenMaterial!.Shader);
        Step(20);
        Assert.Equal(1f, o.GetAlpha());
        Assert.Same(VeltoShaderUtilities.opaqueShader, o.overriddenMaterial.Shader);
        Assert.Equal(2450, o.overriddenMaterial.RenderQueue);
    }

    // ---- the other tweens ----------------------------------------------------------------------

    [Fact]
    public void Tweens_StartFromTheValueAtTheCall_AndLandOnTheirTargets()
    {
        var (renderer, o, _) = Make();
        o.SetExposure(2f);
        o.SetRedLimit(-1f);
        o.SetTint(new Rgba(0, 0, 0, 1));
        var tweens = new[]
        {
            o.AnimateExposure(0f, 0.5f),
            o.AnimateRedLimit(3f, 0.5f),
            o.AnimateTint(new Rgba(1, 0.5f, 0, 1), 0.5f),
            o.AnimatePulse(0.2f, 0.8f, 0.5f),
            o.AnimateOutlineThickness(0.1f, 0.3f, 0.5f),
            o.AnimateOutlineAlpha(1f, 0f, 0.5f),
        };
        // The "from" values of the three that take one are in place at once.
        Assert.Equal(0.2f, o.GetPulse());
        Assert.Equal(0.1f, renderer.PropertyBlock!.GetFloat(Pass.outlineThickness));

        // A value changed after the call does not move the tween's start.
        o.SetExposure(100f);
        // At half time the exposure must lie between 2 and 0. Had the tween picked up the 100
        // written after the call, it would still be far above 1.99 here.
        Step(15);
        Assert.InRange(o.GetExposure(), 0.01f, 1.99f);
        Assert.InRange(o.GetRedLimit(), -0.99f, 2.99f);

        Step(20);
        Assert.All(tweens, t => Assert.False(t.IsActive));
        Assert.Equal(0f, o.GetExposure());
        Assert.Equal(3f, o.GetRedLimit());
        Assert.Equal(new Rgba(1, 0.5f, 0, 1), o.GetTint());
        Assert.Equal(0.8f, o.GetPulse());
        Assert.Equal(0.3f, renderer.PropertyBlock.GetFloat(Pass.outlineThickness));
        Assert.Equal(0f, renderer.PropertyBlock.GetFloat(Pass.outlineAlpha));
    }

    [Fact]
    public void Tweens_StopWhenTheObjectIsDestroyed()
    {
        var (_, o, _) = Make();
        var tween = o.AnimateAlpha(0f, 1f);
        Step(10);
        // The object goes away 10 frames into a 60 frame tween, so the tween can only have ended
        // because its target was destroyed. The exception count shows that no update threw on the
        // dead object meanwhile.
        _world.Destroy(o.SceneObject);
        Step(2);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _world.ExceptionCount);
    }

    // ---- outline ------------------------------------------------------------------------------

    [Fact]
    public void OutlineDefaults_Off_TheRendererKeepsItsMaterialsOutline()
    {
        // Defaults are filled in but their switch is left off, so they must not reach the
        // renderer. A null block, rather than an empty one, means the overrider never assigned
        // any.
        var (renderer, o, _) = Make(c => { c.defaultOutlineThickness = 0.05f; c.defaultOutlineAlpha = 1f; });
        Assert.Null(renderer.PropertyBlock);
        Assert.NotNull(o.outlinePropertyBlock);
        Assert.True(o.outlinePropertyBlock!.IsEmpty);
    }

    [Fact]
    public void OutlineDefaults_On_AreInTheRenderersBlock_AndNotInTheMaterial()
    {
        var color = new Rgba(0.1f, 0.2f, 0.3f, 1f);
        var (renderer, o, _) = Make(c =>
        {
            c.overrideDefaultOutlineProperties = true;
            c.defaultOutlineColor = color;
            c.defaultOutlineThickness = 0.05f;
            c.defaultOutlineAlpha = 0.6f;
        });
        var block = renderer.PropertyBlock!;
        Assert.Equal(color, block.GetColor(Pass.outlineColor));
        Assert.Equal(0.05f, block.GetFloat(Pass.outlineThickness));
        Assert.Equal(0.6f, block.GetFloat(Pass.outlineAlpha));
        // Outline values must live in the block alone, so the material does not even have the
        // property.
        Assert.False(o.overriddenMaterial!.HasFloat(Pass.outlineThickness));

        // The renderer holds a copy: later writes reach it only through the overrider.
        o.outlinePropertyBlock!.SetFloat(Pass.outlineThickness, 9f);
        Assert.Equal(0.05f, renderer.PropertyBlock!.GetFloat(Pass.outlineThickness));
        // Setting one colour hands over the whole block, so the 9 written directly into it reaches
        // the renderer now as well.
        o.SetOutlineColor(Rgba.Red);
        Assert.Equal(9f, renderer.PropertyBlock!.GetFloat(Pass.outlineThickness));
        Assert.Equal(Rgba.Red, renderer.PropertyBlock.GetColor(Pass.outlineColor));
    }

    [Fact]
    public void SettingOneOutlineValue_KeepsTheOthersTheRendererWasGiven()
    {
        var obj = _world.CreateObject("thing");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = VeltoShaderUtilities.CreateToonMaterial("shared");
        var given = new PropertyBlock();
        given.SetColor(Pass.outlineColor, Rgba.Blue);
        // The block is assigned before the overrider exists. SetPropertyBlock replaces the whole
        // block, so the overrider has to start from the values already there or the blue would be
        // lost.
        renderer.SetPropertyBlock(given);
        var o = obj.AddComponent<VeltoMaterialOverrider>();

        o.SetOutlineThickness(0.02f);
        Assert.Equal(Rgba.Blue, renderer.PropertyBlock!.GetColor(Pass.outlineColor));
        Assert.Equal(0.02f, renderer.PropertyBlock.GetFloat(Pass.outlineThickness));
    }

    [Fact]
    public void EditedSettings_ClampTheOutlineAlpha_AndApplyTheDefaultsAgain()
    {
        var (renderer, o, _) = Make(c => c.overrideDefaultOutlineProperties = true);
        o.defaultOutlineAlpha = 1.8f;
        o.defaultOutlineThickness = 0.07f;
        // Fields edited directly have no effect until this notice, which first clamps the alpha to
        // 0..1 and then writes the defaults: 1.8 becomes 1 in both the setting and the block.
        _world.NotifySettingsEdited(o);
        Assert.Equal(1f, o.defaultOutlineAlpha);
        Assert.Equal(1f, renderer.PropertyBlock!.GetFloat(Pass.outlineAlpha));
        Assert.Equal(0.07f, renderer.PropertyBlock.GetFloat(Pass.outlineThickness));

        o.defaultOutlineAlpha = -2f;
        _world.NotifySettingsEdited(o);
        Assert.Equal(0f, o.defaultOutlineAlpha);
    }

    // ---- pulse blink ---------------------------------------------------------------------------

    [Fact]
    public void TriggerPulse_BlinksOnAndOff_ThenClearsItsHandle()
    {
        var (_, o, _) = Make();
        o.TriggerPulse(3, 0.1f);
        // The first sample is taken before any frame has run, so the pulse must already be on when
        // TriggerPulse returns.
        var seen = new List<float> { o.GetPulse() };
        for (int i = 0; i < 6; i++)
        {
            Assert.False(o.pulseRoutine.IsEmpty);
            // Three blinks of 0.1 s on and 0.1 s off make six phases of 6 frames each, so each
            // sample falls on a phase boundary.
            Step(6);
            seen.Add(o.GetPulse());
        }
        // At 0, 0.1, ... 0.5 s the pulse is 1, 0, 1, 0, 1, 0; at 0.6 s the routine has ended on 0.
        Assert.Equal(new[] { 1f, 0f, 1f, 0f, 1f, 0f, 0f }, seen);
        Assert.True(o.pulseRoutine.IsEmpty);
        Assert.Equal(0, _world.Routines.Count);
    }

    [Fact]
    public void TriggerPulse_Again_RestartsTheCountAtOnce()
    {
        var (_, o, _) = Make();
        o.TriggerPulse(3, 0.1f);
        Step(3);
        // The second call comes 3 frames in, half way through the first on phase. Only one routine
        // may remain, otherwise the old one would switch the pulse off at frame 6.
        o.TriggerPulse(3, 0.1f);
        Assert.Equal(1f, o.GetPulse());

        // The first blink would have ended at 0.1 s; the new one keeps the pulse on until 0.15 s.
        Step(3);
        Assert.Equal(1f, o.GetPulse());
        Assert.Equal(1, _world.Routines.Count);
        Step(3);
        Assert.Equal(0f, o.GetPulse());
        Step(27); // 0.05 + 0.6 s after the first call: the restarted blink is still running
        Assert.False(o.pulseRoutine.IsEmpty);
        // Frame 39 is 0.65 s after the first call and 0.6 s after the second, which is when the
        // restarted blink has used up its six phases.
        Step(3);
        Assert.True(o.pulseRoutine.IsEmpty);
    }

    /// <summary>
    /// With no blinks to run, the pulse must not even be reset to 0, and no handle may be left
    /// behind.
    /// </summary>
    [Fact]
    public void TriggerPulse_ZeroTimes_LeavesThePulseAlone()
    {
        var (_, o, _) = Make();
        o.SetPulse(0.4f);
        o.TriggerPulse(0, 0.1f);
        Step(10);
        Assert.Equal(0.4f, o.GetPulse());
        Assert.True(o.pulseRoutine.IsEmpty);
    }
}
