/*
 * Checks when and how often the animator delivers clip events to components, using the
 * CharacterRig character or a one-clip controller. Tests set a trigger, step the world, then read
 * the names and clock times Hero recorded. The cases vary playback speed and frame length, because
 * an event must be neither skipped by a long frame nor repeated by the next one.
 */
using Brawn.Platform.Animation;
using static Brawn.Platform.Tests.Animation.CharacterRig;

namespace Brawn.Platform.Tests.Animation;

public class ClipEventTests
{
    /// <summary>
    /// The last case is the coarsest: at speed 2 a 0.2 s frame covers 0.4 s of the 0.6 s clip, so
    /// the hit falls well inside a frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(2f, 1f / 60f)]
    [InlineData(1f, 1f / 30f)]
    [InlineData(2f, 1f / 30f)]
    [InlineData(2f, 0.2f)]
    public void HitEvent_FiresExactlyOncePerChop(float speed, float dt)
    {
        var (world, animator, hero) = NewCharacter();
        animator.SetFloat("AnimationSpeed", speed);
        world.Step(dt);

        // The hero's count is never reset, so it should equal the number of chops so far.
        for (int chop = 1; chop <= 3; chop++)
        {
            animator.SetTrigger("CHOP");
            RunUntilIdle(world, animator, dt);
            Assert.Equal(chop, hero.Count("ReturnAttack"));
        }
        Assert.Equal(0, hero.Count("ReturnAutoAttack"));
    }

    [Fact]
    public void AnimationSpeed2_HalvesTheTimeToTheHit()
    {
        float TimeToHit(float speed)
        {
            var (world, animator, hero) = NewCharacter();
            animator.SetFloat("AnimationSpeed", speed);
            world.Step(Frame);
            animator.SetTrigger("CHOP");
            // Taken after the trigger is set but before the step that acts on it, so the measured
            // time includes that first frame.
            float start = world.Clock.Time;
            while (hero.Count("ReturnAttack") == 0) world.Step(Frame);
            // Single also fails the test if the hit was recorded twice.
            return hero.Calls.Single(c => c.what == "ReturnAttack").time - start;
        }

        float normal = TimeToHit(1f), fast = TimeToHit(2f);

        // 0.3 s is 18 frames and the fast 0.15 s is 9, both whole numbers, so a tolerance of 1 ms
        // is enough although hits are only seen once per frame.
        Assert.Equal(ChopLength * HitAt, normal, 1e-3f);
        Assert.Equal(ChopLength * HitAt / 2f, fast, 1e-3f);
    }

    [Fact]
    public void AutoChop_CallsItsOwnOperation()
    {
        var (world, animator, hero) = NewCharacter();
        animator.SetTrigger("AUTOCHOP");
        RunUntilIdle(world, animator);

        Assert.Equal(1, hero.Count("ReturnAutoAttack"));
        Assert.Equal(0, hero.Count("ReturnAttack"));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.7f)]
    public void LoopingClip_FiresItsEventOncePerPass_FromTheFirstFrame(float dt)
    {
        var (world, _, hero) = NewCharacter();

        // With 0.7 s steps the frames end at 0.7, 1.4, 2.1 and 2.8: the first three each take in
        // the start of a pass, the fourth takes in none.
        Run(world, 2.8f, dt);

        // Idle passes start at 0, 1 and 2 seconds.
        Assert.Equal(3, hero.Count("Breathe"));
    }

    /// <summary>
    /// Clip lengths, steps and event times picked so that after some frames the playhead (with the controller's
    /// epsilon) lands exactly on the event: the end of one frame's window is the start of the next one's.
    /// </summary>
    [Theory]
    [InlineData(1.0019443f, 1f / 60f, 0.08317263f, 5)]
    [InlineData(1.1737982f, 0.02f, 0.4259686f, 25)]
    [InlineData(0.9747266f, 0.05f, 0.7181511f, 14)]
    public void AnEventExactlyOnAFrameBoundary_FiresOnce_InTheFrameThatReachesIt(float length, float dt, float eventAt, int frame)
    {
        // The event time is a fraction of the length: in the first case 0.08317263 of 1.0019443 s
        // is about 0.08333 s, the end of frame 5 at 1/60 s.
        var clip = new ClipBuilder("swing", length).Rotate("Arm", 0f, Quat.Identity).Event(eventAt, (Hero h) => h.ReturnAttack()).Build();
        var controller = new AnimatorController();
        controller.AddState("Swing", clip);
        var world = new World();
        Hero hero = null!;
        world.Build(() =>
        {
            var root = world.CreateObject("Hero");
            root.CreateChild("Arm");
            hero = root.AddComponent<Hero>();
            root.AddComponent<Animator>(a => a.Controller = controller);
        });

        // Runs three frames past the expected one, so that a second firing from the next window
        // would be caught.
        Run(world, (frame + 3) * dt, dt);

        var call = Assert.Single(hero.Calls);
        Assert.Equal(frame * dt, call.time, 1e-5f);
    }

    /// <summary>
    /// A receiver type that no object here carries, so an event aimed at it finds nobody.
    /// </summary>
    private sealed class Sound : Component
    {
        public int Played;
    }

    [Fact]
    public void Event_ReachesEveryComponentOfItsType_IncludingOnesAddedLater_AndOneNobodyReceivesIsReportedOnce()
    {
        var log = new BufferLog();
        var world = new World(new WorldOptions { Log = log });
        Animator animator = null!;
        Hero hero = null!;
        world.Build(() => (animator, hero) = Build(world.CreateObject("Hero")));
        world.Step(Frame);

        animator.SetTrigger("CHOP");
        RunUntilIdle(world, animator);
        // Joins after the animator has already delivered a hit, so it should record only the
        // second chop while the first hero has both.
        var second = animator.SceneObject.AddComponent<Hero>();
        animator.SetTrigger("CHOP");
        RunUntilIdle(world, animator);
        // Fired by hand rather than played; the event comes from a built clip but needs no state
        // in the controller.
        var unheard = new ClipBuilder("unheard", 1f).Event(0.5f, (Sound s) => s.Played++).Build().Events[0];
        animator.Fire(unheard);
        animator.Fire(unheard);

        Assert.Equal(2, hero.Count("ReturnAttack"));
        Assert.Equal(1, second.Count("ReturnAttack"));
        // The log line quotes the handler's source text, so renaming its parameter or changing its
        // spacing above breaks this match. Two firings must leave one line.
        Assert.Single(log.Lines, l => l.Contains("Sound: (Sound s) => s.Played++"));
    }
}
