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
    public required IReadOnlyList<MeshRenderer> BodySkin { get; init; }
    public required IReadOnlyList<MeshRenderer> ArmSkin { get; init; }
    public required IReadOnlyList<SkinnedMeshRenderer> Skinned { get; init; }
    public required SceneObject NormalFace { get; init; }
    public required SceneObject AngryFace { get; init; }
    public required Transform Head { get; init; }
    public required SceneObject RightFist { get; init; }
    public required Physique Physique { get; init; }

    /// <summary>Each joint's object and its rest position in model space.</summary>
    public required IReadOnlyDictionary<string, (SceneObject Obj, Vec3 At)> Joints { get; init; }

    /// <summary>The renderer of each joint's layer, so a new outfit can be sculpted onto them.</summary>
    public required Dictionary<(string Joint, PartLayer Layer), MeshRenderer> Parts { get; init; }

    public required Material ClothMaterial { get; init; }
}
