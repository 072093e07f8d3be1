/*
 * Checks the rule of one instance per world that MonoSingleton keeps. Probe is a minimal singleton
 * that notes during Awake whether it is a stray, and the tests create, destroy and replace probes
 * in plain worlds. Destruction completes only when the world steps, so each check of a removed
 * object follows a step. The last test runs whole games in parallel to show that instances are
 * held per world.
 */
using Brawn.Game.Flow;
using Brawn.Game.Scenes;
using Brawn.Game.Tests.Support;
using Brawn.Platform;

namespace Brawn.Game.Tests.Flow;

using Analytics = Brawn.Game.Analytics.Analytics;

public class SingletonTests
{
    private sealed class Probe : MonoSingleton<Probe>
    {
        public bool strayDuringAwake;

        protected override void Awake()
        {
            base.Awake();
            // Sampled after the base Awake, so it keeps the verdict reached at creation, before
            // the stray's object is destroyed.
            strayDuringAwake = IsStray();
        }
    }

    /// <summary>
    /// A bystander on the second probe's object; its death shows that the whole object goes, not
    /// just the extra component.
    /// </summary>
    private sealed class Passenger : Component { }

    private static Probe AddProbe(World world, string name)
    {
        Probe probe = null!;
        world.Build(() => probe = world.CreateObject(name).AddComponent<Probe>());
        return probe;
    }

    [Fact]
    public void SecondInstance_IsStrayDuringItsCreation_AndTakesItsWholeObjectWithIt()
    {
        using var world = new World();
        Probe first = null!, second = null!;
        Passenger passenger = null!;
        world.Build(() =>
        {
            first = world.CreateObject("first").AddComponent<Probe>();
            var obj = world.CreateObject("second");
            second = obj.AddComponent<Probe>();
            passenger = obj.AddComponent<Passenger>();
        });

        Assert.False(first.strayDuringAwake);
        Assert.True(second.strayDuringAwake);
        Assert.True(second.SceneObject.IsAlive, "destruction waits for the end of the frame");

        world.Step(GameWorld.Frame);

        Assert.False(second.SceneObject.IsAlive);
        Assert.False(passenger.IsAlive);
        Assert.Same(first, Probe.Instance(world));
        Assert.False(first.IsStray());
    }

    [Fact]
    public void DestroyedInstance_IsReplacedByTheNextOneCreated()
    {
        using var world = new World();
        var first = AddProbe(world, "first");
        world.Destroy(first.SceneObject);
        // Without this step the destroyed probe would not be gone yet and the next one could be
        // judged a stray.
        world.Step(GameWorld.Frame);
        Assert.Null(Probe.Instance(world));

        var next = AddProbe(world, "next");

        Assert.False(next.strayDuringAwake);
        Assert.Same(next, Probe.Instance(world));
    }

    [Fact]
    public void WorldsRunningInParallel_NeverSeeEachOthersInstances()
    {
        const int worlds = 8;
        var managers = new GameManager[worlds];
        var sameWorld = new bool[worlds];
        // Each pass builds its own world and writes to its own array slots, so no lock is needed.
        Parallel.For(0, worlds, i =>
        {
            using var game = new GameWorld(seed: i).Launch();
            for (int round = 0; round < 3; round++)
            {
                game.Manager.NextStage();
                game.Step(2);
            }
            managers[i] = game.Manager;
            sameWorld[i] = ReferenceEquals(game.Manager.World, game.World)
                && ReferenceEquals(Analytics.Instance(game.World)?.World, game.World);
        });

        Assert.All(sameWorld, Assert.True);
        // Eight distinct managers mean that no two worlds shared one.
        Assert.Equal(worlds, managers.Distinct().Count());
        using var fresh = new World();
        // The scenes are registered but none is loaded, so a manager found here could only have
        // leaked from another world.
        GameScenes.Register(fresh);
        Assert.Null(GameManager.Instance(fresh));
    }
}
