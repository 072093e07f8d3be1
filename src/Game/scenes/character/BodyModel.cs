/*
 * Carries what BodyModelBuilder made for one body, so that later code can reach its parts without
 * searching the scene.
 */
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Animation;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Character;

/// <summary>One built body: its joints, the two skin sets with their overriders, its faces and its animator.</summary>
internal sealed class BodyModel
{
    public required SceneObject Root { get; init; }
    public required Animator Animator { get; init; }
    public required VeltoMaterialOverrider Body { get; init; }
    public required VeltoMaterialOverrider Arm { get; init; }
    /// <summary>
    /// The matching overrider sits on the first renderer of its set, so neither set may be empty.
    /// </summary>
    public required IReadOnlyList<MeshRenderer> BodySkin { get; init; }
    public required IReadOnlyList<MeshRenderer> ArmSkin { get; init; }
    /// <summary>
    /// Holds just the renderers whose shape can bulk up, clothes included.
    /// </summary>
    public required IReadOnlyList<SkinnedMeshRenderer> Skinned { get; init; }
    public required SceneObject NormalFace { get; init; }
    public required SceneObject AngryFace { get; init; }
    public required Transform Head { get; init; }
    public required SceneObject RightFist { get; init; }
}
