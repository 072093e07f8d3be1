/*
 * Drives the character's state machine through triggers and checks the states it passes, the
 * triggers it uses up and the clip events it sends. A test sets a trigger, which takes effect in a
 * later world step, and then reads the animator, whose current state is the target from the moment
 * a crossfade begins. Hero counts ReturnAttack events, which shows whether a chop really landed.
 * The last two tests cover what copies of an animator keep apart and when a controller can still
 * be changed.
 */
using Brawn.Platform.Animation;
using static Brawn.Platform.Tests.Animation.CharacterRig;

namespace Brawn.Platform.Tests.Animation;

public class StateMachineTests
{
    /// <summary>The distinct states seen frame by frame, until the machine is back in idle.</summary>
    private static List<string> StatesUntilIdle(World world, Animator animator)
    {
        // A name is compared with the last one seen, so a state entered again is listed again, as
        // in Chop, Idle, Chop, Idle.
        var seen = new List<string> { animator.CurrentStateName! };
        // The 600 frame limit ends the loop if the machine never settles; the list then fails the
        // caller's comparison instead of hanging the run.
        for (int i = 0; i < 600; i++)
        {
            world.Step(Frame);
            if (animator.CurrentStateName != seen[^1]) seen.Add(animator.CurrentStateName!);
            // Idle counts as reached when its fade-in is over, because a waiting trigger can still
            // lead out of it during the fade. At least two frames are stepped.
            if (animator.IsInState("Idle") && !animator.IsInTransition && i > 0) break;
        }
        return seen;
    }

