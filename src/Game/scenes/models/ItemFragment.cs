using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Models;

/// <summary>
/// One chunk of an item's burst: its mesh, centred on the chunk, where the chunk sits in the item's model
/// space, and the size of the box around it (mesh units).
/// </summary>
public readonly record struct ItemFragment(Mesh Mesh, Vec3 LocalPosition, Vec3 Size);
