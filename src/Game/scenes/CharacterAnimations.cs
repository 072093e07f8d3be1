using System.Runtime.CompilerServices;
using Brawn.Game.Chop;
using Brawn.Game.Scenes.Character;
using Brawn.Platform.Animation;

namespace Brawn.Game.Scenes;

/// <summary>
/// The character's animation state machine: a breathing idle, the manual and the automatic chop, and the slump of
/// exhaustion. A chop winds up slowly (a dip, then both fists up and back over the head), slams down in a few
/// hundredths of a second, lands the hit at the bottom of the slam and bounces back a little; "StateBlend" bends it
/// low for a large object under the feet. The hit is at <see cref="HitMoment"/> of the clip, never at the tap.
/// <para>A chop under way is never cut short before its hit: a new chop request, or the end of exhaustion while an
/// automatic chop swings, waits for the hit. Every accepted tap so lands, however its hold time slowed the one
/// before, and so does every automatic chop.</para>
/// </summary>
public static class CharacterAnimations
{
    public const string IdleState = "Idle", ChopState = "Chop", AutoChopState = "AutoChop", HurtState = "Hurt";

    /// <summary>
    /// Seconds of a chop at normal speed; a quick tap plays it twice as fast, which brings its hit in before the tap
    /// cooldown of 0.16 s lets the next tap through.
    /// </summary>
    public const float ChopLength = 0.55f;

    /// <summary>The moment of the slam in the chop clips, as a share of the clip.</summary>
    public const float HitMoment = 0.6f;

    // Joint names; the paired ones end in "L" or "R".
    public const string Hips = "Hips", Spine = "Spine", Head = "Head";
    public const string Leg = "Leg", Shin = "Shin", Foot = "Foot", Shoulder = "Shoulder", Forearm = "Forearm", Fist = "Fist";
    public const string ShoulderL = Shoulder + "L", ShoulderR = Shoulder + "R", ForearmL = Forearm + "L", ForearmR = Forearm + "R";
    public const string FistL = Fist + "L", FistR = Fist + "R";
    public const string LegL = Leg + "L", LegR = Leg + "R", ShinL = Shin + "L", ShinR = Shin + "R", FootL = Foot + "L", FootR = Foot + "R";

    /// <summary>Keys per second of clip: dense enough that the eases survive the linear keys between them.</summary>
    private const float KeyRate = 100f;

    public static AnimatorController Create()
    {
        var controller = new AnimatorController();
        controller.AddFloat(PlayerAnimationControl.float_value, 1f);
        controller.AddFloat(PlayerAnimationControl.stateBlend, 0f);

        var idle = controller.AddState(IdleState, IdleClip()).Looping();
        var chop = controller.AddBlendState(ChopState, PlayerAnimationControl.stateBlend,
            ChopClip("ChopHigh", low: false, t => t.ReturnAttack()),
            ChopClip("ChopLow", low: true, t => t.ReturnAttack())).SpeedFrom(PlayerAnimationControl.float_value);
        var autoChop = controller.AddBlendState(AutoChopState, PlayerAnimationControl.stateBlend,
            ChopClip("AutoChopHigh", low: false, t => t.ReturnAutoAttack()),
            ChopClip("AutoChopLow", low: true, t => t.ReturnAutoAttack())).SpeedFrom(PlayerAnimationControl.float_value);
        var hurt = controller.AddState(HurtState, HurtClip()).Looping();

        // Back from the slump. A swing takes it after its hit, before any new request, so the trigger never lingers
        // to cut the next slump short; idle takes it too, for the same reason.
        foreach (var from in new[] { chop, autoChop })
            from.TransitionTo(idle).OnTrigger(PlayerAnimationControl.Idle).AtExitTime(HitMoment).Crossfade(0.15f);
        hurt.TransitionTo(idle).OnTrigger(PlayerAnimationControl.Idle).Crossfade(0.2f);
        idle.TransitionTo(idle).OnTrigger(PlayerAnimationControl.Idle).Crossfade(0.2f);
        foreach (var (swing, trigger) in new[] { (chop, PlayerAnimationControl.chop), (autoChop, PlayerAnimationControl.auto_chop) })
        {
            idle.TransitionTo(swing).OnTrigger(trigger).Crossfade(0.04f);
            hurt.TransitionTo(swing).OnTrigger(trigger).Crossfade(0.06f);
            // From a swing only once its hit is in; the request stays set until then.
            chop.TransitionTo(swing).OnTrigger(trigger).AtExitTime(HitMoment).Crossfade(0.04f);
            autoChop.TransitionTo(swing).OnTrigger(trigger).AtExitTime(HitMoment).Crossfade(0.04f);
        }
        // Exhaustion comes at a hit, so it may cut the swing that brought it.
        controller.AddAnyStateTransition(hurt).OnTrigger(PlayerAnimationControl.hurt).Crossfade(0.15f);
        chop.TransitionTo(idle).AtExitTime(1f).Crossfade(0.15f);
        autoChop.TransitionTo(idle).AtExitTime(1f).Crossfade(0.15f);
        return controller;
    }

