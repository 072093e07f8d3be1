using Brawn.Platform.Rendering;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>
/// Where the window finds the model behind an <c>item:N</c> sprite. The window cannot know the game's items, so
/// the app hands it a lookup from item index to the item's intact mesh; until then item icons draw as placeholders.
/// </summary>
public static class ItemIcons
{
    private static Func<int, Mesh?>? _meshSource;

    /// <summary>Bumped on every change of <see cref="MeshSource"/>, so icons rendered from an older source are redone.</summary>
    internal static int Version { get; private set; }

    public static Func<int, Mesh?>? MeshSource
    {
        get => _meshSource;
        set { _meshSource = value; Version++; }
    }
}
