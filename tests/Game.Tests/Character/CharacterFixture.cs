using Brawn.Game.Chop;
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Character;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.Character;

/// <summary>
/// The built character alone in a headless world at 60 frames per second, given its condition the way the stage
/// wires it: the character's controller from the rig's overriders, red limits, faces, sweat and bodies, and the
/// body-shape growth over the rig's renderers. Both bodies record the hit events their clips send.
/// </summary>
internal sealed class CharacterFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly World World = new(new WorldOptions { Seed = 5 });
    public CharacterRig Rig = null!;
    public PlayerController Player = null!;
    public PlayerBMController Growth = null!;
    public readonly List<(string Name, double Time)> Hits = new();

    public CharacterFixture()
    {
        World.Build(() =>
        {
            Rig = CharacterBuilder.Build(World.CreateObject("stage"), new Vec3(0f, 0.5f, 0f), Quat.Identity, tapCooldown: 0.16f);
            Player = Rig.Root.AddComponent<PlayerController>(p =>
            {
                p.body = Rig.Body;
                p.arm = Rig.Arm;
                p.muscleBody = Rig.MuscleBody;
                p.muscleArm = Rig.MuscleArm;
                p.bodyMinLimit = CharacterRig.ExhaustedBodyLimit;
                p.armMinLimit = CharacterRig.ExhaustedArmLimit;
                p.sweatParticle = Rig.Sweat;
                p.defaultState = Rig.DefaultState;
                p.MuscleState = Rig.MuscleState;
                p.normalFace = Rig.NormalFace;
                p.angryFace = Rig.AngryFace;
            });
            Growth = Rig.Root.AddComponent<PlayerBMController>(g => g.skinnedMR = Rig.SkinnedRenderers.ToArray<SkinnedMeshRenderer?>());
            foreach (var model in new[] { Rig.DefaultState, Rig.MuscleState })
                model.AddComponent<HitRecorder>(r => r.Hits = Hits);
        });
        // He would fall for ever without a floor; what is tested here happens in his own space anyway.
        Rig.Root.GetComponent<Brawn.Platform.Physics.Rigidbody>()!.IsKinematic = true;
        Step();
    }

    public PlayerAnimationControl Animation => PlayerAnimationControl.Instance(World)!;
    public StaminaController Stamina => StaminaController.Instance(World)!;
    public SceneObject Shown => Rig.DefaultState.ActiveSelf ? Rig.DefaultState : Rig.MuscleState;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void RunFor(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>A joint of the shown body, by name.</summary>
    public Transform Joint(string name) => Shown.Find(name)!.Transform;

    /// <summary>A point given in a joint's space, in the shown body's model space (y up from the soles, +z forward).</summary>
    public Vec3 InModel(string joint, Vec3 local) => Shown.Transform.InverseTransformPoint(Joint(joint).TransformPoint(local));

    /// <summary>The middle of the right fist.</summary>
    public Vec3 Fist => InModel(CharacterAnimations.FistR, new Vec3(0f, -0.075f, 0.005f));

    public Vec3 HeadTop => InModel(CharacterAnimations.Head, new Vec3(0f, 0.3f, 0f));

    public void Dispose() => World.Dispose();
}
