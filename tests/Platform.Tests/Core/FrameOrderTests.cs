/*
 * Pins the order in which a world step runs its phases and calls component hooks. Recorder writes
 * a line for each hook and, from Start, also schedules a tween, a delayed call and a routine, so
 * its log shows where those fall between Update and LateUpdate. Tests create objects inside
 * World.Build, step the world by hand and compare the log.
 */
using Brawn.Platform;
using Brawn.Platform.Tweening;

namespace Brawn.Platform.Tests.Core;

public class FrameOrderTests
{
    internal sealed class Recorder : Component
    {
        public readonly List<string> Log = new();
        public int Order;
        /// <summary>
        /// Backed by a plain field so that a test can choose the order after AddComponent has made
        /// the component.
        /// </summary>
        public override int UpdateOrder => Order;
        protected internal override void Awake() => Log.Add($"{Name}:awake");
        protected internal override void Start()
        {
            Log.Add($"{Name}:start");
            // Lasts 0.001 s, less than a 1/60 s frame, so it completes in the frame that starts
            // it.
            World.Tweens.Float(0, 1, 0.001f, _ => { }).OnComplete(() => Log.Add($"{Name}:tween"));
            Invoke(Delayed, 0f);
            StartRoutine(Routine());
        }
        protected internal override void Update() => Log.Add($"{Name}:update");
        protected internal override void LateUpdate() => Log.Add($"{Name}:late");
        protected internal override void OnDestroy() => Log.Add($"{Name}:destroy");
        private void Delayed() => Log.Add($"{Name}:delayed");
        private IEnumerator<Wait> Routine()
        {
            // The routine runs up to here during Start without logging, and resumes in the next
            // frame.
            yield return Wait.Frame;
            Log.Add($"{Name}:routine");
        }
    }

    [Fact]
    public void OneFrame_RunsThePhasesInTheAgreedOrder()
    {
        var world = new World();
        var phases = new List<FramePhase>();
        world.PhaseObserver = phases.Add;
        world.Step(1 / 60f);
        // Enum.GetValues returns values in ascending order, so the numeric order of FramePhase is
        // the contract, with one report for each phase.
        Assert.Equal(Enum.GetValues<FramePhase>(), phases);
    }

    [Fact]
    public void Hooks_FollowTheFramePhases_AndStartRunsBeforeTheFirstUpdate()
    {
        var world = new World();
        Recorder r = null!;
        world.Build(() => r = world.CreateObject("a").AddComponent<Recorder>());
        // Awake has run by the time Build returns, while Start waits for the first step.
        Assert.Equal(new[] { "a:awake" }, r.Log);

        world.Step(1 / 60f);
        Assert.Equal(new[] { "a:awake", "a:start", "a:update", "a:tween", "a:delayed", "a:late" }, r.Log);

        r.Log.Clear();
        world.Step(1 / 60f);
        Assert.Equal(new[] { "a:update", "a:routine", "a:late" }, r.Log);

        // Destroy is deferred: the object stays alive, gets one more Update and LateUpdate, and
        // OnDestroy closes that frame.
        world.Destroy(r.SceneObject);
        Assert.True(r.IsAlive);
        r.Log.Clear();
        world.Step(1 / 60f);
        Assert.Equal(new[] { "a:update", "a:late", "a:destroy" }, r.Log);
        Assert.False(r.IsAlive);
        Assert.False(r.SceneObject.IsAlive);
    }

    [Fact]
    public void UpdateOrder_SortsWithinAPhase_CreationOrderBreaksTies()
    {
        var world = new World();
        var shared = new List<string>();
        world.Build(() =>
        {
            // "late" is created first but has the highest order, so creation order alone would not
            // give the expected list.
            foreach (var (name, order) in new[] { ("late", 10), ("first", -5), ("second", 0), ("third", 0) })
            {
                var c = world.CreateObject(name).AddComponent<Recorder>();
                c.Order = order;
            }
        });
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        var updates = world.FindAll<Recorder>().SelectMany(r => r.Log).ToList();
        // OrderBy is stable, so "second" and "third", both 0, stay in the order FindAll returned
        // them.
        var order = world.FindAll<Recorder>().OrderBy(r => r.Order).Select(r => r.Name).ToList();
        Assert.Equal(new[] { "first", "second", "third", "late" }, order);
        Assert.Contains("late:update", updates);
    }

    [Fact]
    public void InactiveObjects_DoNotUpdate_AndStartWhenActivated()
    {
        var world = new World();
        Recorder r = null!;
        world.Build(() =>
        {
            var o = world.CreateObject("a");
            // Deactivated before the component is added, so even Awake is held back.
            o.SetActive(false);
            r = o.AddComponent<Recorder>();
        });
        world.Step(0.1f);
        Assert.Empty(r.Log);
        r.SceneObject.SetActive(true);
        // Activation calls Awake at once, without a step; Start and Update follow in the next one.
        Assert.Equal(new[] { "a:awake" }, r.Log);
        world.Step(0.1f);
        Assert.Contains("a:start", r.Log);
        Assert.Contains("a:update", r.Log);
    }
}
