/*
 * Checks the camera rig on the CameraRigFixture: zoom steps and their bounds, the follow distance,
 * turning by drags, the shake, and input made relative to the camera. Most tests call the
 * components directly and then step frames, while one drives a real touch through the input path.
 * Each test builds its own fixture, so no state passes between them. Expected values follow from
 * the fixture's numbers: zoom 4, step 1, depth scale 1.25 and a 540 pixel wide screen.
 */
using Brawn.Game.Flow;

namespace Brawn.Game.Tests.Camera;

public class CameraRigTests
{
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Only the last vector carries a value: the movement in this frame as a share of the screen
    /// width. The other three stay zero.
    /// </summary>
    private static TouchData Drag(float screenWidths) => new(Vec3.Zero, Vec3.Zero, Vec3.Zero, new Vec3(screenWidths, 0f, 0f));

    // ---- zoom ---------------------------------------------------------------------------------------

    [Theory]
    [InlineData("in", 3f)]
    [InlineData("in in", 3f)]                    // 2 is not above the lower bound
    [InlineData("out out out out", 8f)]
    [InlineData("out out out out out", 8f)]      // 9 would reach the upper bound
    [InlineData("out in in", 3f)]
    public void ZoomSteps_MoveByOneStep_AndNeverReachABound(string presses, float expected)
    {
        using var f = new CameraRigFixture();
        foreach (var press in presses.Split(' '))
        {
            f.Follow.StepZoomInAndOut(press == "in");
            // Lets the step finish before the next press, since a press during a step counts from
            // the value reached so far.
            f.RunFor(0.1f);
        }
        Assert.Equal(expected, f.Follow.currentZoom, 4);
        // The zoom must also reach the transposer, scaled by the pivot's depth: zoom 3 gives 3.75
        // and zoom 8 gives 10.
        Assert.Equal(1.25f * expected, f.Follow.transposer!.FollowOffset.Z, 4);
    }

    [Fact]
    public void ZoomStep_TakesATenthOfASecond_AndAPressMidStepStepsFromThePresentValue()
    {
        using var f = new CameraRigFixture();
        f.Follow.StepZoomInAndOut(false);
        // Three frames are half of the tenth of a second, so the zoom is halfway from 4 to 5. The
        // second press then aims at 4.5 + 1 = 5.5 and not at 6.
        f.Step(3);
        Assert.Equal(4.5f, f.Follow.currentZoom, 3);

        f.Follow.StepZoomInAndOut(false);
        f.RunFor(0.2f);
        Assert.Equal(5.5f, f.Follow.currentZoom, 3);
    }

    [Fact]
    public void ResetZoom_GoesBackToFour_LinearlyWithinATenthOfASecond()
    {
        using var f = new CameraRigFixture();
        f.Follow.currentZoom = 7f;
        f.Follow.ResetZoom();
        // Half the time covers half the way from 7 to 4, which is 5.5. After the other three
        // frames the value must be exactly 4, so that comparison has no tolerance.
        f.Step(3);
        Assert.Equal(5.5f, f.Follow.currentZoom, 3);
        f.Step(3);
        Assert.Equal(4f, f.Follow.currentZoom);
    }

    [Fact]
    public void FollowDistance_IsTheDepthScaleTimesTheZoom_SeenByTheCameraInTheSameFrame()
    {
        using var f = new CameraRigFixture();
        // The pivot is turned half round, so the offset's depth points down the world's -z.
        Near(new Vec3(-1f, 2f, -5f), f.Camera.Transform.Position);

        f.Pivot.Transform.LocalScale = new Vec3(1f, 1f, 2f);
        f.Step();
        // Depth scale 2 times zoom 4 gives 8. A single step has to carry the change both into
        // offSet and on to the camera.
        Assert.Equal(new Vec3(1f, 2f, 8f), f.Follow.offSet);
        Near(new Vec3(-1f, 2f, -8f), f.Camera.Transform.Position);
    }

