/*
 * Checks how InputManager turns raw fingers into one tracked touch with start, continue and end
 * events. Each test builds a TouchFixture, queues finger actions on World.Touch and steps the
 * world, then compares the recorded events with the manager's current state and data. Positions
 * are expected in screen widths, so pixel moves are divided by the width, 540 unless a test sets
 * another. Several tests call the pointer methods directly or switch the surface off, to show that
 * tracking survives events the surface never delivers.
 */
using Brawn.Game.Flow;
using Brawn.Platform;

namespace Brawn.Game.Tests.Input;

public class InputManagerTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>Polls the touch state every frame like the chop input and the stamina bar do.</summary>
    internal sealed class Poller : Component
    {
        public InputManager Input = null!;
        public readonly List<TouchState> Seen = new();
        /// <summary>
        /// Adds one sample per step, so the list reads as the state seen frame by frame.
        /// </summary>
        protected override void Update() => Seen.Add(Input.touchState);
    }

    private static void AssertVec(Vec3 expected, Vec3 actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
        Assert.Equal(expected.Z, actual.Z, Tolerance);
    }

    [Fact]
    public void PressAndReleaseInOneFrame_GoesStartToEnd_WithNoContinueEvent()
    {
        var f = new TouchFixture();
        // Both edges are queued before a single step, so the touch begins and ends within one
        // frame.
        f.World.Touch.Press(0, new Vec2(300, 300));
        f.World.Touch.Release(0, new Vec2(300, 300));
        f.Step();

        Assert.Equal(new[] { "start", "end" }, f.Kinds);
        // The state was captured inside the event handler, so it shows what a listener would read
        // at that moment.
        Assert.Equal(TouchState.Start, f.Events[0].State);
        Assert.Equal(TouchState.End, f.Events[1].State);
        Assert.Equal(TouchState.None, f.Input.touchState);
    }

    [Fact]
    public void PollersSeeEveryState_AndEndExactlyOnce()
    {
        var f = new TouchFixture();
        Poller poller = null!;
        f.World.Build(() => poller = f.World.CreateObject("poller").AddComponent<Poller>(p => p.Input = f.Input));
        f.Step();
        // Drops the samples taken before the press, so that the four steps below give exactly four
        // entries.
        poller.Seen.Clear();

        f.World.Touch.Press(0, new Vec2(100, 100));
        f.Step(2);
        f.World.Touch.Release(0, new Vec2(100, 100));
        f.Step(2);

        Assert.Equal(new[] { TouchState.Start, TouchState.Continue, TouchState.End, TouchState.None }, poller.Seen);
    }

    [Fact]
    public void TouchRecords_CarryPositionsAndDeltas_AndAreClearedTheFrameAfterTheEnd()
    {
        var f = new TouchFixture();
        f.World.Touch.Press(0, new Vec2(100, 200));
        f.Step();
        // 54 pixels of a 540 pixel width is a frame delta of 0.1.
        f.World.Touch.Move(0, new Vec2(154, 200));
        f.Step();
        // From (154, 200) this adds 54 pixels on each axis, a frame delta of (0.1, 0.1). Measured
        // from the start at (100, 200) it is 108 and 54 pixels, or (0.2, 0.1).
        f.World.Touch.Release(0, new Vec2(208, 254));
        f.Step();

        var start = f.Events.Single(e => e.Kind == "start").Data;
        AssertVec(f.Normalised(100, 200), start.initialPos);
        AssertVec(Vec3.Zero, start.absoluteDelta);
        AssertVec(Vec3.Zero, start.frameDelta);

        var moved = f.Events.Where(e => e.Kind == "continue").Last().Data;
        AssertVec(f.Normalised(154, 200), moved.currentPos);
        AssertVec(new Vec3(0.1f, 0, 0), moved.frameDelta);

        var end = f.Events.Single(e => e.Kind == "end").Data;
        AssertVec(f.Normalised(208, 254), end.currentPos);
        AssertVec(new Vec3(0.2f, 0.1f, 0), end.absoluteDelta);
        AssertVec(new Vec3(0.1f, 0.1f, 0), end.frameDelta);
        // The finger position stays in pixels, unlike the touch records.
        Assert.Equal(new Vec3(208, 254, 0), f.Input.fingerScreenPos);

        Assert.Equal(default, f.Input.touchData);
        // The state is already reset when the step returns, although a component polling in Update
        // sees End during that same step.
        Assert.Equal(TouchState.None, f.Input.touchState);
    }

    /// <summary>
    /// Both axes are divided by the width, so the top edge lies at height / width: 1920 / 1080
    /// gives 1.7777778 and 1080 / 1920 gives 0.5625.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1.7777778f)]
    [InlineData(540, 960, 1f, 1.7777778f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    public void TopRightCorner_IsOneScreenWidthAcross(int width, int height, float x, float y)
    {
        var f = new TouchFixture(width, height);
        f.World.Touch.Press(0, new Vec2(width, height));
        f.Step();
        AssertVec(new Vec3(x, y, 0), f.Input.touchData.currentPos);
    }

    [Fact]
    public void SecondFinger_NeitherRestartsNorEndsTheTouch()
    {
        var f = new TouchFixture();
        f.World.Touch.Press(0, new Vec2(300, 300));
        f.Step();
        f.World.Touch.Press(1, new Vec2(400, 500));
        f.Step();
        f.World.Touch.Move(1, new Vec2(450, 550));
        f.World.Touch.Release(1, new Vec2(450, 550));
        f.Step(2);

        Assert.Equal(1, f.Kinds.Count(k => k == "start"));
        Assert.DoesNotContain("end", f.Kinds);
        Assert.Equal(TouchState.Continue, f.Input.touchState);
        // The data still follows finger 0, although finger 1 moved and was lifted.
        AssertVec(f.Normalised(300, 300), f.Input.touchData.currentPos);

        f.World.Touch.Release(0, new Vec2(300, 300));
        f.Step();
        Assert.Equal("end", f.Kinds.Last());
    }

    [Fact]
    public void WithoutSmoothing_ARestingFingerHasNoFrameDelta()
    {
        var f = new TouchFixture();
        f.World.Touch.Press(0, new Vec2(100, 100));
        f.Step();
        f.World.Touch.Move(0, new Vec2(127, 100));
        f.Step(4);

        var deltas = f.Events.Where(e => e.Kind == "continue").Select(e => e.Data.frameDelta).ToList();
        // The first continue event comes in the press frame itself, before any movement; the move
        // of 27 pixels, 0.05 widths, shows in the second.
        Assert.Equal(Vec3.Zero, deltas[0]);
        AssertVec(new Vec3(0.05f, 0, 0), deltas[1]);
        Assert.All(deltas.Skip(2), d => Assert.Equal(Vec3.Zero, d));
    }

    [Fact]
    public void WithSmoothing_FrameDeltaDecaysAtItsRate_AndSnapsToExactlyZero()
    {
        var f = new TouchFixture(smoothing: 0.1f);
        f.World.Touch.Press(0, new Vec2(100, 100));
        f.Step();
        f.World.Touch.Move(0, new Vec2(370, 100));
        f.Step(300);

        // Skips the event of the press frame, so dx[0] is the jump of 270 pixels, or 0.5 widths.
        var dx = f.Events.Where(e => e.Kind == "continue").Skip(1).Select(e => e.Data.frameDelta.X).ToList();
        Assert.Equal(0.5f, dx[0], Tolerance);
        // A smoothing time of 0.1 s is a decay rate of 10 per second; at 1/60 s a frame, each
        // delta is about 0.846 of the one before.
        float factor = MathF.Exp(-10f * TouchFixture.Dt);
        for (int i = 1; i < 20; i++) Assert.Equal(factor, dx[i] / dx[i - 1], 1e-3f);
        // Compared without a tolerance: pure decay would still leave a tiny value after 300
        // frames, so the delta must have been set to zero.
        Assert.Equal(0f, dx[^1]);
    }

    [Fact]
    public void PressThatMatchesNoFinger_ChangesNothing()
    {
        var f = new TouchFixture();
        // No finger is down, so neither the call without an id nor the one for finger 7 finds
        // anything to track.
        f.Input.OnPointerDown();
        f.Input.OnPointerDown(7);
        f.Input.OnPointerUp();
        f.Step();
        Assert.Empty(f.Events);
        Assert.Equal(TouchState.None, f.Input.touchState);

        f.World.Touch.Press(0, f.ButtonPoint);
        f.Step();
        // A finger is active now, but it is not finger 7, so the given id must not fall back to
        // it.
        f.Input.OnPointerDown(7);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void FingerHoldingAButton_IsNotTheOneTrackedForATapOnTheSurface()
    {
        var f = new TouchFixture();
        // The button lies above the surface and takes the press, so no touch starts.
        f.World.Touch.Press(0, f.ButtonPoint);
        f.Step();
        Assert.Empty(f.Events);

        f.World.Touch.Press(1, new Vec2(300, 300));
        f.Step();
        // The touch follows finger 1, which pressed the surface, and not finger 0, which came
        // first.
        AssertVec(f.Normalised(300, 300), f.Input.touchData.currentPos);
        f.World.Touch.Release(1, new Vec2(300, 300));
        f.Step();
        Assert.Equal("end", f.Kinds.Last());

        f.World.Touch.Release(0, f.ButtonPoint);
        // Finger 2 lands in the frame in which finger 0 leaves the button, and must still start a
        // second touch.
        f.World.Touch.Press(2, new Vec2(200, 200));
        f.Step();
        Assert.Equal(2, f.Kinds.Count(k => k == "start"));
    }

    [Fact]
    public void TrackedFingerLiftedWhereTheSurfaceCannotHearIt_StillEndsTheTouch()
    {
        var f = new TouchFixture();
        f.World.Touch.Press(0, f.ButtonPoint);
        f.Step();
        // Tracks the first active finger, the one on the button; its release goes to the button alone.
        f.Input.OnPointerDown();
        f.Step();
        f.World.Touch.Release(0, f.ButtonPoint);
        f.Step();

        Assert.Equal("end", f.Kinds.Last());
        f.Step();
        Assert.Equal(TouchState.None, f.Input.touchState);

        // A new press is accepted, which shows that the lost finger is no longer tracked. The
        // state is already Continue after the press frame.
        f.World.Touch.Press(1, new Vec2(300, 300));
        f.Step();
        Assert.Equal(TouchState.Continue, f.Input.touchState);
    }

    [Fact]
    public void SurfaceSwitchedOff_StartsNoTouch_AndAReleaseAfterSwitchingOffStillEndsOne()
    {
        var f = new TouchFixture();
        f.Surface.SetActive(false);
        f.World.Touch.Press(0, new Vec2(300, 300));
        f.World.Touch.Release(0, new Vec2(300, 300));
        f.Step();
        Assert.Empty(f.Events);

        f.Surface.SetActive(true);
        f.World.Touch.Press(1, new Vec2(300, 300));
        f.Step();
        // Switched off in the middle of a touch, the surface cannot report the release; the
        // manager has to notice the missing finger itself.
        f.Surface.SetActive(false);
        f.World.Touch.Release(1, new Vec2(300, 300));
        f.Step(2);
        Assert.Equal("end", f.Kinds.Last());
        Assert.Equal(TouchState.None, f.Input.touchState);
    }
}
