using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Character;

/// <summary>
/// Makes every skin part of one set (the body, or the arms) draw with the one material instance its overrider
/// writes, so that a red limit or a tint set through the overrider covers the whole set at once. The parts also
/// take the overrider's outline. Sits beside the overrider and wakes after it.
/// </summary>
public sealed class SkinSet : Component
{
    public VeltoMaterialOverrider? overrider;
    public List<Renderer> renderers = new();

    protected override void Awake()
    {
        var material = overrider?.overriddenMaterial;
        if (material == null) return;
        var outline = overrider!.overriddenRenderer?.PropertyBlock;
        foreach (var renderer in renderers)
        {
            if (renderer == overrider.overriddenRenderer) continue;
            renderer.SharedMaterial = material;
            if (outline != null) renderer.SetPropertyBlock(outline);
        }
    }
}