    /// <summary>
    /// A whole-body pose in degrees: forward lean of the spine and the head, shoulders (0 hanging, −90 forward, −180
    /// overhead, beyond that back), their outward splay, elbow and wrist bends (negative flexes), knee bend (the hips
    /// drop to keep the feet planted) and the chest's breath.
    /// </summary>
    private readonly record struct Pose(float Spine, float Head, float Shoulders, float Splay, float Elbows, float Wrists, float Knees, float Breath = 0f)
    {
        public static Pose Lerp(Pose a, Pose b, float t) => new(
            a.Spine + (b.Spine - a.Spine) * t, a.Head + (b.Head - a.Head) * t, a.Shoulders + (b.Shoulders - a.Shoulders) * t,
            a.Splay + (b.Splay - a.Splay) * t, a.Elbows + (b.Elbows - a.Elbows) * t, a.Wrists + (b.Wrists - a.Wrists) * t,
            a.Knees + (b.Knees - a.Knees) * t, a.Breath + (b.Breath - a.Breath) * t);
    }

    private static readonly Pose Rest = new(Spine: 0f, Head: 0f, Shoulders: -8f, Splay: 13f, Elbows: -18f, Wrists: 0f, Knees: 4f);

    /// <summary>Writes a pose at <paramref name="t"/> seconds.</summary>
    private static void Key(ClipBuilder b, float t, Pose p)
    {
        b.Rotate(Spine, t, Pitch(p.Spine));
        b.Scale(Spine, t, new Vec3(1f + 0.015f * p.Breath, 1f + 0.01f * p.Breath, 1f + 0.03f * p.Breath));
        // The head keeps its size while the chest swells under it.
        b.Scale(Head, t, new Vec3(1f / (1f + 0.015f * p.Breath), 1f / (1f + 0.01f * p.Breath), 1f / (1f + 0.03f * p.Breath)));
        b.Rotate(Head, t, Pitch(p.Head));
        foreach (var (side, sign) in new[] { ("L", -1f), ("R", 1f) })
        {
            b.Rotate(Shoulder + side, t, Quat.CreateFromAxisAngle(Vec3.UnitZ, sign * Rad(p.Splay)) * Pitch(p.Shoulders));
            b.Rotate(Forearm + side, t, Pitch(p.Elbows));
            b.Rotate(Fist + side, t, Pitch(p.Wrists));
            b.Rotate(Leg + side, t, Pitch(-p.Knees));
            b.Rotate(Shin + side, t, Pitch(2f * p.Knees));
            b.Rotate(Foot + side, t, Pitch(-p.Knees));
        }
        b.Move(Hips, t, Skeleton.Hips - new Vec3(0f, Skeleton.HipsDrop(p.Knees), 0f));
    }

