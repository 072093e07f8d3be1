/*
 * Checks which joint pose the animator writes for a given moment and blend. The tests build the
 * shared rig or a bare hero, start a state through the controller, step the world for a set time
 * and compare joints with rotations worked out by hand. Play switches at once, while CrossFade
 * mixes two states.
 */
using Brawn.Platform.Animation;
using static Brawn.Platform.Tests.Animation.CharacterRig;

namespace Brawn.Platform.Tests.Animation;

public class PoseTests
{
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(1f, 0.3f)]
    [InlineData(0.5f, 0.3f)]
    [InlineData(0f, 0.15f)]
    [InlineData(1f, 0.45f)]
    public void StateBlend_PicksStandingAt0_LowerAt1_AndMixesBetween(float blend, float seconds)
    {
        var (world, animator, _) = NewCharacter();
        animator.SetFloat("StateBlend", blend);
        ((AnimatorController)animator.Controller!).Play("Chop");

        Run(world, seconds);

        // The swing peaks at 90° at 0.3 s, linearly in angle either side of it.
        float angle = 90f * (1f - MathF.Abs(seconds - 0.3f) / 0.3f);
        // At 0.15 s and 0.45 s the swing stands at 90 * (1 - 0.15 / 0.3) = 45°, and blend then
        // picks the X axis, the Z axis or the slerp between them.
        AssertSameRotation(Quat.Slerp(AboutX(angle), AboutZ(angle), blend), Arm(animator).LocalRotation);
        var restBody = new Vec3(0f, 1f, 0f);
        Assert.True(Vec3.Distance(Vec3.Lerp(restBody, LoweredBody, blend), Body(animator).LocalPosition) < 1e-4f);
    }

    [Fact]
    public void Crossfade_BlendsTheOldPoseIntoTheNew_OverItsDuration()
    {
        var (world, animator, _) = NewCharacter();
        var controller = (AnimatorController)animator.Controller!;
        controller.Play("Chop");
        Run(world, 0.3f);
        // Speed 0 holds Chop at its 90° peak, so the pose being faded out stays a known constant.
        animator.SetFloat("AnimationSpeed", 0f);
        AssertSameRotation(AboutX(90f), Arm(animator).LocalRotation);

        controller.CrossFade("Hurt", 0.2f);
        Run(world, 0.1f);
        Assert.Equal("Chop", controller.PreviousStateName);
        // 0.1 s of a 0.2 s fade gives a weight of 0.5.
        AssertSameRotation(Quat.Slerp(AboutX(90f), AboutY(90f), 0.5f), Arm(animator).LocalRotation);

        Run(world, 0.1f);
        Assert.False(animator.IsInTransition);
        AssertSameRotation(AboutY(90f), Arm(animator).LocalRotation);
    }

    [Fact]
    public void JointsNoClipMoves_KeepTheirRestPose_AndMissingJointsAreReportedOnce()
    {
        var log = new BufferLog();
        var world = new World(new WorldOptions { Log = log });
        var root = world.CreateObject("Hero");
        var arm = root.CreateChild("Arm");
        // This hero has no Body joint, and its arm rests at a position that the clips must leave
        // alone.
        arm.Transform.LocalPosition = new Vec3(1f, 2f, 3f);
        var animator = root.AddComponent<Animator>(a => a.Controller = Controller());

        animator.SetFloat("StateBlend", 1f);
        ((AnimatorController)animator.Controller!).Play("Chop");
        Run(world, 0.3f);

        AssertSameRotation(AboutZ(90f), arm.Transform.LocalRotation);
        Assert.Equal(new Vec3(1f, 2f, 3f), arm.Transform.LocalPosition);
        // The run spans many frames, yet the missing joint may be logged just once.
        Assert.Single(log.Lines, l => l.Contains("no joint named Body"));
    }
}
