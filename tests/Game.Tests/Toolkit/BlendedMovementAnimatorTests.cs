/*
 * Checks how a walker's movement becomes the Motion value on its animator. The fixture shifts the
 * walker, steps the world and reads Motion back. In each frame the speed over maxSpeed gives a
 * target, and Motion closes a share of the gap to it, ten times the frame time, before being held
 * at no more than 1. At 60 frames per second that share is a sixth, from which the expected
 * numbers follow.
 */
using Brawn.Game.Tests.Support;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Animation;

namespace Brawn.Game.Tests.Toolkit;

public class BlendedMovementAnimatorTests
{
    /// <summary>A walker with its animator on an inactive child, as models often are until shown.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly World World = new();
        public SceneObject Walker = null!;
        public Animator Animator = null!;
        public BlendedMovementAnimator Blend = null!;

        public Fixture(Action<BlendedMovementAnimator>? configure = null, Transform? parent = null)
        {
            World.Build(() =>
            {
                Walker = World.CreateObject("walker", parent);
                var model = Walker.CreateChild("model");
                Animator = model.AddComponent<Animator>();
                // Motion must reach the animator although its object is inactive.
                model.SetActive(false);
                Blend = Walker.AddComponent<BlendedMovementAnimator>(b => configure?.Invoke(b));
            });
        }

        public float Motion => Animator.GetFloat("Motion");

        /// <summary>Moves the walker during the frame's updates by <paramref name="perFrame"/> for each frame.</summary>
        public void Walk(Vec3 perFrame, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The shift comes before the step, so the update in that step sees it as this
                // frame's movement.
                Walker.Transform.Position += perFrame;
                World.Step(GameWorld.Frame);
            }
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void MovingAtMaxSpeed_ClosesASixthOfTheGapEachFrame()
    {
        using var f = new Fixture(b => b.maxSpeed = 2f);

        f.Walk(new Vec3(2f / 60f, 0f, 0f), 30);

        // A step of 2/60 per frame is 2 units per second, so the target is 1. After 30 frames the
        // gap left is (5/6)^30, about 0.004, and Motion is about 0.996.
        Assert.Equal(1f - MathF.Pow(5f / 6f, 30), f.Motion, 1e-3f);
        Assert.True(f.Motion > 0.99f);
    }

    [Fact]
    public void MovingAtTwiceMaxSpeed_ClampsAtExactlyOne_AndStoppingFallsBackByTheSameFactor()
    {
        using var f = new Fixture();

        // The target is 2 here, so Motion would pass 1 in the fourth frame: 2 * (1 - (5/6)^4) is
        // about 1.04.
        f.Walk(new Vec3(0f, 0f, 2f / 60f), 10);
        Assert.Equal(1f, f.Motion);

        f.Walk(Vec3.Zero, 1);
        // Falling to 5/6 in one frame shows that the decay starts from the clamped 1 and not from
        // a hidden higher value.
        Assert.Equal(5f / 6f, f.Motion, 1e-5f);
        f.Walk(Vec3.Zero, 1);
        Assert.Equal(25f / 36f, f.Motion, 1e-5f);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f / 6f)]
    public void VerticalMovement_CountsUnlessDiscarded(bool discard, float expected)
    {
        using var f = new Fixture(b => b.discardVerticalMovement = discard);

        // One unit per second upwards makes the target 1, so one frame gives 1/6, or 0 when
        // vertical movement is discarded.
        f.Walk(new Vec3(0f, 1f / 60f, 0f), 1);

        Assert.Equal(expected, f.Motion, 1e-5f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void ChangingParent_WithoutMovingInTheWorld_IsNoMovement(bool startParented, bool endParented)
    {
        using var world = new World();
        SceneObject first = null!, second = null!;
        world.Build(() =>
        {
            first = world.CreateObject("cart");
            first.Transform.Position = new Vec3(3f, 1f, -2f);
            first.Transform.Rotation = Quat.CreateFromYawPitchRoll(0.7f, 0f, 0f);
            first.Transform.LocalScale = new Vec3(2f);
            second = world.CreateObject("boat");
            second.Transform.Position = new Vec3(-5f, 0f, 4f);
        });
        using var f = new Fixture(b => b.useLocalPosition = true, startParented ? first.Transform : null);
        // Two frames at rest come first, so that the change of parent is the one thing that could
        // cause motion.
        f.Walk(Vec3.Zero, 2);
        Assert.Equal(0f, f.Motion);

        var worldPosition = f.Walker.Transform.Position;
        // The world position stays while the local one jumps, since the cart is moved, turned and
        // scaled and the boat stands elsewhere. Comparing local positions across the change would
        // read as a fast move.
        f.Walker.Transform.SetParent(endParented ? second.Transform : null, worldPositionStays: true);
        Assert.Equal(worldPosition.X, f.Walker.Transform.Position.X, 1e-4f);
        f.Walk(Vec3.Zero, 1);

        Assert.Equal(0f, f.Motion, 1e-4f);
    }

    [Fact]
    public void AFrameWithoutTime_CountsAsAThousandthOfASecond()
    {
        using var f = new Fixture();
        f.World.Step(GameWorld.Frame);

        f.Walker.Transform.Position += new Vec3(0.001f, 0f, 0f);
        // With the time taken as 0.001 s, the shift of 0.001 is a speed of 1 and a target of 1.
        // The share closed is 10 * 0.001, so Motion becomes 0.01.
        f.World.Step(0f);

        Assert.Equal(0.01f, f.Motion, 1e-5f);
        Assert.Equal(1f, f.Blend.targetMotion, 1e-3f);
    }

    [Fact]
    public void EditingMaxSpeedBelowATenth_RaisesItToATenth()
    {
        using var f = new Fixture(b => b.maxSpeed = 0.01f);

        f.World.NotifySettingsEdited(f.Blend);

        Assert.Equal(0.1f, f.Blend.maxSpeed);
    }
}
