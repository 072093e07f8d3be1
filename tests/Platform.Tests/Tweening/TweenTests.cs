/*
 * Checks tween timing, easing, loops and lifetime by advancing a World in fixed steps and reading
 * the result. Make supplies a fresh world and object, Run turns seconds into steps, and tweens are
 * configured by chaining calls before the first step. Where a test expects a certain value part
 * way through a tween, the easing is linear, so that value is a simple proportion of elapsed time.
 */
using Brawn.Platform;
using Brawn.Platform.Tweening;

namespace Brawn.Platform.Tests.Tweening;

public class TweenTests
{
    private static (World world, SceneObject obj) Make()
    {
        var world = new World();
        return (world, world.CreateObject("o"));
    }

    /// <summary>
    /// Rounding keeps the step count right when the float division lands just off a whole number. A
    /// time that is no multiple of dt becomes the nearest number of whole steps.
    /// </summary>
    private static void Run(World world, float seconds, float dt = 0.1f)
    {
        for (int i = 0; i < Math.Round(seconds / dt); i++) world.Step(dt);
    }

    /// <summary>
    /// The cubic rows can be worked by hand: OutCubic at 0.5 is 1 - 0.5^3 = 0.875, and InOutCubic
    /// at 0.25 is 4 * 0.25^3 = 0.0625, mirrored to 0.9375 at 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.InFlash, 1f, 1f)]
    [InlineData(Ease.InFlash, 0f, 0f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    public void Eases_HitTheirKnownPoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    [Fact]
    public void OutBack_OvershootsThenSettles()
    {
        float peak = Enumerable.Range(0, 101).Select(i => EaseFunctions.Evaluate(Ease.OutBack, i / 100f, 2f)).Max();
        Assert.True(peak > 1.05f);
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.OutBack, 1f, 2f), 5);
    }

