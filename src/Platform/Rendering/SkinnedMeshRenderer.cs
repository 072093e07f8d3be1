namespace Brawn.Platform.Rendering;

/// <summary>A mesh renderer for a character's body, whose shape changes with blend-shape weights.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
