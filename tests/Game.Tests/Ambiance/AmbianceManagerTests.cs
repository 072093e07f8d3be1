/*
 * Checks how AmbianceManager turns its settings into shader globals: names, colour space, sign,
 * and which preset owns which value. Each test builds a Fixture, whose world holds one manager
 * with known settings, then reads the globals back by name through Color and Float. Creating the
 * manager is enough to write the ground preset, while ApplySpace, ApplyParams and
 * NotifySettingsEdited are called on top of that to change it. The fixture owns the world, so each
 * test disposes it with a using declaration.
 */
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.Ambiance;

public class AmbianceManagerTests
{
    /// <summary>
    /// No two of these colours are equal as a whole, so a colour written under another one's name
    /// fails the comparison.
    /// </summary>
    private static readonly Rgba Shadow = new(0.5f, 0.4f, 0.3f, 0.9f);
    private static readonly Rgba Horizon = new(0.9f, 0.8f, 0.7f, 1f);
    private static readonly Rgba Sky = new(0.5f, 0.6f, 0.7f, 0.8f);
    private static readonly Rgba Fog = new(0.25f, 0.75f, 1f, 0.6f);
    private static readonly Rgba SpaceHorizon = new(0.35f, 0.2f, 0.6f, 1f);
    private static readonly Rgba SpaceSky = new(0.05f, 0.06f, 0.2f, 1f);

    /// <summary>A world holding one ambiance manager with every field set to a value of its own.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly World World = new(new WorldOptions { Seed = 3 });
        public AmbianceManager Manager = null!;

        /// <summary>
        /// Manager is assigned inside the Build callback, which is why the field starts as null!.
        /// Several tests read the globals right after this without a Step, so the preset has to be
        /// written by the time Build returns.
        /// </summary>
        public Fixture(float horizonShift = 0.25f) =>
            World.Build(() => Manager = Add(World, "ambiance", horizonShift));

        /// <summary>
        /// The sky can be overridden so that a second manager is told apart from the first by what
        /// it would write.
        /// </summary>
        public static AmbianceManager Add(World world, string name, float horizonShift, Rgba? sky = null) =>
            world.CreateObject(name).AddComponent<AmbianceManager>(a =>
            {
                a.shadowColor = Shadow;
                a.horizonColor = Horizon;
                a.skyColor = sky ?? Sky;
                a.horizonLength = 0.3f;
                a.horizonShift = horizonShift;
                a.fogColor = Fog;
                a.linearFogStart = 12f;
                a.linearFogDepth = 40f;
                a.linearFogBlend = 0.7f;
                a.verticalFogStart = 0.5f;
                a.verticalFogDepth = 6f;
                a.verticalFogBlend = 0.4f;
                a.SpaceHorizonColor = SpaceHorizon;
                a.SpaceSkyColor = SpaceSky;
            });

