using Brawn.Platform;

namespace Brawn.Game.Scenes.Character;

/// <summary>Keeps its object at the head of whichever body is shown, after the animators have posed it: the sweat flies off the brow.</summary>
public sealed class FollowActiveHead : Component
{
    public List<Transform> heads = new();

    /// <summary>Where on the head, in the head's space.</summary>
    public Vec3 offset;

    protected override void LateUpdate()
    {
        foreach (var head in heads)
        {
            if (!head.SceneObject.ActiveInHierarchy) continue;
            Transform.Position = head.TransformPoint(offset);
            return;
        }
    }
}
