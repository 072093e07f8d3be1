using Brawn.Game.Flow;
using Brawn.Game.Scenes.Demos;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.DevAids;

public class InputDemoTests : IDisposable
{
    private const float Tolerance = 1e-4f;
    private readonly DevWorld _dev = new DevWorld().Open(DemoScenes.InputDemo);

    public void Dispose() => _dev.Dispose();

    private World World => _dev.World;
    private string Info => _dev.Object("InputInfo").GetComponent<Label>()!.Text;
    private SimpleController Walker => _dev.Find<SimpleController>();

    /// <summary>The middle of the screen, on the touch surface, clear of the label and the button.</summary>
    private static readonly Vec2 Middle = new(270f, 480f);

    private static string Expected(bool active, string state, string finger, string initial, string current, string absolute, string frame) =>
        $"isLevelActive: {(active ? "True" : "False")}\n" +
        "\n" +
        $"touchState:\n    {state}\n" +
        $"fingerScreenPos:\n    {finger}\n" +
        $"initialPos:\n    {initial}\n" +
        $"currentPos:\n    {current}\n" +
        $"absoluteDelta:\n    {absolute}\n" +
        $"frameDelta:\n    {frame}\n";

    private const string Zero = "(0.000, 0.000, 0.000)";

    [Fact]
    public void InfoLabel_BeforeAnyTouch_ShowsNoneAndZeroVectors()
    {
        Assert.Equal(Expected(false, "None", "(0, 0, 0)", Zero, Zero, Zero, Zero), Info);
    }

    [Fact]
    public void InfoLabel_FollowsADrag_AndShowsTheRelease()
    {
        // 540 pixels wide: (135, 270) is (0.25, 0.5) screen widths, (270, 405) is (0.5, 0.75).
        World.Touch.Press(0, new Vec2(135f, 270f));
        _dev.Step();
        World.Touch.Move(0, new Vec2(270f, 405f));
        _dev.Step();

        Assert.Equal(Expected(false, "Continue", "(270, 405, 0)",
            "(0.250, 0.500, 0.000)", "(0.500, 0.750, 0.000)", "(0.250, 0.250, 0.000)", "(0.250, 0.250, 0.000)"), Info);

        // The trail closes e^(-1/6) of the gap per frame at the demo's smoothing of 0.1 s: 0.25 x 0.8465 = 0.212.
        _dev.Step();
        Assert.EndsWith("frameDelta:\n    (0.212, 0.212, 0.000)\n", Info);

        // The release is heard before that frame's step moves the trail: 0.25 x e^(-2/6) = 0.179.
        World.Touch.Release(0, new Vec2(270f, 405f));
        _dev.Step();
        Assert.Equal(Expected(false, "End", "(270, 405, 0)",
            "(0.250, 0.500, 0.000)", "(0.500, 0.750, 0.000)", "(0.250, 0.250, 0.000)", "(0.179, 0.179, 0.000)"), Info);
    }

    [Fact]
    public void InfoLabel_ReportsTheLevelGate()
    {
        _dev.Click("StartLevelButton");
        World.Touch.Press(0, Middle);
        _dev.Step();
        Assert.StartsWith("isLevelActive: True\n", Info);
    }

    [Theory]
    [InlineData(0f, 0.05f, 0f, 0.5f)]   // up the screen is world +z
    [InlineData(0.3f, 0f, 1f, 0f)]      // past a tenth of the width the input is full
    [InlineData(-0.03f, 0.04f, -0.3f, 0.4f)]
    [InlineData(-0.6f, -0.8f, -0.6f, -0.8f)]
    public void Drag_FromThePressPoint_BecomesTheSteeringInput(float right, float up, float x, float z)
    {
        World.Touch.Press(0, Middle);
        _dev.Step();
        World.Touch.Move(0, Middle + new Vec2(right, up) * World.Screen.Width);
        _dev.Step();

        var input = Walker.targetInput;
        Assert.Equal(x, input.X, Tolerance);
        Assert.Equal(0f, input.Y);
        Assert.Equal(z, input.Z, Tolerance);

        World.Touch.Release(0, Middle);
        _dev.Step();
        Assert.Equal(Vec3.Zero, Walker.targetInput);
    }

    [Theory]
    [InlineData(true)]    // the fence on the right (x = 4), walked into by a drag to the right
    [InlineData(false)]   // the fence at the top (z = 4), walked into by a drag up
    public void Walker_StopsAtTheFence_SlidesAlongIt_AndCoastsToAnExactStop(bool rightFence)
    {
        var t = Walker.Transform;
        var towards = rightFence ? Vec3.UnitX : Vec3.UnitZ;
        float Across(Vec3 p) => rightFence ? p.X : p.Z;
        float Along(Vec3 p) => rightFence ? p.Z : p.X;
        t.SetPositionAndRotation(towards * 3.5f, Brawn.Platform.Transform.LookRotation(towards, Vec3.UnitY));

        World.Touch.Press(0, Middle);
        _dev.Step();
        World.Touch.Move(0, Middle + (rightFence ? new Vec2(100f, 0f) : new Vec2(0f, 100f)));
        _dev.RunFor(2f);
        Assert.Equal(4f, Across(t.Position));

        // Steered up and to the right: pressed against the fence, it can only slide along it.
        World.Touch.Move(0, Middle + new Vec2(100f, 100f));
        _dev.RunFor(1f);
        Assert.Equal(4f, Across(t.Position));
        Assert.True(Along(t.Position) > 0.5f, $"along the fence {Along(t.Position)}");
        Assert.InRange(Along(t.Position), -4f, 4f);

        World.Touch.Release(0, Middle);
        _dev.RunFor(3f);
        var (position, rotation) = (t.Position, t.Rotation);
        _dev.RunFor(1f);
        Assert.Equal(position, t.Position);
        Assert.Equal(rotation, t.Rotation);
        Assert.Equal(0, World.ExceptionCount);
    }
}
