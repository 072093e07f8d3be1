using Brawn.Game.Toolkit;
using Brawn.Platform;

namespace Brawn.Game.Scenes.Scenery;

/// <summary>What makes one stage look its own: the sky, the fog, the ground's colours and how the set is dressed.</summary>
internal sealed class StageLook
{
    public int Seed;
    public Rgba Sky, Horizon, Shadow, Ink;
    public float HorizonLength, FogStart, FogDepth;

    /// <summary>The height fog; by default it starts below the ground, where nothing stands, and stays out of sight.</summary>
    public float MistTop = -1f, MistDepth = 10f, MistBlend = 1f;
    public Func<float, float, Rgba> Ground = (_, _) => Rgba.White;
    public Action<PropKit> Dress = _ => { };

    /// <summary>The fog is the horizon's colour, so the ground fades into the sky without a seam.</summary>
    public void Configure(AmbianceManager a)
    {
        a.skyColor = Sky;
        a.horizonColor = Horizon;
        a.fogColor = Horizon;
        a.shadowColor = Shadow;
        a.horizonLength = HorizonLength;
        a.horizonShift = 0f;
        a.linearFogStart = FogStart;
        a.linearFogDepth = FogDepth;
        a.linearFogBlend = 1f;
        a.verticalFogStart = MistTop;
        a.verticalFogDepth = MistDepth;
        a.verticalFogBlend = MistBlend;
        a.SpaceSkyColor = SceneryBuilder.SpaceSky;
        a.SpaceHorizonColor = SceneryBuilder.SpaceHorizon;
    }
}
