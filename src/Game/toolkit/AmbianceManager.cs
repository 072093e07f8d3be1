using Brawn.Game.Flow;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Toolkit;

/// <summary>
/// Owns the scene's ambiance: the sky gradient (sky and horizon colours, horizon length and shift), the shadow
/// colour and the two fogs. It draws nothing; it writes shader globals that the toon and sky shaders read. The
/// ground preset is applied on creation and whenever the game leaves space; the space preset replaces only the
/// sky gradient. The globals outlive the manager until something writes them again.
/// </summary>
public sealed class AmbianceManager : MonoSingleton<AmbianceManager>
{
    public static readonly int ShadowColorId = ShaderProperty.ToId("_veltoAmbiance_shadowColor");
    public static readonly int HorizonColorId = ShaderProperty.ToId("_veltoAmbiance_horizonColor");
    public static readonly int SkyColorId = ShaderProperty.ToId("_veltoAmbiance_skyColor");
    public static readonly int HorizonLengthId = ShaderProperty.ToId("_veltoAmbiance_horizonLength");
    public static readonly int HorizonShiftId = ShaderProperty.ToId("_veltoAmbiance_horizonShift");
    public static readonly int FogColorId = ShaderProperty.ToId("_veltoAmbiance_fogColor");
    public static readonly int LinearFogStartId = ShaderProperty.ToId("_veltoAmbiance_linearFogStart");
    public static readonly int LinearFogDepthId = ShaderProperty.ToId("_veltoAmbiance_linearFogDepth");
    public static readonly int LinearFogBlendId = ShaderProperty.ToId("_veltoAmbiance_linearFogBlend");
    public static readonly int VerticalFogStartHeightId = ShaderProperty.ToId("_veltoAmbiance_verticalFogStartHeight");
    public static readonly int VerticalFogDepthId = ShaderProperty.ToId("_veltoAmbiance_verticalFogDepth");
    public static readonly int VerticalFogBlendId = ShaderProperty.ToId("_veltoAmbiance_verticalFogBlend");

    public Rgba shadowColor;
    public Rgba horizonColor;
    public Rgba skyColor;
    public float horizonLength;
    public float horizonShift;
    public Rgba fogColor;
    public float linearFogStart = 100f;
    public float linearFogDepth = 100f;
    public float linearFogBlend = 1f;
    public float verticalFogStart = -1f;
    public float verticalFogDepth = 10f;
    public float verticalFogBlend = 1f;
    public Rgba SpaceHorizonColor;
    public Rgba SpaceSkyColor;

    protected override void Awake()
    {
        base.Awake();
        // A duplicate is on its way out; its preset must not repaint the scene of the registered one.
        if (IsStray()) return;
        ApplyParams();
    }

    protected override void OnValidate()
    {
        if (IsStray()) return;
        ApplyParams();
    }

    /// <summary>The ground preset, all twelve globals. The shadow colour is the only colour written as it is.</summary>
    public void ApplyParams()
    {
        var globals = World.ShaderGlobals;
        globals.SetColor(ShadowColorId, shadowColor);
        globals.SetColor(HorizonColorId, horizonColor.ToLinear());
        globals.SetColor(SkyColorId, skyColor.ToLinear());
        globals.SetFloat(HorizonLengthId, horizonLength);
        globals.SetFloat(HorizonShiftId, -horizonShift);
        globals.SetColor(FogColorId, fogColor.ToLinear());
        globals.SetFloat(LinearFogStartId, linearFogStart);
        globals.SetFloat(LinearFogDepthId, linearFogDepth);
        globals.SetFloat(LinearFogBlendId, linearFogBlend);
        globals.SetFloat(VerticalFogStartHeightId, verticalFogStart);
        globals.SetFloat(VerticalFogDepthId, verticalFogDepth);
        globals.SetFloat(VerticalFogBlendId, verticalFogBlend);
    }

    /// <summary>The space sky gradient; shadow colour and fog keep whatever was written last.</summary>
    public void ApplySpace()
    {
        var globals = World.ShaderGlobals;
        globals.SetColor(HorizonColorId, SpaceHorizonColor.ToLinear());
        globals.SetColor(SkyColorId, SpaceSkyColor.ToLinear());
        globals.SetFloat(HorizonLengthId, horizonLength);
        globals.SetFloat(HorizonShiftId, -horizonShift);
    }
}
