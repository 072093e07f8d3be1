using Brawn.Game.Chop;
using Brawn.Platform.Animation;

namespace Brawn.Game.Scenes;

/// <summary>
/// The character's animation state machine: breathing idle, the manual and the automatic chop (both fists up
/// overhead, then slammed down; standing, or bent low for a large object, blended by "StateBlend"), and the
/// slump of exhaustion. The hit lands at the slam, 55 % into the chop clips, not at the tap.
/// </summary>
public static class CharacterAnimations
{
    public const string IdleState = "Idle", ChopState = "Chop", AutoChopState = "AutoChop", HurtState = "Hurt";

    /// <summary>The moment of the slam in the chop clips, as a share of the clip.</summary>
    public const float HitMoment = 0.55f;

    /// <summary>Seconds of a chop at normal speed; a quick tap plays it twice as fast.</summary>
    public const float ChopLength = 0.5f;

    // Joint names, as CharacterBuilder makes them.
    public const string Hips = "Hips", Spine = "Spine", Head = "Head";
    public const string ShoulderL = "ShoulderL", ShoulderR = "ShoulderR", ForearmL = "ForearmL", ForearmR = "ForearmR";
    public const string LegL = "LegL", LegR = "LegR", ShinL = "ShinL", ShinR = "ShinR";

    /// <summary>Arms hang a little forward and out, as on a body too broad to let them fall straight.</summary>
    private const float ArmSplay = 12f;

    private static readonly Vec3 HipsRest = new(0f, 0.1f, 0f);

    public static AnimatorController Create()
    {
        var controller = new AnimatorController();
        controller.AddFloat(PlayerAnimationControl.float_value, 1f);
        controller.AddFloat(PlayerAnimationControl.stateBlend, 0f);

        var idle = controller.AddState(IdleState, IdleClip()).Looping();
        var chop = controller.AddBlendState(ChopState, PlayerAnimationControl.stateBlend,
            ChopClip("ChopHigh", low: false, nameof(AnimationEventTrigger.ReturnAttack)),
            ChopClip("ChopLow", low: true, nameof(AnimationEventTrigger.ReturnAttack))).SpeedFrom(PlayerAnimationControl.float_value);
        var autoChop = controller.AddBlendState(AutoChopState, PlayerAnimationControl.stateBlend,
            ChopClip("AutoChopHigh", low: false, nameof(AnimationEventTrigger.ReturnAutoAttack)),
            ChopClip("AutoChopLow", low: true, nameof(AnimationEventTrigger.ReturnAutoAttack))).SpeedFrom(PlayerAnimationControl.float_value);
        var hurt = controller.AddState(HurtState, HurtClip()).Looping();

        // Every tap restarts the swing, even mid-swing: a tap is only accepted once the last one's hit is in.
        controller.AddAnyStateTransition(chop).OnTrigger(PlayerAnimationControl.chop).Crossfade(0.04f).AllowReenter();
        controller.AddAnyStateTransition(autoChop).OnTrigger(PlayerAnimationControl.auto_chop).Crossfade(0.04f).AllowReenter();
        controller.AddAnyStateTransition(hurt).OnTrigger(PlayerAnimationControl.hurt).Crossfade(0.15f);
        // Allowed to re-enter so that an "Idle" sent while idle is used up, not left to cut the next slump short.
        controller.AddAnyStateTransition(idle).OnTrigger(PlayerAnimationControl.Idle).Crossfade(0.2f).AllowReenter();
        chop.TransitionTo(idle).AtExitTime(1f).Crossfade(0.12f);
        autoChop.TransitionTo(idle).AtExitTime(1f).Crossfade(0.12f);
        return controller;
    }

    /// <summary>Rotation about the body's side axis; positive tips a joint's lower end backwards, its upper end forwards.</summary>
    private static Quat Pitch(float degrees) => Quat.CreateFromAxisAngle(Vec3.UnitX, degrees * MathF.PI / 180f);

    /// <summary>A shoulder: pitched, then splayed outwards (the left arm to -x, the right to +x).</summary>
    private static Quat Arm(float pitch, bool right, float splay = ArmSplay) =>
        Quat.CreateFromAxisAngle(Vec3.UnitZ, (right ? splay : -splay) * MathF.PI / 180f) * Pitch(pitch);

