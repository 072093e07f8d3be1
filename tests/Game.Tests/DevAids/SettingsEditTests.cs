/*
 * Opens the input demo, looks up panel fields by label, edits them with Set or Nudge, and then
 * checks the component, the renderer's property block, the shader globals or the touch data that
 * the edit should reach. The fields are collected again at each lookup, while a field already held
 * stays tied to the component it was collected from. The tests use both sides of this: one adds a
 * component after opening, another edits a field whose component is gone.
 */
using Brawn.Game.Flow;
using Brawn.Game.Scenes.Demos;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Debugging;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.DevAids;

/// <summary>Edits made through the development panel's fields, on the input demo's live components.</summary>
public class SettingsEditTests : IDisposable
{
    private readonly DevWorld _dev = new DevWorld().Open(DemoScenes.InputDemo);

    public void Dispose() => _dev.Dispose();

    /// <summary>
    /// Collected afresh on each read, so the list follows the components in the world at that
    /// moment.
    /// </summary>
    private IReadOnlyList<EditableField> Fields => _dev.World.Services.Get<EditableFields>().Collect(_dev.World);

    /// <summary>
    /// Single throws when no field or more than one carries the label, so a renamed or duplicated
    /// label fails the test here.
    /// </summary>
    private EditableField Field(string label) => Fields.Single(f => f.Label == label);

    [Fact]
    public void Panel_OffersTheLiveInputMovementAndOutlineSettings()
    {
        // The comparison covers order as well as content, so adding, renaming or reordering a
        // panel field means updating this list.
        Assert.Equal(new[]
        {
            "Input: frameDeltaSmoothing", "Walker: maxSpeed",
            "Body: outline defaults on", "Body: outline thickness", "Body: outline alpha",
            "Body: outline red", "Body: outline green", "Body: outline blue",
        }, Fields.Select(f => f.Label));
    }

    [Fact]
    public void AnEdit_ReachesTheComponentsSettingsHook()
    {
        // The movement blend refuses a top speed below 0.1 only in its settings hook.
        var speed = Field("Walker: maxSpeed");
        speed.Set(0.15f);
        speed.Nudge(-1);
        Assert.Equal(0.1f, _dev.Find<BlendedMovementAnimator>().maxSpeed);

        // The overrider clamps its outline alpha and puts the defaults back into the renderer's block.
        var overrider = _dev.Find<VeltoMaterialOverrider>();
        Field("Body: outline alpha").Set(1.7f);
        Field("Body: outline thickness").Set(0.05f);
        Assert.Equal(1f, overrider.defaultOutlineAlpha);
        var block = overrider.overriddenRenderer!.PropertyBlock!;
        // The block must hold the clamped 1, not the 1.7 that was typed in, so the clamp has to
        // come before the write to the renderer.
        Assert.Equal(1f, block.GetFloat(VeltoShaderUtilities.VeltoPassKeywords.outlineAlpha));
        Assert.Equal(0.05f, block.GetFloat(VeltoShaderUtilities.VeltoPassKeywords.outlineThickness));
    }

    [Fact]
    public void AnAmbianceEdit_RepaintsTheSkyAtOnce()
    {
        AmbianceManager ambiance = null!;
        // Added after the demo is open, so its fields are found only because the next lookup
        // collects again.
        _dev.World.Build(() => ambiance = _dev.World.CreateObject("Ambiance").AddComponent<AmbianceManager>(a => a.skyColor = new Rgba(0.2f, 0.4f, 0.6f, 1f)));

        Field("Ambiance: sky red").Set(0.5f);

        Assert.Equal(new Rgba(0.5f, 0.4f, 0.6f, 1f), ambiance.skyColor);
        // Read without a step in between, which is what proves the repaint does not wait for a
        // frame.
        var written = _dev.World.ShaderGlobals.GetColor(AmbianceManager.SkyColorId);
        // The global holds the linear value while skyColor keeps the sRGB one: ((0.5 + 0.055) /
        // 1.055)^2.4 is about 0.214.
        Assert.Equal(0.214f, written.r, 1e-3f);
    }

    [Fact]
    public void AnEdit_StaysInTheFieldsRange_AndChangesTheGame()
    {
        var input = _dev.Find<InputManager>();
        var smoothing = Field("Input: frameDeltaSmoothing");
        smoothing.Set(3f);
        Assert.Equal(1f, input.frameDeltaSmoothing);
        smoothing.Set(0f);

        // Without smoothing the frame delta of a resting finger is zero from the second frame on.
        _dev.World.Touch.Press(0, new Vec2(270f, 480f));
        _dev.Step();
        _dev.World.Touch.Move(0, new Vec2(370f, 480f));
        _dev.Step(2);
        Assert.Equal(Vec3.Zero, input.touchData.frameDelta);
    }

    [Fact]
    public void FieldsOfDestroyedComponents_LeaveThePanel_AndIgnoreEdits()
    {
        // Taken while the walker still exists, because after the destruction the label can no
        // longer be looked up.
        var speed = Field("Walker: maxSpeed");
        var animator = _dev.Find<BlendedMovementAnimator>();
        _dev.World.Destroy(animator.SceneObject);
        _dev.Step();

        speed.Set(5f);
        // Still 3, not 5: the edit through the old field was dropped.
        Assert.Equal(3f, animator.maxSpeed);
        Assert.DoesNotContain(Fields, f => f.Owner == (Component)animator);
        Assert.Equal(0, _dev.World.ExceptionCount);
    }
}
