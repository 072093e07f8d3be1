using Brawn.Game.Camera;
using Brawn.Game.Scenes.Demos;
using Brawn.Platform;
using Brawn.Platform.Input;

namespace Brawn.Game.Tests.DevAids;

public class GrowthAidTests : IDisposable
{
    private readonly DevWorld _dev = new DevWorld().Open(DemoScenes.GrowthDemo);

    public void Dispose() => _dev.Dispose();

    private TestScaleUp Grower => _dev.Find<TestScaleUp>();
    private Transform Player => _dev.Object("Player").Transform;

    private void TapA()
    {
        _dev.World.Keyboard.QueueDown(Key.A);
        _dev.Step();
        _dev.World.Keyboard.QueueUp(Key.A);
        _dev.Step();
    }

    [Fact]
    public void PressingAGrowsNothing_ItsReleaseGrowsTheObjectToTenInThreeSeconds_WithThePlayerOnTop()
    {
        _dev.World.Keyboard.QueueDown(Key.A);
        _dev.RunFor(0.5f);
        Assert.False(Grower.scaling_up);
        Assert.Equal(Vec3.One, Grower.Transform.LocalScale);

        _dev.World.Keyboard.QueueUp(Key.A);
        _dev.Step();
        Assert.True(Grower.scaling_up);
        _dev.RunFor(1.5f);
        // Linear: halfway through, half the growth.
        Assert.Equal(5.5f, Grower.Transform.LocalScale.Y, 0.1f);
        // Stacked before the frame's growth, so the player trails the top by one frame's worth of it.
        float top = Grower.Transform.LocalScale.Y + GrowthDemoScene.RideOffset.Y;
        Assert.Equal(top, Player.Position.Y, 0.1f);
        Assert.Equal(Grower.Transform.LocalScale.Y / 2f, Grower.Transform.Position.Y, 0.1f);

        _dev.RunFor(1.6f);
        Assert.False(Grower.scaling_up);
        Assert.Equal(new Vec3(10f), Grower.Transform.LocalScale);
        Assert.Equal(10f, Player.Position.Y, 0.2f);
    }

    [Fact]
    public void ASecondReleaseDuringTheGrowth_KeepsThePlayerRidingUntilTheLastGrowthEnds()
    {
        TapA();
        _dev.RunFor(1f);
        TapA();

        // The first growth is over; the second, from about 4 to 10 since its start, still runs, and the player
        // must still be carried up with it.
        _dev.RunFor(2.1f);
        Assert.True(Grower.scaling_up);
        float scale = Grower.Transform.LocalScale.Y;
        Assert.Equal(4f + 6f * 0.7f, scale, 0.15f);
        Assert.Equal(scale + GrowthDemoScene.RideOffset.Y, Player.Position.Y, 0.1f);

        _dev.RunFor(1.1f);
        Assert.False(Grower.scaling_up);
        Assert.Equal(new Vec3(10f), Grower.Transform.LocalScale);
        Assert.Equal(10f, Player.Position.Y, 0.2f);
    }
}
