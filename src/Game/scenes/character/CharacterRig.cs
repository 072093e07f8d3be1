using Brawn.Game.Chop;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Animation;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Character;

/// <summary>
/// What the built character offers the steps that give it its condition: the two bodies with their animators, the
/// material overriders of each body's skin and arms, the red limits that suit the models, the growing renderers,
/// the faces, the sweat and the hand.
/// <para>Red limits are heights above the soles (every skin mesh is in the rest pose's model space); the toon
/// shader reddens what lies below the limit, blended over <see cref="RedBlend"/> either side. The resting limits
/// lie under the lowest skin of both bodies, the exhausted ones over the highest.</para>
/// </summary>
public sealed class CharacterRig
{
    /// <summary>Half the height over which the toon shader fades from red to plain.</summary>
    public const float RedBlend = 0.12f;

    public const float RestingBodyLimit = -0.2f;
    public const float RestingArmLimit = 0.4f;
    public const float ExhaustedBodyLimit = 2.2f;
    public const float ExhaustedArmLimit = 1.9f;

    internal CharacterRig(SceneObject root, PlayerStats stats, BodyModel standard, BodyModel muscle, ParticleSystem sweat, HandCollisionScript hand)
    {
        Root = root;
        Stats = stats;
        DefaultState = standard.Root;
        MuscleState = muscle.Root;
        DefaultAnimator = standard.Animator;
        MuscleAnimator = muscle.Animator;
        Body = standard.Body;
        Arm = standard.Arm;
        MuscleBody = muscle.Body;
        MuscleArm = muscle.Arm;
        SkinnedRenderers = standard.Skinned;
        NormalFace = standard.NormalFace;
        AngryFace = standard.AngryFace;
        Sweat = sweat;
        Hand = hand;
    }

    public SceneObject Root { get; }
    public PlayerStats Stats { get; }

    /// <summary>The default body ("DefaultBody"), shown from the start.</summary>
    public SceneObject DefaultState { get; }

    /// <summary>The muscle body ("MuscleBody"), inactive until the chop power is at its top.</summary>
    public SceneObject MuscleState { get; }

    public Animator DefaultAnimator { get; }
    public Animator MuscleAnimator { get; }

    public VeltoMaterialOverrider Body { get; }
    public VeltoMaterialOverrider Arm { get; }

    /// <summary>The muscle body's overriders; they wake, and make their material, when the muscle body is first shown.</summary>
    public VeltoMaterialOverrider MuscleBody { get; }
    public VeltoMaterialOverrider MuscleArm { get; }

    /// <summary>The default body's renderers with the bulk-up as blend shape 0: weight 50 is a big, still handsome build.</summary>
    public IReadOnlyList<SkinnedMeshRenderer> SkinnedRenderers { get; }

    /// <summary>The faces to switch (the default body's, "NormalFace" and "AngryFace"); the muscle body's follow them.</summary>
    public SceneObject NormalFace { get; }
    public SceneObject AngryFace { get; }

    /// <summary>Sweat drops off the brow of whichever body is shown; not playing until asked.</summary>
    public ParticleSystem Sweat { get; }

    public HandCollisionScript Hand { get; }
}