    [Fact]
    public void Trigger_MovesIdleToChop_UsesTheTriggerUp_AndTheClipEndReturnsToIdle()
    {
        var (world, animator, _) = NewCharacter();
        world.Step(Frame);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("CHOP");
        world.Step(Frame);
        Assert.Equal("Chop", animator.CurrentStateName);
        Assert.True(animator.IsInTransition);
        Assert.False(animator.IsTriggerSet("CHOP"));

        // Timing starts after the frame that entered Chop, hence the slack of two frames in the
        // range below.
        float start = world.Clock.Time;
        while (animator.IsInState("Chop")) world.Step(Frame);
        // The exit transition is taken on the frame after the clip has played to its end.
        Assert.InRange(world.Clock.Time - start, ChopLength, ChopLength + 2 * Frame + 1e-4f);
        Assert.True(animator.IsInTransition);
        // Long enough for the fade back into Idle to finish.
        Run(world, 0.2f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void TriggerSetDuringTheCrossfadeIntoChop_WaitsAndPlaysExactlyOneMoreChop()
    {
        var (world, animator, hero) = NewCharacter();
        world.Step(Frame);
        animator.SetTrigger("CHOP");
        world.Step(Frame);
        Assert.True(animator.IsInTransition);

        // Chop has no way out on CHOP, so the trigger is kept for the idle state's transition.
        animator.SetTrigger("CHOP");
        world.Step(Frame);
        Assert.True(animator.IsTriggerSet("CHOP"));

        var states = StatesUntilIdle(world, animator);

        Assert.Equal(new[] { "Chop", "Idle", "Chop", "Idle" }, states);
        // One hit for each chop: the kept trigger is neither lost nor used twice.
        Assert.Equal(2, hero.Count("ReturnAttack"));
        Assert.False(animator.IsTriggerSet("CHOP"));
    }

    [Fact]
    public void TriggerSetWhileFadingOutOfChop_CutsBackIntoChopAtOnce_FromThePoseOnScreen()
    {
        var (world, animator, hero) = NewCharacter();
        world.Step(Frame);
        animator.SetTrigger("CHOP");
        while (!(animator.IsInState("Idle") && animator.IsInTransition)) world.Step(Frame);
        // One more frame puts the arm part of the way between the two states, so the pose on
        // screen belongs to neither.
        world.Step(Frame);
        var onScreen = Arm(animator).LocalRotation;

        animator.SetTrigger("CHOP");
        world.Step(Frame);

        Assert.Equal("Chop", animator.CurrentStateName);
        Assert.True(animator.IsInTransition);
        // The new fade starts from the blended pose, so there is no previous state to name. The
        // "?" makes the assertion fail if the controller is of another type.
        Assert.Null(animator.Controller is AnimatorController c ? c.PreviousStateName : "?");
        // No jump: one frame into the new crossfade the arm is still close to where it was.
        Assert.True(MathF.Abs(Quat.Dot(onScreen, Arm(animator).LocalRotation)) > 0.99f);
        RunUntilIdle(world, animator);
        Assert.Equal(2, hero.Count("ReturnAttack"));
    }

    [Fact]
    public void Hurt_CutsInFromAnyState_BeforeTheHit_SoTheChopNeverLands()
    {
        var (world, animator, hero) = NewCharacter();
        world.Step(Frame);
        animator.SetTrigger("CHOP");
        // Chop is under way but has not reached its ReturnAttack event.
        Run(world, 0.1f);

        animator.SetTrigger("HURT");
        var states = StatesUntilIdle(world, animator);

        Assert.Equal(new[] { "Chop", "Hurt", "Idle" }, states);
        // Once Hurt has cut in, the interrupted chop must not send its event, even while its pose
        // is fading out.
        Assert.Equal(0, hero.Count("ReturnAttack"));
    }

    [Fact]
    public void AnyStateTransition_DoesNotRestartItsOwnTarget_UnlessAllowed()
    {
        var (world, animator, _) = NewCharacter();
        animator.SetTrigger("HURT");
        Run(world, 0.2f);
        float time = animator.NormalizedTime;

        animator.SetTrigger("HURT");
        world.Step(Frame);

        Assert.Equal("Hurt", animator.CurrentStateName);
        // A restart would have put the time back near zero; instead it has moved on by a frame.
        Assert.True(animator.NormalizedTime > time);
        // No transition was taken, so nothing used up the trigger.
        Assert.True(animator.IsTriggerSet("HURT"));
    }

    [Fact]
    public void CopiedAnimator_HasItsOwnPlayback_JointsAndEventReceivers()
    {
        var world = new World();
        var template = world.CreateTemplate("Hero");
        // The rig is built on the template itself, so both copies get their animator, joints and
        // Hero by instantiation.
        Build(template);
        var a = world.Instantiate(template).GetComponent<Animator>()!;
        var b = world.Instantiate(template).GetComponent<Animator>()!;
        world.Step(Frame);

        a.SetTrigger("CHOP");
        b.SetFloat("AnimationSpeed", 0.5f);
        Run(world, 0.3f);

        Assert.Equal("Chop", a.CurrentStateName);
        Assert.Equal("Idle", b.CurrentStateName);
        Assert.Equal(1f, b.GetFloat("AnimationSpeed") * 2f);
        Assert.Equal(1f, a.GetFloat("AnimationSpeed"));
        // Below 0.95 means the arm has turned by more than about 36° from rest.
        Assert.True(MathF.Abs(Quat.Dot(Quat.Identity, Arm(a).LocalRotation)) < 0.95f, "a's arm swings");
        AssertSameRotation(Quat.Identity, Arm(b).LocalRotation);
        // Playback in a copy must not write to the template's joints, or later copies would start
        // from a swung pose.
        AssertSameRotation(Quat.Identity, template.Find("Arm")!.Transform.LocalRotation);
        Assert.Equal(1, a.GetComponent<Hero>()!.Count("ReturnAttack"));
        Assert.Equal(0, b.GetComponent<Hero>()!.Count("ReturnAttack"));
    }

    [Fact]
    public void Controller_IsFixedOnceInUse_AndTransitionsNeedACondition()
    {
        var (_, animator, _) = NewCharacter();
        var c = (AnimatorController)animator.Controller!;
        // NewCharacter has already put this controller to use, which closes it to new states. The
        // clip is borrowed just to have a valid argument.
        Assert.Throws<InvalidOperationException>(() => c.AddState("Late", c.States[0].Clip));

        var fresh = new AnimatorController();
        var s = fresh.AddState("A", c.States[0].Clip);
        fresh.AddTransition(s, fresh.AddState("B", c.States[0].Clip));
        // AddTransition accepts the bare transition; the missing condition is reported when the
        // controller is bound.
        Assert.Throws<InvalidOperationException>(() => fresh.Bind(animator));
    }
}
