using Brawn.Platform.Rendering;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>
/// Where the window finds the model behind an <c>item:N</c> sprite, kept in the world's services. The window cannot
/// know the game's items, so the app hands it a lookup from item index to the item's intact mesh; a world without
/// one draws item icons as placeholders.
/// </summary>
public sealed class ItemIcons(Func<int, Mesh?> meshOf)
{
    public Mesh? MeshOf(int index) => meshOf(index);
}