    /// <summary>Keys from one pose to the next along an ease, the first key included.</summary>
    private static void Ease(ClipBuilder b, float from, float to, Pose a, Pose z, Func<float, float> ease)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling((to - from) * KeyRate));
        for (int i = 0; i < steps; i++)
        {
            float u = (float)i / steps;
            Key(b, from + (to - from) * u, Pose.Lerp(a, z, ease(u)));
        }
    }

    private static float InOut(float u) => u * u * (3f - 2f * u);
    private static float In(float u) => u * u * u;
    private static float Out(float u) => 1f - (1f - u) * (1f - u) * (1f - u);

    /// <summary>Rotation about the body's side axis; positive tips a joint's lower end backwards, its upper end forwards.</summary>
    private static Quat Pitch(float degrees) => Quat.CreateFromAxisAngle(Vec3.UnitX, Rad(degrees));

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    private static AnimationClip IdleClip()
    {
        const float length = 2.4f;
        var b = new ClipBuilder("Idle", length);
        var exhale = Rest;
        var inhale = Rest with { Spine = -1.5f, Head = 1.5f, Splay = 15f, Elbows = -21f, Knees = 3f, Breath = 1f };
        Ease(b, 0f, length / 2f, exhale, inhale, InOut);
        Ease(b, length / 2f, length, inhale, exhale, InOut);
        Key(b, length, exhale);
        return b.Build();
    }

    /// <summary>
    /// Dip, wind up with both fists up and back over the head, hold, slam down onto the object, bounce, recover.
    /// Standing, the fists land in front at the height of a small object's top; bent low, at the feet.
    /// </summary>
    private static AnimationClip ChopClip(string name, bool low, Action<AnimationEventTrigger> hitEvent,
        [CallerArgumentExpression(nameof(hitEvent))] string? hitEventWritten = null)
    {
        // Shares of the clip.
        const float dip = 0.13f, raised = 0.43f, cocked = 0.5f, hit = HitMoment, bounced = 0.7f;
        var ready = Rest with { Spine = 4f, Shoulders = -22f, Elbows = -32f, Knees = 9f };
        var overhead = new Pose(Spine: -14f, Head: -8f, Shoulders: -196f, Splay: 7f, Elbows: -72f, Wrists: -15f, Knees: 1f, Breath: 1f);
        var cock = overhead with { Spine = -18f, Shoulders = -206f, Elbows = -78f, Wrists = -30f };
        var slam = low
            ? new Pose(Spine: 72f, Head: -12f, Shoulders: -80f, Splay: 10f, Elbows: -4f, Wrists: 20f, Knees: 48f)
            : new Pose(Spine: 33f, Head: 8f, Shoulders: -70f, Splay: 10f, Elbows: -4f, Wrists: 25f, Knees: 22f);
        var bounce = slam with { Spine = slam.Spine - 3f, Shoulders = slam.Shoulders - 8f, Elbows = -10f, Knees = slam.Knees - 4f };
        var recover = Rest with { Spine = low ? 16f : 6f, Shoulders = -30f, Elbows = -28f, Knees = low ? 14f : 6f };

        const float length = ChopLength;
        var b = new ClipBuilder(name, length);
        Ease(b, 0f, dip * length, Rest, ready, InOut);
        Ease(b, dip * length, raised * length, ready, overhead, InOut);
        Ease(b, raised * length, cocked * length, overhead, cock, Out);
        Ease(b, cocked * length, hit * length, cock, slam, In);
        Ease(b, hit * length, bounced * length, slam, bounce, Out);
        Ease(b, bounced * length, length, bounce, recover, InOut);
        Key(b, length, recover);
        b.Event(HitMoment, hitEvent, hitEventWritten);
        return b.Build();
    }

    /// <summary>Exhausted: bent over with the head hanging and the arms dangling, heaving for breath.</summary>
    private static AnimationClip HurtClip()
    {
        const float length = 1.2f;
        var b = new ClipBuilder("Hurt", length);
        var exhale = new Pose(Spine: 34f, Head: 22f, Shoulders: -22f, Splay: 8f, Elbows: -12f, Wrists: 10f, Knees: 18f);
        var inhale = exhale with { Spine = 29f, Head = 14f, Shoulders = -18f, Knees = 15f, Breath = 1.6f };
        Ease(b, 0f, length / 2f, exhale, inhale, InOut);
        Ease(b, length / 2f, length, inhale, exhale, InOut);
        Key(b, length, exhale);
        return b.Build();
    }
}
