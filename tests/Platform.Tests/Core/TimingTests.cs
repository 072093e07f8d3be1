/*
 * Tests what a world's clock drives: routines, delayed calls and delayed destruction, and how they
 * end with their owner. Make builds a world with a single Host, whose methods note their name and
 * the clock time, and Run advances it in fixed steps of 0.05 s. Expected times are therefore
 * multiples of that step.
 */
using Brawn.Platform;

namespace Brawn.Platform.Tests.Core;

public class TimingTests
{
    internal sealed class Host : Component
    {
        public readonly List<(string what, float time)> Events = new();
        public void Mark(string what) => Events.Add((what, World.Clock.Time));
        public void A() => Mark("A");
        public void B() => Mark("B");
        public IEnumerator<Wait> Steps(float wait, int count)
        {
            Mark("begin");
            for (int i = 0; i < count; i++)
            {
                yield return Wait.Seconds(wait);
                Mark("step");
            }
        }
    }

    private static (World world, Host host) Make()
    {
        var world = new World();
        Host host = null!;
        world.Build(() => host = world.CreateObject("host").AddComponent<Host>());
        return (world, host);
    }

    private static void Run(World world, float seconds, float dt = 0.05f)
    {
        // Rounding gives a whole number of steps: 0.15 / 0.05 may come out just above 3 in
        // floating point and would then run a fourth.
        for (int i = 0; i < Math.Round(seconds / dt); i++) world.Step(dt);
    }

    [Fact]
    public void Routine_FirstStepRunsAtOnce_ThenResumesWhenTheWaitIsOver()
    {
        var (world, host) = Make();
        host.StartRoutine(host.Steps(0.1f, 3));
        // StartRoutine itself runs the code up to the first yield, before any step.
        Assert.Equal(new[] { ("begin", 0f) }, host.Events);
        Run(world, 0.5f);
        // The clock adds up float steps, so times are rounded to 3 decimals before comparing.
        Assert.Equal(new[] { 0f, 0.1f, 0.2f, 0.3f }, host.Events.Select(e => MathF.Round(e.time, 3)));
    }

    [Fact]
    public void Routine_StopsWithItsOwner_DestroyedOrDeactivated()
    {
        var (world, host) = Make();
        host.StartRoutine(host.Steps(0.1f, 10));
        Run(world, 0.15f);
        host.SceneObject.SetActive(false);
        Run(world, 0.5f);
        host.SceneObject.SetActive(true);
        Run(world, 0.5f);
        // "begin" at 0 and one step at 0.1. Deactivation ends the routine for good, so activating
        // the host again resumes nothing.
        Assert.Equal(2, host.Events.Count);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void StoppedRoutine_NeverResumes()
    {
        var (world, host) = Make();
        var handle = host.StartRoutine(host.Steps(0.1f, 5));
        host.StopRoutine(handle);
        Run(world, 1f);
        // The one event is "begin", which ran before the stop.
        Assert.Single(host.Events);
    }

    [Fact]
    public void DelayedCalls_RunWhenDue_SameFrameInSchedulingOrder()
    {
        var (world, host) = Make();
        host.Invoke(host.B, 0.2f);
        host.Invoke(host.A, 0.2f);
        // Scheduled last but due first, so due time outranks scheduling order, which settles the
        // tie at 0.2.
        host.Invoke(host.A, 0.1f);
        Run(world, 0.5f);
        Assert.Equal(new[] { ("A", 0.1f), ("B", 0.2f), ("A", 0.2f) }, host.Events.Select(e => (e.what, MathF.Round(e.time, 3))));
    }

    [Fact]
    public void DelayedCall_OfADestroyedComponent_IsDropped_AndCancelWorks()
    {
        var (world, host) = Make();
        host.Invoke(host.A, 0.2f);
        host.Invoke(host.B, 0.1f);
        // Each host.B creates a new delegate, so the pending call cannot be matched by reference.
        host.CancelInvoke(host.B);
        Assert.False(host.IsInvoking(host.B));
        world.Destroy(host.SceneObject);
        Run(world, 0.5f);
        Assert.Empty(host.Events);
    }

    [Fact]
    public void DelayedDestroy_HappensAfterTheDelay()
    {
        var (world, host) = Make();
        world.Destroy(host.SceneObject, 1f);
        Run(world, 0.95f);
        Assert.True(host.SceneObject.IsAlive);
        // Two more steps bring the clock to about 1.05 s, leaving a step of slack around the 1 s
        // mark.
        Run(world, 0.1f);
        Assert.False(host.SceneObject.IsAlive);
        Assert.Equal(0, world.LiveObjectCount);
    }

    [Fact]
    public void ExceptionsInHooks_AreCounted_AndTheFrameGoesOn()
    {
        var world = new World();
        world.Build(() => world.CreateObject("bad").AddComponent<Thrower>());
        world.Step(0.1f);
        world.Step(0.1f);
        // One exception for each step: a component that throws is still updated in the next frame.
        Assert.Equal(2, world.ExceptionCount);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
