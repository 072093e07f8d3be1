using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Animation;
using Brawn.Platform.Rendering;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Stamina;

/// <summary>
/// A headless world with the stamina bar and the character's condition: the input manager (whose touch state
/// the refill reads), the animation front end over an animator without a state machine (triggers stay set for
/// the test to read), a default and a muscle body with their red-limit overriders, two faces, the sweat and the
/// body-shape renderers. Manual chops are the stamina spends the hit makes.
/// </summary>
internal sealed class BodyFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float ChopCost = 20f;

    // Resting red limits are what the materials hold at the start; exhausted ones are the controller's.
    public const float ArmRest = 3f, BodyRest = -2f, ArmExhausted = -1f, BodyExhausted = 1.5f;

    public readonly World World;
    public InputManager Input = null!;
    public StaminaController Stamina = null!;
    public PlayerController Player = null!;
    public PlayerBMController Growth = null!;
    public PlayerAnimationControl AnimationControl = null!;
    public Animator Animator = null!, MuscleAnimator = null!;
    public Image Bar = null!;
    public ParticleSystem Sweat = null!;
    public VeltoMaterialOverrider Body = null!, Arm = null!, MuscleBody = null!, MuscleArm = null!;
    public SceneObject DefaultState = null!, MuscleState = null!, NormalFace = null!, AngryFace = null!;
    public readonly List<SkinnedMeshRenderer> Shapes = new();

    public BodyFixture(float limit = 100f, float bodyRest = BodyRest, float armRest = ArmRest)
    {
        World = new World(new WorldOptions { Seed = 3 });
        World.Build(() =>
        {
            Input = World.CreateObject("input").AddComponent<InputManager>();
            var canvas = World.CreateObject("canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var bar = canvas.CreateChild("bar");
            bar.AddComponent<RectTransform>();
            Bar = bar.AddComponent<Image>(i => i.FillMethod = FillMethod.Horizontal);

            var root = World.CreateObject("player");
            DefaultState = root.CreateChild("default body");
            Animator = DefaultState.AddComponent<Animator>();
            Body = Overrider(DefaultState, "body", bodyRest);
            Arm = Overrider(DefaultState, "arm", armRest);
            NormalFace = DefaultState.CreateChild("calm face");
            AngryFace = DefaultState.CreateChild("angry face");
            for (int i = 0; i < 3; i++) Shapes.Add(DefaultState.CreateChild("shape " + i).AddComponent<SkinnedMeshRenderer>());

            MuscleState = root.CreateChild("muscle body");
            MuscleAnimator = MuscleState.AddComponent<Animator>();
            MuscleBody = Overrider(MuscleState, "muscle body", bodyRest);
            MuscleArm = Overrider(MuscleState, "muscle arm", armRest);
            MuscleState.SetActive(false);

            Sweat = root.CreateChild("sweat").AddComponent<ParticleSystem>(p => p.Loop = true);
            AnimationControl = root.AddComponent<PlayerAnimationControl>(a => a.anim = Animator);
            Stamina = root.AddComponent<StaminaController>(s =>
            {
                s.fillImage = Bar;
                s.maxStaminaCount = limit;
            });
            Player = root.AddComponent<PlayerController>(p =>
            {
                p.body = Body;
                p.arm = Arm;
                p.muscleBody = MuscleBody;
                p.muscleArm = MuscleArm;
                p.bodyMinLimit = BodyExhausted;
                p.armMinLimit = ArmExhausted;
                p.sweatParticle = Sweat;
                p.MuscleState = MuscleState;
                p.defaultState = DefaultState;
                p.normalFace = NormalFace;
                p.angryFace = AngryFace;
            });
            Growth = root.AddComponent<PlayerBMController>(g => g.skinnedMR = Shapes.ToArray<SkinnedMeshRenderer?>());
        });
        Step();
    }

    private static VeltoMaterialOverrider Overrider(SceneObject parent, string name, float redLimit)
    {
        var material = VeltoShaderUtilities.CreateToonMaterial(name);
        material.SetFloat(VeltoShaderUtilities.VeltoToonKeywords.redLimit, redLimit);
        var obj = parent.CreateChild(name);
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj.AddComponent<VeltoMaterialOverrider>();
    }

    /// <summary>A manual chop: a touch begins and the hit spends the cost, then the frame runs.</summary>
    public void Chop(float cost = ChopCost)
    {
        Input.touchState = TouchState.Start;
        Stamina.ChangeStamina(-cost);
        Step();
    }

    /// <summary>
    /// After a chop, until the red-limit change it started has finished: the chop's own frame and this make
    /// half a second, one frame before the regular refill's first step.
    /// </summary>
    public void Settle() => Step((int)MathF.Round(PlayerController.RedLimitDuration / Frame) - 1);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void RunFor(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Whether the trigger was set since the last look; looking clears it.</summary>
    public bool Took(string trigger)
    {
        bool set = Animator.IsTriggerSet(trigger);
        Animator.ResetTrigger(trigger);
        return set;
    }

    public bool Angry => AngryFace.ActiveSelf && !NormalFace.ActiveSelf;

    public void Dispose() => World.Dispose();
}
