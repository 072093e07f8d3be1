/*
 * Checks how a PointerTracker turns mouse button levels, mouse button edges and touch contacts
 * into fingers of a world's TouchLayer. Each test hands the tracker one frame of made-up input,
 * steps the world, and only then reads which fingers began, moved or ended. The tracker and the
 * world are fields, so the frames of one test build on each other, while xUnit gives every test
 * case a fresh pair.
 */
using Brawn.Platform;
using Brawn.Platform.Input;
using Brawn.Platform.Raylib;

namespace Brawn.App.Tests.Window;

public sealed class PointerTrackerTests
{
    private readonly World _world = new();
    private readonly PointerTracker _tracker = new();
    private TouchLayer Touch => _world.Touch;

    /// <summary>
    /// Here the button is a level, not an edge: a second true in a row means held and begins no new
    /// finger.
    /// </summary>
    private void Poll(bool down, Vec2 mouse, params TouchPoint[] touches)
    {
        _tracker.Update(Touch, down, mouse, touches);
        _world.Step(1 / 60f);
    }

    [Fact]
    public void MouseButton_IsFingerZero_FromPressThroughDragToRelease()
    {
        Poll(false, new Vec2(5, 5));
        Assert.Empty(Touch.ActiveFingers);

        Poll(true, new Vec2(100, 700));
        var finger = Assert.Single(Touch.BeganThisFrame);
        Assert.Equal(PointerTracker.MouseFinger, finger.Id);
        Assert.Equal(new Vec2(100, 700), finger.StartPosition);

        Poll(true, new Vec2(150, 640));
        Assert.Equal(new Vec2(150, 640), Touch.Find(0)!.ScreenPosition);
        Assert.Empty(Touch.BeganThisFrame);

        Poll(false, new Vec2(160, 630));
        var ended = Assert.Single(Touch.EndedThisFrame);
        Assert.Same(finger, ended);
        Assert.Equal(new Vec2(160, 630), ended.ScreenPosition);

        // One more frame with the button up must leave no finger behind.
        Poll(false, new Vec2(160, 630));
        Assert.Empty(Touch.ActiveFingers);
    }

    /// <summary>
    /// Button edges as the window system delivers them between two frames ("v" press, "^" release, "." a frame with
    /// none), and what the touch layer shows in each frame that follows: "tap" a finger that began and ended in that
    /// frame, "down" one that began and is held, "up" one that ended, "-" nothing.
    /// </summary>
    [Theory]
    [InlineData("v^", "tap -")]
    [InlineData("v^v", "tap down")]
    [InlineData("v^v^", "tap tap -")]
    [InlineData("v^v^v", "tap tap down")]
    [InlineData("^", "- -")]
    [InlineData("^ v", "- down")]
    [InlineData("^v", "down -")]
    [InlineData("v ^v", "down up down")]
    [InlineData("v . ^", "down - up")]
    public void EveryEdge_ReachesTheTouchLayer_InOrder_AndAPressAfterAReleaseWaitsOneFrame(string delivered, string expected)
    {
        var seen = new List<string>();
        var frames = delivered.Split(' ');
        // Counted from the expected side, so frames run on after the delivered ones with no edges:
        // "v^v^" arrives in one frame but needs three steps to show "tap tap -".
        int steps = expected.Split(' ').Length;
        for (int f = 0; f < steps; f++)
        {
            // Each edge gets its own x, 10 * frame + index: in "v ^v" the release is at 10 and the
            // second press at 11.
            var edges = f < frames.Length
                ? frames[f].Where(c => c != '.').Select((c, i) => new MouseEdge(c == 'v', new Vec2(10 * f + i, 500))).ToArray()
                : [];
            _tracker.Update(Touch, edges, new Vec2(10 * f, 500), ReadOnlySpan<TouchPoint>.Empty);
            _world.Step(1 / 60f);
            bool began = Touch.BeganThisFrame.Count > 0, ended = Touch.EndedThisFrame.Count > 0;
            Assert.True(Touch.BeganThisFrame.Count <= 1 && Touch.EndedThisFrame.Count <= 1, "one mouse finger at a time");
            seen.Add((began, ended) switch { (true, true) => "tap", (true, false) => "down", (false, true) => "up", _ => "-" });
            // A tap is one finger that both began and ended, not the end of one beside the start
            // of another.
            if (began && ended) Assert.Same(Touch.BeganThisFrame[0], Touch.EndedThisFrame[0]);
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void AQuickTap_PressesAndReleasesWhereTheEventsSay_NotWhereThePointerIsNow()
    {
        // The current pointer, (300, 300), is far from both edges, so using it for either would
        // show.
        _tracker.Update(Touch, [new MouseEdge(true, new Vec2(100, 200)), new MouseEdge(false, new Vec2(104, 203))], new Vec2(300, 300), []);
        _world.Step(1 / 60f);
        var finger = Assert.Single(Touch.EndedThisFrame);
        Assert.Equal((new Vec2(100, 200), new Vec2(104, 203)), (finger.StartPosition, finger.ScreenPosition));
    }

    [Fact]
    public void TouchContacts_AreFurtherFingers_EndingWhereTheyWereLastSeen()
    {
        // Finger 0 is the mouse, so a contact's finger id is its own id plus one: 0 becomes 1, 3
        // becomes 4.
        Poll(false, new Vec2(10, 10), new TouchPoint(0, new Vec2(200, 300)));
        Assert.Equal([1], Touch.BeganThisFrame.Select(f => f.Id));

        Poll(false, new Vec2(10, 10), new TouchPoint(0, new Vec2(210, 310)), new TouchPoint(3, new Vec2(400, 500)));
        Assert.Equal([4], Touch.BeganThisFrame.Select(f => f.Id));

        // A contact lifts by missing from the list, which carries no position for it, so its
        // finger ends at (210, 310) from the frame before.
        Poll(false, new Vec2(10, 10), new TouchPoint(3, new Vec2(400, 500)));
        var lifted = Assert.Single(Touch.EndedThisFrame);
        Assert.Equal((1, new Vec2(210, 310)), (lifted.Id, lifted.ScreenPosition));
        Assert.NotNull(Touch.Find(4));
    }

    [Fact]
    public void ReleaseAll_EndsEveryHeldFinger_AndAHeldButtonPressesAgainAfterwards()
    {
        Poll(true, new Vec2(50, 50), new TouchPoint(2, new Vec2(80, 80)));
        _tracker.ReleaseAll(Touch);
        _world.Step(1 / 60f);
        Assert.Equal([0, 3], Touch.EndedThisFrame.Select(f => f.Id).Order());

        // The button was never reported up, yet a new finger begins: ReleaseAll also makes the
        // tracker forget that it was held.
        Poll(true, new Vec2(50, 50));
        Assert.Equal(0, Assert.Single(Touch.BeganThisFrame).Id);
    }
}