    [Fact]
    public void Tween_WithDelayAndStartValue_AppliesStartAtOnce_CompletesOnTime()
    {
        var (world, obj) = Make();
        bool done = false;
        var h = world.Tweens.Scale(obj.Transform, 1f, 0.5f).From(new Vec3(0.7f)).SetDelay(0.2f).SetEase(Ease.Linear).OnComplete(() => done = true);
        Assert.Equal(0.7f, obj.Transform.LocalScale.X, 5);
        Run(world, 0.2f);
        Assert.Equal(0.7f, obj.Transform.LocalScale.X, 4);
        // At 0.4 s in total the tween is 0.2 s into its 0.5 s, so the scale is 0.7 + 0.3 * 0.4 =
        // 0.82. Delay plus duration ends at 0.7 s.
        Run(world, 0.2f);
        Assert.Equal(0.82f, obj.Transform.LocalScale.X, 3);
        Assert.True(h.IsActive);
        Run(world, 0.3f);
        Assert.True(done);
        Assert.False(h.IsActive);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void StartValue_WithoutFrom_IsTakenWhenTheDelayEnds()
    {
        var (world, obj) = Make();
        world.Tweens.LocalMove(obj.Transform, new Vec3(10, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        Run(world, 0.3f);
        // The object moves while the delay still runs, so the tween starts from 5. At 1 s in total
        // it is half done: 5 + 5 * 0.5 = 7.5. A start taken at creation would give 5.
        obj.Transform.LocalPosition = new Vec3(5, 0, 0);
        Run(world, 0.7f);
        Assert.Equal(7.5f, obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void YoyoLoops_RunBackAndForth_EndlessOnesNeverComplete()
    {
        var (world, _) = Make();
        float value = 0;
        bool done = false;
        world.Tweens.Float(0, 1, 0.5f, v => value = v).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear).OnComplete(() => done = true);
        Run(world, 0.5f);
        Run(world, 0.2f);
        // 0.7 s is 0.2 s into the way back: 1 - 0.2 / 0.5 = 0.6.
        Assert.Equal(0.6f, value, 3);
        Run(world, 10f);
        Assert.False(done);

        float v2 = 0;
        // Two yoyo loops are one trip out and one back, so this tween completes after 1 s at 0,
        // not at 1.
        world.Tweens.Float(0, 1, 0.5f, v => v2 = v).SetLoops(2, LoopType.Yoyo).OnComplete(() => done = true);
        Run(world, 1.1f);
        Assert.True(done);
        Assert.Equal(0f, v2);
    }

    [Fact]
    public void RestartLoops_JumpBackToTheStart()
    {
        var (world, _) = Make();
        float value = 0;
        int completions = 0;
        world.Tweens.Float(0, 1, 0.5f, v => value = v).SetLoops(3).SetEase(Ease.Linear).OnComplete(() => completions++);
        Run(world, 0.6f);
        // 0.6 s is 0.1 s into the second loop, hence 0.1 / 0.5 = 0.2. Completion is reported once,
        // after all three loops, not per loop.
        Assert.Equal(0.2f, value, 3);
        Run(world, 1.0f);
        Assert.Equal(1, completions);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Kill_StopsWithoutCompleting_StaleHandlesAreInert()
    {
        var (world, obj) = Make();
        bool done = false;
        var h = world.Tweens.Scale(obj.Transform, 2f, 1f).OnComplete(() => done = true);
        Run(world, 0.3f);
        h.Kill();
        var scale = obj.Transform.LocalScale;
        Run(world, 1f);
        Assert.False(done);
        Assert.Equal(scale, obj.Transform.LocalScale);

        var next = world.Tweens.Float(0, 1, 1, _ => { });
        // Killing again through the old handle must not stop a tween started later, which matters
        // once tween storage is reused.
        h.Kill();
        Assert.True(next.IsActive);
    }

    [Fact]
    public void ZeroOrNegativeDuration_CompletesAtTheNextStep()
    {
        var (world, obj) = Make();
        bool done = false;
        world.Tweens.LocalMove(obj.Transform, new Vec3(3, 0, 0), -0.05f).OnComplete(() => done = true);
        world.Step(1 / 60f);
        Assert.True(done);
        Assert.Equal(3f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void TweenOnADestroyedObject_StopsSilently()
    {
        var (world, obj) = Make();
        bool done = false;
        world.Tweens.Scale(obj.Transform, 2f, 1f).OnComplete(() => done = true);
        world.Destroy(obj);
        Run(world, 2f);
        Assert.False(done);
        Assert.Equal(0, world.Tweens.ActiveCount);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void NewerTween_OnTheSameValue_Wins()
    {
        var (world, _) = Make();
        float value = 0;
        world.Tweens.Float(0, 1, 1f, v => value = v).SetEase(Ease.Linear);
        // Both tweens keep their own setter for one captured variable, so the newer one has to
        // write last in each step for -0.5 to remain.
        world.Tweens.Float(0, -1, 1f, v => value = v).SetEase(Ease.Linear);
        Run(world, 0.5f);
        Assert.Equal(-0.5f, value, 3);
    }

    [Fact]
    public void StartingAndRunningTweens_DoesNotAllocate_OncePooled()
    {
        var (world, obj) = Make();
        world.Tweens.Reserve(1000);
        var transform = obj.Transform;
        void Burst()
        {
            // Each tween lasts 0.2 s and the three steps below cover 0.3 s, so a burst finishes
            // its tweens before the next one needs them.
            for (int i = 0; i < 1000; i++) world.Tweens.Scale(transform, 2f, 0.2f).SetEase(Ease.OutCubic);
            for (int i = 0; i < 3; i++) world.Step(0.1f);
        }
        Burst();
        // The first burst has warmed everything up. The limit of 1024 bytes over 1000 tweens is
        // about one byte each, so even one small object per tween would fail.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Burst();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1024, $"allocated {allocated} bytes");
    }
}
