using Brawn.Game.Chop;
using Brawn.Platform;
using Brawn.Platform.Animation;

namespace Brawn.Game.Scenes.Character;

/// <summary>
/// On the muscle body, which wakes when it replaces the default one: it carries on where that one was. Its animator
/// takes over the stance and chop speed (a swap on a large object must not stand up to chop thin air), and its
/// faces follow the default body's, which are the ones the character's condition switches.
/// </summary>
public sealed class MuscleTakeover : Component
{
    public Animator? from;
    public Animator? to;
    public SceneObject? calmSource, angrySource, calm, angry;

    protected override void Awake()
    {
        if (from != null && to != null)
            foreach (var name in new[] { PlayerAnimationControl.stateBlend, PlayerAnimationControl.float_value })
                if (from.HasFloat(name)) to.SetFloat(name, from.GetFloat(name));
        MirrorFaces();
    }

    protected override void LateUpdate() => MirrorFaces();

    private void MirrorFaces()
    {
        if (calmSource != null) calm?.SetActive(calmSource.ActiveSelf);
        if (angrySource != null) angry?.SetActive(angrySource.ActiveSelf);
    }
}