    private static AnimationClip IdleClip()
    {
        const float length = 2f;
        var b = new ClipBuilder("Idle", length);
        foreach (var (t, breath) in new[] { (0f, 0f), (1f, 1f), (2f, 0f) })
        {
            b.Move(Hips, t, HipsRest + new Vec3(0f, -0.01f * breath, 0f));
            b.Scale(Spine, t, new Vec3(1f + 0.025f * breath, 1f + 0.015f * breath, 1f + 0.04f * breath));
            b.Rotate(Spine, t, Pitch(-2f * breath));
            b.Rotate(Head, t, Pitch(2f * breath));
            b.Rotate(ShoulderL, t, Arm(-10f, false, ArmSplay + 3f * breath));
            b.Rotate(ShoulderR, t, Arm(-10f, true, ArmSplay + 3f * breath));
            b.Rotate(ForearmL, t, Pitch(-15f - 4f * breath));
            b.Rotate(ForearmR, t, Pitch(-15f - 4f * breath));
        }
        StandingLegs(b, 0f);
        return b.Build();
    }

    private static void StandingLegs(ClipBuilder b, float t)
    {
        b.Rotate(LegL, t, Quat.Identity);
        b.Rotate(LegR, t, Quat.Identity);
        b.Rotate(ShinL, t, Quat.Identity);
        b.Rotate(ShinR, t, Quat.Identity);
    }

    /// <summary>
    /// Both fists swing forward and up, over the head with the elbows folded, then slam down straight-armed onto
    /// the object: in front at chest height when standing, or at the feet when bent low on a large object.
    /// </summary>
    private static AnimationClip ChopClip(string name, bool low, string hitEvent)
    {
        float hit = ChopLength * HitMoment;
        // (time, spine lean, shoulders, elbows, head, hips drop, knee bend)
        var keys = low
            ? new[]
            {
                (0f, 0f, -10f, -15f, 0f, 0f, 0f),
                (0.1f, -5f, -100f, -40f, -5f, 0f, 0f),
                (0.22f, -10f, 170f, -75f, -10f, 0f, 0f),
                (hit, 60f, -76f, 0f, 15f, 0.08f, 35f),
                (0.34f, 55f, -70f, -5f, 15f, 0.08f, 35f),
                (ChopLength, 0f, -10f, -15f, 0f, 0f, 0f),
            }
            : new[]
            {
                (0f, 0f, -10f, -15f, 0f, 0f, 0f),
                (0.1f, -5f, -100f, -40f, -5f, 0f, 0f),
                (0.22f, -12f, 170f, -75f, -12f, 0f, 0f),
                (hit, 20f, -75f, 0f, 8f, 0.02f, 10f),
                (0.34f, 16f, -68f, -5f, 8f, 0.02f, 10f),
                (ChopLength, 0f, -10f, -15f, 0f, 0f, 0f),
            };

        var b = new ClipBuilder(name, ChopLength);
        foreach (var (t, spine, shoulders, elbows, head, drop, knees) in keys)
        {
            b.Rotate(Spine, t, Pitch(spine));
            b.Rotate(Head, t, Pitch(head));
            // Overhead the arms close in, so the two fists come down together.
            float splay = shoulders > 90f || shoulders < -60f ? 4f : ArmSplay;
            b.Rotate(ShoulderL, t, Arm(shoulders, false, splay));
            b.Rotate(ShoulderR, t, Arm(shoulders, true, splay));
            b.Rotate(ForearmL, t, Pitch(elbows));
            b.Rotate(ForearmR, t, Pitch(elbows));
            b.Move(Hips, t, HipsRest - new Vec3(0f, drop, 0f));
            b.Rotate(LegL, t, Pitch(-knees));
            b.Rotate(LegR, t, Pitch(-knees));
            b.Rotate(ShinL, t, Pitch(knees * 1.6f));
            b.Rotate(ShinR, t, Pitch(knees * 1.6f));
        }
        b.Event(HitMoment, hitEvent);
        return b.Build();
    }

    /// <summary>Exhausted: bent over, head hanging, arms dangling, heaving.</summary>
    private static AnimationClip HurtClip()
    {
        const float length = 1f;
        var b = new ClipBuilder("Hurt", length);
        foreach (var (t, heave) in new[] { (0f, 0f), (0.5f, 1f), (1f, 0f) })
        {
            b.Rotate(Spine, t, Pitch(28f + 4f * heave));
            b.Rotate(Head, t, Pitch(22f - 6f * heave));
            b.Rotate(ShoulderL, t, Arm(4f, false, 6f));
            b.Rotate(ShoulderR, t, Arm(4f, true, 6f));
            b.Rotate(ForearmL, t, Pitch(-6f));
            b.Rotate(ForearmR, t, Pitch(-6f));
            b.Move(Hips, t, HipsRest - new Vec3(0f, 0.04f + 0.01f * heave, 0f));
            b.Rotate(LegL, t, Pitch(-12f));
            b.Rotate(LegR, t, Pitch(-12f));
            b.Rotate(ShinL, t, Pitch(20f));
            b.Rotate(ShinR, t, Pitch(20f));
        }
        return b.Build();
    }
}
