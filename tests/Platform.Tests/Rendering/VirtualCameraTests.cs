/*
 * Runs a virtual camera rig in a simulated world and checks the pose it gives the main camera.
 * Each camera test builds a Rig, moves its target or adds a shake, advances frames through Step,
 * then compares transforms or projected screen points. Assertions on the camera come after at
 * least one step, which is when the rig places it. Fixed time steps turn durations into frame
 * counts: 0.3 s is 18 frames of 1/60 s.
 */
using Brawn.Platform;
using Brawn.Platform.Rendering;
using Brawn.Platform.Tweening;

namespace Brawn.Platform.Tests.Rendering;

public class VirtualCameraTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A main camera, a target and a rig following it with a follow-offset body, in a 9:16 portrait world.</summary>
    private sealed class Rig
    {
        public readonly World World = new(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960, Seed = 3 });
        public readonly Camera Camera;
        public readonly SceneObject Target;
        public readonly VirtualCamera Virtual;
        public readonly FollowOffsetBody Body;

        public Rig(Vec3 offset, Vec3 lookAtOffset, float damping = 0f)
        {
            Camera = World.CreateObject("main camera").AddComponent<Camera>();
            Target = World.CreateObject("target");
            Virtual = World.CreateObject("rig").AddComponent<VirtualCamera>();
            Virtual.Follow = Target.Transform;
            Virtual.LookAtOffset = lookAtOffset;
            Body = Virtual.AddBody<FollowOffsetBody>();
            Body.FollowOffset = offset;
            Body.Damping = damping;
        }

        public void Step(int frames = 1, float dt = Dt)
        {
            for (int i = 0; i < frames; i++) World.Step(dt);
        }

        public Vec3 Screen(Vec3 world) => Camera.WorldToScreenPoint(world);
    }

    private static float Degrees(float d) => d * MathF.PI / 180f;

    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<float, float, float> Headings => new()
    {
        // yaw, pitch, roll of the target in degrees
        { 0f, 0f, 0f },
        { 90f, 0f, 0f },
        { -140f, 0f, 0f },
        { 30f, 40f, 0f },   // a target that tilts or rolls does not swing the camera over it
        { 30f, 0f, 70f },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void Camera_SitsAtTheOffsetTurnedWithTheTargetsHeading_AndFramesTheLookPoint(float yaw, float pitch, float roll)
    {
        var rig = new Rig(offset: new Vec3(1f, 2f, -5f), lookAtOffset: new Vec3(0f, 0.8f, 0f));
        rig.Target.Transform.Position = new Vec3(3f, 1f, -2f);
        rig.Target.Transform.Rotation = Quat.CreateFromYawPitchRoll(Degrees(yaw), Degrees(pitch), Degrees(roll));
        rig.Step();

        // Only yaw enters the expected heading, so the rows with 40 degrees of pitch and 70 of
        // roll must give the same camera position as a level target turned by 30.
        var heading = Quat.CreateFromAxisAngle(Vec3.UnitY, Degrees(yaw));
        Near(new Vec3(3f, 1f, -2f) + Vec3.Transform(new Vec3(1f, 2f, -5f), heading), rig.Camera.Transform.Position);
        // The look point is the target's position plus 0.8 straight up, even when the target
        // tilts. It must land on the centre of the 540 by 960 screen, (270, 480).
        var look = rig.Screen(new Vec3(3f, 1.8f, -2f));
        Assert.Equal(270f, look.X, 0.5f);
        Assert.Equal(480f, look.Y, 0.5f);
        Assert.True(look.Z > 0f, "the look point is in front of the camera");
        Assert.True(Vec3.Dot(rig.Camera.Transform.Up, Vec3.UnitY) > 0.9f, "the camera is kept upright");
    }

    [Fact]
    public void Camera_FollowsAMovingTargetInTheSameFrame_WithoutDamping()
    {
        var rig = new Rig(new Vec3(0f, 2f, -5f), Vec3.Zero);
        rig.Step();
        // Moved by a tween (before the late step), the camera must not trail a frame behind.
        rig.World.Tweens.Move(rig.Target.Transform, new Vec3(4f, 0f, 0f), 0.1f).SetEase(Ease.Linear);
        // Six frames of 1/60 s span the whole 0.1 s move. Checking after each one catches a lag of
        // a single frame while the target is still moving.
        for (int i = 0; i < 6; i++)
        {
            rig.Step();
            Near(rig.Target.Transform.Position + new Vec3(0f, 2f, -5f), rig.Camera.Transform.Position);
        }
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void Damping_ClosesTheSameShareOfTheGapAtAnyFrameRate(float dt)
    {
        var rig = new Rig(new Vec3(0f, 0f, -5f), Vec3.Zero, damping: 0.2f);
        rig.Step(dt: dt);
        Near(new Vec3(0f, 0f, -5f), rig.Camera.Transform.Position); // the first frame puts it on the spot

        rig.Target.Transform.Position = new Vec3(10f, 0f, 0f);
        // At 1/30 s this gives 6 frames, exactly 0.2 s, so about 0.632 of the gap is covered. At
        // 1/144 s, 28.8 rounds to 29 frames, slightly over 0.2 s, so the expected share is
        // computed from frames * dt and comes to about 0.635.
        int frames = (int)MathF.Round(0.2f / dt);
        rig.Step(frames, dt);

        float covered = rig.Camera.Transform.Position.X / 10f;
        Assert.Equal(1f - MathF.Exp(-frames * dt / 0.2f), covered, 3);
    }

    [Fact]
    public void Shake_MovesOnlyTheCamera_FadesOut_AndEndsExactlyOnTheSteadyPose()
    {
        var rig = new Rig(new Vec3(0f, 2f, -5f), Vec3.Zero, damping: 0.1f);
        rig.Step(30);
        var steady = rig.Camera.Transform.Position;

        rig.Virtual.AddShake(new Vec3(0f, -0.3f, 0f), 0.3f);
        var sizes = new List<float>();
        for (int i = 0; i < 18; i++)
        {
            rig.Step();
            sizes.Add(Vec3.Distance(steady, rig.Camera.Transform.Position));
            // The rig's own pose stays steady, so the damping never chases the shake.
            Near(steady, rig.Virtual.Transform.Position);
        }

        Assert.True(sizes.Take(3).Max() > 0.1f, "the shake starts with a clear kick");
        Assert.All(sizes, s => Assert.True(s < 0.3f * 1.7f, $"no swing beyond the shake's strength ({s})"));
        Assert.True(sizes.Skip(12).Max() < sizes.Take(6).Max() / 4f, "the swings die away");

        // A 19th frame takes the time clearly past 0.3 s, so rounding in the summed steps cannot
        // keep the shake alive. The checks after it have no tolerance: any leftover offset would
        // fail.
        rig.Step();
        Assert.False(rig.Virtual.IsShaking);
        Assert.Equal(Vec3.Zero, rig.Virtual.ShakeOffset);
        Assert.Equal(steady, rig.Camera.Transform.Position);
    }

    [Fact]
    public void OverlappingShakes_EachEndOnTheirOwnTime_AndLeaveTheWorldsRandomSequenceAlone()
    {
        var rig = new Rig(new Vec3(0f, 2f, -5f), Vec3.Zero);
        rig.Step();
        rig.Virtual.AddShake(new Vec3(0.2f, 0f, 0f), 0.3f);
        rig.Step(6);
        rig.Virtual.AddShake(new Vec3(0f, 0.2f, 0f), 0.3f);
        rig.Step(6);
        Assert.True(rig.Virtual.IsShaking);
        // After these 7 frames the first shake has had 19, past its 18, while the second has had
        // 13. The last 6 bring the second to 19 as well.
        rig.Step(7);
        Assert.True(rig.Virtual.IsShaking, "the second shake outlives the first");
        rig.Step(6);
        Assert.False(rig.Virtual.IsShaking);

        // This world has the same seed and has drawn nothing yet. Equal first draws mean the
        // shakes took no numbers from the rig world's generator, so a shake does not shift later
        // seeded results.
        var untouched = new World(new WorldOptions { Seed = 3 });
        Assert.Equal(untouched.Random.Range(0, 1_000_000), rig.World.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void AddBody_KeepsABodyOfTheSameKind_WithItsSettings()
    {
        var rig = new Rig(new Vec3(0f, 1f, -3f), Vec3.Zero, damping: 0.25f);
        // The second call returns the existing body, so it must not reset the damping of 0.25 to a
        // default.
        var again = rig.Virtual.AddBody<FollowOffsetBody>();
        Assert.Same(rig.Body, again);
        Assert.Equal(0.25f, again.Damping);
    }

    [Fact]
    public void TargetDestroyed_CameraStaysWhereItWas()
    {
        var rig = new Rig(new Vec3(0f, 2f, -5f), new Vec3(0f, 1f, 0f));
        rig.Target.Transform.Position = new Vec3(2f, 0f, 0f);
        rig.Step();
        var pose = (rig.Camera.Transform.Position, rig.Camera.Transform.Rotation);

        // Three frames without a target must leave the pose exactly as stored, and the exception
        // count shows that the rig does not stand still merely because its update threw.
        rig.World.Destroy(rig.Target);
        rig.Step(3);

        Assert.Equal(pose, (rig.Camera.Transform.Position, rig.Camera.Transform.Rotation));
        Assert.Equal(0, rig.World.ExceptionCount);
    }
}
