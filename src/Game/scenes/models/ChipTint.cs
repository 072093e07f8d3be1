using Brawn.Game.Toolkit;
using Brawn.Platform;

namespace Brawn.Game.Scenes.Models;

/// <summary>Gives a freshly thrown chip one of its item's colours, through the chip's material overrider.</summary>
public sealed class ChipTint : Component
{
    public Rgba[] colors = Array.Empty<Rgba>();

    protected override void Awake()
    {
        if (colors.Length == 0) return;
        var overrider = GetComponent<VeltoMaterialOverrider>();
        if (overrider == null) return;
        // Picked from the object's id rather than the world's random source, so that throwing chips does not
        // change what the rest of the game draws from it.
        int pick = (int)(VoxelNoise.Hash((int)SceneObject.Id, 0, 0, 97) % (uint)colors.Length);
        overrider.SetTint(colors[pick]);
    }
}
