/*
 * Builds the animated character the animation tests share, and supplies the helpers that step and
 * inspect it. NewCharacter makes a world and calls Build inside it, which adds the joints, a Hero
 * that records clip events and an Animator with a fresh Controller. Tests then set parameters or
 * triggers on the animator, advance time with Run or RunUntilIdle, and read the joints or the
 * hero's calls. Nothing moves until the world is stepped.
 */
using Brawn.Platform.Animation;

namespace Brawn.Platform.Tests.Animation;

/// <summary>
/// A character like the game's: a root with an animator, a "Body" joint and an "Arm" joint below it, an idle loop,
/// a chop that blends standing (arm swings about x) and lower (arm swings about z, body dips) by "StateBlend", an
/// automatic chop, and a hurt clip. Chop hits land at half the clip.
/// </summary>
internal static class CharacterRig
{
    public const float ChopLength = 0.6f;
    /// <summary>
    /// A fraction of the clip, unlike the rotation keys, which are in seconds: 0.5 of the 0.6 s
    /// chop is 0.3 s, the moment the arm reaches 90 degrees.
    /// </summary>
    public const float HitAt = 0.5f;
    public const float Frame = 1f / 60f;
    public static readonly Vec3 LoweredBody = new(0f, -0.3f, 0f);

    public static Quat AboutX(float degrees) => Quat.CreateFromAxisAngle(Vec3.UnitX, degrees * MathF.PI / 180f);
    public static Quat AboutY(float degrees) => Quat.CreateFromAxisAngle(Vec3.UnitY, degrees * MathF.PI / 180f);
    public static Quat AboutZ(float degrees) => Quat.CreateFromAxisAngle(Vec3.UnitZ, degrees * MathF.PI / 180f);

    public static AnimatorController Controller()
    {
        var idle = new ClipBuilder("idle", 1f).Rotate("Arm", 0f, Quat.Identity).Event(0f, (Hero h) => h.Breathe()).Build();
        var chop = new ClipBuilder("chop", ChopLength)
            .Rotate("Arm", 0f, Quat.Identity).Rotate("Arm", 0.3f, AboutX(90f)).Rotate("Arm", ChopLength, Quat.Identity)
            .Event(HitAt, (Hero h) => h.ReturnAttack()).Build();
        // Has the same length and hit point as the standing chop, so the hit lies 0.3 s into both
        // blended clips.
        var lowChop = new ClipBuilder("low chop", ChopLength)
            .Rotate("Arm", 0f, Quat.Identity).Rotate("Arm", 0.3f, AboutZ(90f)).Rotate("Arm", ChopLength, Quat.Identity)
            .Move("Body", 0f, LoweredBody)
            .Event(HitAt, (Hero h) => h.ReturnAttack()).Build();
        var autoChop = new ClipBuilder("auto chop", 0.5f).Rotate("Arm", 0.25f, AboutX(60f)).Event(HitAt, (Hero h) => h.ReturnAutoAttack()).Build();
        var hurt = new ClipBuilder("hurt", 0.4f).Rotate("Arm", 0f, AboutY(90f)).Build();

        // AnimationSpeed scales the two chops only; idle and hurt name no speed parameter.
        var c = new AnimatorController().AddFloat("AnimationSpeed", 1f).AddFloat("StateBlend", 0f);
        var idleState = c.AddState("Idle", idle).Looping();
        var chopState = c.AddBlendState("Chop", "StateBlend", chop, lowChop).SpeedFrom("AnimationSpeed");
        var autoState = c.AddState("AutoChop", autoChop).SpeedFrom("AnimationSpeed");
        var hurtState = c.AddState("Hurt", hurt);
        // CHOP and AUTOCHOP lead out of Idle only, so one chop has to return to Idle before
        // another can start.
        idleState.TransitionTo(chopState).OnTrigger("CHOP").Crossfade(0.05f);
        idleState.TransitionTo(autoState).OnTrigger("AUTOCHOP").Crossfade(0.05f);
        chopState.TransitionTo(idleState).AtExitTime().Crossfade(0.1f);
        autoState.TransitionTo(idleState).AtExitTime().Crossfade(0.1f);
        hurtState.TransitionTo(idleState).AtExitTime().Crossfade(0.1f);
        // Leaves from any state, so a hurt can cut into a chop before its hit.
        c.AddAnyStateTransition(hurtState).OnTrigger("HURT").Crossfade(0.05f);
        return c;
    }

    /// <summary>Builds the rig on a template or a live object.</summary>
    public static (Animator animator, Hero hero) Build(SceneObject root)
    {
        var body = root.CreateChild("Body");
        body.Transform.LocalPosition = new Vec3(0f, 1f, 0f);
        // Hangs below Body, so it follows when the body dips; at rest it sits at (0.4, 1.5, 0)
        // from the root.
        body.CreateChild("Arm").Transform.LocalPosition = new Vec3(0.4f, 0.5f, 0f);
        var hero = root.AddComponent<Hero>();
        var animator = root.AddComponent<Animator>(a => a.Controller = Controller());
        return (animator, hero);
    }

    public static (World world, Animator animator, Hero hero) NewCharacter()
    {
        var world = new World();
        Animator animator = null!;
        Hero hero = null!;
        // The lambda fills both locals, which the return below relies on; until it runs they are
        // null.
        world.Build(() => (animator, hero) = Build(world.CreateObject("Hero")));
        return (world, animator, hero);
    }

    public static Transform Arm(Animator animator) => animator.SceneObject.Find("Arm")!.Transform;
    public static Transform Body(Animator animator) => animator.SceneObject.Find("Body")!.Transform;

    public static void Run(World world, float seconds, float dt = Frame)
    {
        // Rounds rather than truncates, so a quotient such as 17.999 still gives 18 frames. A time
        // under half a step runs none.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    /// <summary>Steps until the machine has settled back in idle (or gives up after a while of game time).</summary>
    public static void RunUntilIdle(World world, Animator animator, float dt = Frame)
    {
        // The limit is 10 s of game time whatever the step: about 600 frames at 1/60 s, 50 at 0.2
        // s.
        for (int i = 0; i < 10f / dt; i++)
        {
            // Steps before checking, because directly after SetTrigger the machine is still in
            // Idle and the loop would return without playing anything.
            world.Step(dt);
            if (animator.IsInState("Idle") && !animator.IsInTransition) return;
        }
        throw new Xunit.Sdk.XunitException($"never came back to idle; in {animator.CurrentStateName}");
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The result is
    /// 1 - cos(half the angle between them), so the default tolerance of 0.001 lets through about 5
    /// degrees.
    /// </summary>
    public static void AssertSameRotation(Quat expected, Quat actual, float tolerance = 1e-3f) =>
        Assert.True(1f - MathF.Abs(Quat.Dot(expected, actual)) < tolerance, $"expected {expected}, got {actual}");
}