        public Rgba Color(string name) => World.ShaderGlobals.GetColor(ShaderProperty.ToId(name));
        /// <summary>
        /// NaN is the fallback because it equals none of the expected numbers; a fallback of zero
        /// could pass for a written value.
        /// </summary>
        public float Float(string name) => World.ShaderGlobals.GetFloat(ShaderProperty.ToId(name), float.NaN);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Compares to four decimals, because converting to linear leaves rounding noise in the
    /// channels.
    /// </summary>
    private static void Near(Rgba expected, Rgba actual)
    {
        Assert.Equal(expected.r, actual.r, 4);
        Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4);
        Assert.Equal(expected.a, actual.a, 4);
    }

    [Fact]
    public void Creation_WritesTheGroundPreset_UnderTheExactNames()
    {
        using var f = new Fixture();

        Near(Shadow, f.Color("_veltoAmbiance_shadowColor"));
        Near(Horizon.ToLinear(), f.Color("_veltoAmbiance_horizonColor"));
        Near(Sky.ToLinear(), f.Color("_veltoAmbiance_skyColor"));
        Assert.Equal(0.3f, f.Float("_veltoAmbiance_horizonLength"));
        // The setting is 0.25 and the global is its negative; negating a float is exact, so no
        // tolerance is needed.
        Assert.Equal(-0.25f, f.Float("_veltoAmbiance_horizonShift"));
        Near(Fog.ToLinear(), f.Color("_veltoAmbiance_fogColor"));
        Assert.Equal(12f, f.Float("_veltoAmbiance_linearFogStart"));
        Assert.Equal(40f, f.Float("_veltoAmbiance_linearFogDepth"));
        Assert.Equal(0.7f, f.Float("_veltoAmbiance_linearFogBlend"));
        // The global's name ends in StartHeight although the setting is called verticalFogStart,
        // so the name can't be derived from the field.
        Assert.Equal(0.5f, f.Float("_veltoAmbiance_verticalFogStartHeight"));
        Assert.Equal(6f, f.Float("_veltoAmbiance_verticalFogDepth"));
        Assert.Equal(0.4f, f.Float("_veltoAmbiance_verticalFogBlend"));
    }

    [Fact]
    public void SkyIsLinearised_ShadowIsWrittenAsPicked_AlphaPassesThrough()
    {
        using var f = new Fixture();

        var sky = f.Color("_veltoAmbiance_skyColor");
        // An sRGB channel of 0.5 becomes ((0.5 + 0.055) / 1.055)^2.4, about 0.214, in linear
        // light. Alpha is no colour channel and stays at 0.8.
        Assert.Equal(0.214f, sky.r, 3);
        Assert.Equal(0.8f, sky.a);
        Assert.Equal(0.5f, f.Color("_veltoAmbiance_shadowColor").r);
        Assert.Equal(0.9f, f.Color("_veltoAmbiance_shadowColor").a);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HorizonShift_IsWrittenNegated_ByBothPresets(bool space)
    {
        using var f = new Fixture(horizonShift: 2f);
        f.Manager.horizonShift = 2f;

        // Each preset writes the shift itself, so a negation dropped from either one is caught by
        // its own case.
        if (space) f.Manager.ApplySpace();
        else f.Manager.ApplyParams();

        Assert.Equal(-2f, f.Float("_veltoAmbiance_horizonShift"));
    }

    [Fact]
    public void SpaceReplacesOnlyTheSkyGradient_AndTheGroundPresetRestoresIt()
    {
        using var f = new Fixture();

        f.Manager.ApplySpace();
        Near(SpaceSky.ToLinear(), f.Color("_veltoAmbiance_skyColor"));
        Near(SpaceHorizon.ToLinear(), f.Color("_veltoAmbiance_horizonColor"));
        // From here on the values must still be those of the ground preset: shadow and fog have no
        // space variant.
        Near(Shadow, f.Color("_veltoAmbiance_shadowColor"));
        Near(Fog.ToLinear(), f.Color("_veltoAmbiance_fogColor"));
        Assert.Equal(12f, f.Float("_veltoAmbiance_linearFogStart"));
        Assert.Equal(0.4f, f.Float("_veltoAmbiance_verticalFogBlend"));

        f.Manager.ApplyParams();
        Near(Sky.ToLinear(), f.Color("_veltoAmbiance_skyColor"));
        Near(Horizon.ToLinear(), f.Color("_veltoAmbiance_horizonColor"));
    }

    [Fact]
    public void EditedSettings_ShowAtOnce()
    {
        using var f = new Fixture();
        f.Manager.fogColor = new Rgba(0.5f, 0.5f, 0.5f);
        f.Manager.linearFogStart = 30f;

        // No Step follows, so the edited values must reach the globals within this call.
        f.World.NotifySettingsEdited(f.Manager);

        Assert.Equal(0.214f, f.Color("_veltoAmbiance_fogColor").r, 3);
        Assert.Equal(30f, f.Float("_veltoAmbiance_linearFogStart"));
    }

    [Fact]
    public void ADuplicate_LeavesTheSceneToTheFirst_AndTheGlobalsOutliveTheManager()
    {
        using var f = new Fixture();
        var red = new Rgba(1f, 0f, 0f);
        // The duplicate's pure red sky would show in the global if it wrote its preset even once.
        f.World.Build(() => Fixture.Add(f.World, "duplicate", 0f, sky: red));
        f.World.Step(1f / 60f);

        Assert.Same(f.Manager, AmbianceManager.Instance(f.World));
        Near(Sky.ToLinear(), f.Color("_veltoAmbiance_skyColor"));

        // The Step after Destroy lets the removal complete before IsAlive is read. The sky must
        // then still be in the globals, so destroying the manager may not clear them.
        f.World.Destroy(f.Manager.SceneObject);
        f.World.Step(1f / 60f);
        Assert.False(f.Manager.IsAlive);
        Near(Sky.ToLinear(), f.Color("_veltoAmbiance_skyColor"));
    }
}