    // ---- drag turning ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(new[] { 0.5f }, 50f)]                 // half the screen in one frame
    [InlineData(new[] { 0.5f, 0.5f }, 75f)]           // stops at the limit
    [InlineData(new[] { 0.5f, 0.5f, -0.2f }, 55f)]    // and turns back from there, not from 100
    [InlineData(new[] { -0.3f, -0.9f }, -75f)]
    public void Drags_TurnTheTargetAboutTheVertical_ClampedTo75Degrees(float[] frameDeltas, float expected)
    {
        using var f = new CameraRigFixture();
        // A full screen width is worth 100 degrees, and the limit applies after each drag. So 0.5,
        // 0.5 and -0.2 give 50, then 75 instead of 100, then 55.
        foreach (float d in frameDeltas) f.Controller.GetInput(Drag(d));

        Assert.Equal(expected, f.Controller.y, 3);
        float a = expected * MathF.PI / 180f;
        // At zero degrees the target looks down +z, so a turn by a about the vertical points it at
        // (sin a, 0, cos a). The check of Up rules out any tilt.
        Near(new Vec3(MathF.Sin(a), 0f, MathF.Cos(a)), f.Target.Transform.Forward);
        Near(Vec3.UnitY, f.Target.Transform.Up);
    }

    [Fact]
    public void Drags_WhileNoLevelIsActive_DoNotTurnTheTarget()
    {
        using var f = new CameraRigFixture(startLevel: false);
        // One drag comes before the level starts and another after it has ended, so both inactive
        // states are covered.
        f.Controller.GetInput(Drag(0.5f));
        f.Game.StartGame();
        f.Game.EndGame(true);
        f.Controller.GetInput(Drag(0.3f));

        Assert.Equal(0f, f.Controller.y);
        Assert.Equal(Quat.Identity, f.Target.Transform.Rotation);
    }

    [Fact]
    public void AFingerDraggedHalfwayAcross_TurnsTheRig50Degrees_AndTheCameraOrbits()
    {
        using var f = new CameraRigFixture();
        var before = f.Camera.Transform.Position;
        // The press gets its own frames before the move, so the whole way from 135 to 405 counts
        // as dragging: 270 of 540 pixels, or 50 degrees.
        f.World.Touch.Press(0, new Vec2(135f, 480f));
        f.Step(2);
        f.World.Touch.Move(0, new Vec2(405f, 480f));
        f.Step();

        Assert.Equal(50f, f.Controller.y, 3);
        // Same height and distance from the target, swung round it by the turn.
        var after = f.Camera.Transform.Position;
        Assert.Equal(before.Y, after.Y, 3);
        Assert.Equal(new Vec2(before.X, before.Z).Length(), new Vec2(after.X, after.Z).Length(), 3);
        // The angle of the camera about the vertical goes from about -168.7 to -118.7 degrees. It
        // does not cross the half turn where Atan2 jumps, so a plain difference is enough.
        float turned = MathF.Atan2(after.X, after.Z) - MathF.Atan2(before.X, before.Z);
        Assert.Equal(50f, turned * 180f / MathF.PI, 1);
    }

    // ---- shake and camera-relative input --------------------------------------------------------------

    [Fact]
    public void CameraShake_IsFeltForAboutAThirdOfASecond_ThenTheCameraIsBackOnItsPose()
    {
        using var f = new CameraRigFixture();
        var steady = f.Camera.Transform.Position;
        f.Manager.CameraShake();

        float largest = 0f;
        // Takes the peak over 15 frames, as the displacement in any one frame may be small. Three
        // more frames make 0.3 s, after which the pose must match exactly.
        for (int i = 0; i < 15; i++)
        {
            f.Step();
            largest = MathF.Max(largest, Vec3.Distance(steady, f.Camera.Transform.Position));
        }
        Assert.True(largest > 0.1f, $"a shake one can see ({largest})");

        f.RunFor(0.05f);
        Assert.Equal(steady, f.Camera.Transform.Position);
    }

    [Fact]
    public void CameraRelativeInput_FollowsWhereTheTurnedRigLooks()
    {
        using var f = new CameraRigFixture();
        f.Controller.GetInput(Drag(0.5f));
        f.Step();

        var ahead = f.Manager.ConvertToCameraRelativeInput(new Vec2(0f, 1f));
        // The target stands at the origin, so the negated camera position points towards it. The
        // height is dropped because the converted input lies flat on the ground.
        var toTarget = -f.Camera.Transform.Position;
        toTarget.Y = 0f;
        Near(Vec3.Normalize(toTarget), ahead);
        Assert.Equal(1f, ahead.Length(), 4);
    }
}
