using Brawn.Game.Scenes.Models;

namespace Brawn.Game.Scenes;

/// <summary>
/// One item of an <see cref="ItemCatalogue"/>. Its numbers (price, hit points, rewards, restoration) are in the
/// balance file under <see cref="Key"/>; its icon is its model, painted by the window.
/// </summary>
/// <param name="Key">
/// Names the item in the balance file (its "class" field) and names its template. Balance files name items by it:
/// never rename one.
/// </param>
/// <param name="DisplayName">The name the inventory and the buy panel show.</param>
/// <param name="HitSound">The clip a hit plays, one of the hit sounds of <see cref="Toolkit.SoundNames"/>.</param>
/// <param name="Recipe">Draws the intact model in voxels; the damage states, chips and burst are made from it.</param>
public sealed record ItemEntry(string Key, string DisplayName, ItemSize Size, ItemScenery Scenery, string HitSound, Func<VoxelModel> Recipe)
{
    public bool IsLarge => Size == ItemSize.Large;
    public bool InSpace => Scenery == ItemScenery.Space;
}
