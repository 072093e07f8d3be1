/*
 * Drives the stamina bar through BodyFixture with chops, touches and limit changes, then steps the
 * world and reads the count, the bar, the face, the sweat and the red limits. A plain chop takes
 * 20 of 100, and reaching 0 sets isEmpty, which starts a fast refill of 10 per tenth of a second
 * until the bar is full. Above 0 a slower refill adds 4 per half second, counted from the latest
 * touch start. Timing checks allow one and a half frames of slack, since a step can land only on a
 * frame.
 */
using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using static Brawn.Game.Tests.Stamina.BodyFixture;

namespace Brawn.Game.Tests.Stamina;

/// <summary>Spending, exhaustion and the two refills of the stamina bar, and what the body shows on the way.</summary>
public sealed class StaminaTests
{
    /// <summary>A red limit for a stamina level, between the exhausted and the resting one.</summary>
    private static float Red(float exhausted, float rest, float amount) => exhausted + amount * (rest - exhausted);

    [Fact]
    public void FiveChops_FromAFullBar_SweatAndReddenBelowHalf_ThenExhaust()
    {
        using var f = new BodyFixture();
        // (stamina after the chop, sweating, reddening level or null for the resting red)
        var expected = new (float Stamina, bool Sweat, float? Red)[]
        {
            (80f, false, null), (60f, false, null), (40f, true, 0.8f), (20f, true, 0.4f), (0f, true, 0f),
        };

        // The reddening level is the stamina divided by half the limit: 40 / 50 gives 0.8, 20 / 50
        // gives 0.4 and 0 gives the exhausted red. At 60 and 80 the body keeps its resting red.
        for (int chop = 0; chop < expected.Length; chop++)
        {
            var (stamina, sweat, red) = expected[chop];
            f.Chop();

            Assert.Equal(stamina, f.Stamina.currentStaminaCount);
            Assert.Equal(stamina / 100f, f.Bar.FillAmount, 4);
            Assert.Equal(sweat, f.Sweat.IsPlaying);
            // The hurt animation, the angry face and isEmpty must all arrive with the fifth chop
            // and not before it.
            bool last = chop == expected.Length - 1;
            Assert.Equal(last, f.Stamina.isEmpty);
            Assert.Equal(last, f.Took(PlayerAnimationControl.hurt));
            Assert.Equal(last, f.Angry);
            // The count, bar and animation are read right after the chop; the red limits are read
            // after settling.
            f.Settle();
            Assert.Equal(red is { } a ? Red(ArmExhausted, ArmRest, a) : ArmRest, f.Arm.GetRedLimit(), 4);
            Assert.Equal(red is { } b ? Red(BodyExhausted, BodyRest, b) : BodyRest, f.Body.GetRedLimit(), 4);
        }
    }

    [Fact]
    public void Exhaustion_FastRefill_TenStepsOfATenth_ThenCalmIdleAndRestingRed()
    {
        using var f = new BodyFixture();
        for (int i = 0; i < 5; i++) f.Chop();
        Assert.True(f.Stamina.isEmpty);
        double exhausted = f.World.Clock.TimeExact;

        var steps = new List<(double At, float Stamina)>();
        float last = 0f;
        // The cap of 20 steps, twice the expected number, ends the loop if the exhaustion never
        // does.
        while (f.Stamina.isEmpty && steps.Count < 20)
        {
            f.Step();
            // Frames between two refill steps leave the count as it was and are skipped, so the
            // list holds one entry per step.
            if (f.Stamina.currentStaminaCount == last) continue;
            last = f.Stamina.currentStaminaCount;
            steps.Add((f.World.Clock.TimeExact - exhausted, last));
            // The bar moves with the value: when taps are accepted again it shows what the player has.
            Assert.Equal(last / 100f, f.Bar.FillAmount, 4);
        }

        Assert.Equal(Enumerable.Range(1, 10).Select(i => 10f * i), steps.Select(s => s.Stamina));
        for (int i = 0; i < steps.Count; i++)
        {
            // The first step is measured from the moment of exhaustion, the later ones from the
            // step before, so lateness does not add up across the ten.
            double since = i == 0 ? 0.0 : steps[i - 1].At;
            // 0.1 s of timer, and the frame that takes the step.
            Assert.InRange(steps[i].At - since, 0.1, 0.1 + 1.5 * Frame);
        }
        Assert.False(f.Stamina.isEmpty);
        Assert.True(f.Took(PlayerAnimationControl.Idle));
        Assert.False(f.Angry);
        Assert.False(f.Sweat.IsPlaying);
        f.RunFor(0.5f);
        Assert.Equal(ArmRest, f.Arm.GetRedLimit(), 4);
        Assert.Equal(BodyRest, f.Body.GetRedLimit(), 4);
    }

    [Fact]
    public void RegularRefill_FourPercentEveryHalfSecondAfterTheLastTouchBegan_AndTheSweatStopsAtHalf()
    {
        using var f = new BodyFixture();
        for (int i = 0; i < 3; i++) f.Chop();
        f.Settle();
        Assert.Equal(40f, f.Stamina.currentStaminaCount);

        // A touch that begins every so often holds the refill back.
        for (int i = 0; i < 4; i++)
        {
            // Four touches 0.4 s apart cover 1.6 s, enough for three refills, yet none comes
            // because each new touch restarts the half second.
            f.Input.touchState = TouchState.Start;
            f.RunFor(0.4f);
        }
        Assert.Equal(40f, f.Stamina.currentStaminaCount);

        f.Input.touchState = TouchState.Start;
        double touch = f.World.Clock.TimeExact;
        var steps = new List<double>();
        float last = 40f;
        while (steps.Count < 3)
        {
            // The touch above is the last one, so the first step is timed from it and the next two
            // from their predecessors.
            f.Step();
            if (f.Stamina.currentStaminaCount == last) continue;
            Assert.Equal(last + 4f, f.Stamina.currentStaminaCount);
            last = f.Stamina.currentStaminaCount;
            steps.Add(f.World.Clock.TimeExact - touch);
        }
        Assert.InRange(steps[0], 0.5, 0.5 + 1.5 * Frame);
        Assert.InRange(steps[1] - steps[0], 0.5, 0.5 + 1.5 * Frame);
        Assert.InRange(steps[2] - steps[1], 0.5, 0.5 + 1.5 * Frame);
        // Three steps of 4 on top of 40 make 52, which is past half.
        Assert.Equal(0.52f, f.Bar.FillAmount, 4);
        Assert.False(f.Stamina.isFull);

        // 44 and 48 still redden a little less each time; 52 stops the sweat and leaves the red where 48 put it.
        Assert.False(f.Sweat.IsPlaying);
        f.Settle();
        // The last level that reddened was 48, and 48 / 50 is 0.96. The step to 52 does not bring
        // the red back to rest.
        Assert.Equal(Red(ArmExhausted, ArmRest, 0.96f), f.Arm.GetRedLimit(), 4);
        Assert.Equal(Red(BodyExhausted, BodyRest, 0.96f), f.Body.GetRedLimit(), 4);
    }

    public enum Refill { Fast, PastTheLimit }

    [Theory]
    [InlineData(Refill.Fast)]
    [InlineData(Refill.PastTheLimit)]
    public void TheBar_ShowsFull_OnceARefillHasFilledTheStamina(Refill refill)
    {
        using var f = new BodyFixture();
        if (refill == Refill.Fast)
        {
            for (int i = 0; i < 5; i++) f.Chop();
            // Ten steps of 0.1 s, each up to a frame or so late, fit into 1.5 s.
            f.RunFor(1.5f);
            Assert.False(f.Stamina.isEmpty);
        }
        else
        {
            // 98 + 4 passes the limit of 100.
            f.Chop(2f);
            // The chop of 2 leaves 98, and 0.6 s holds one regular refill of 4. The sum of 102
            // must be stored as 100.
            f.RunFor(0.6f);
            Assert.True(f.Stamina.isFull);
        }

        Assert.Equal(100f, f.Stamina.currentStaminaCount);
        Assert.Equal(1f, f.Bar.FillAmount);
    }

    [Fact]
    public void AChopThatOverdraws_EmptiesTheBarOnce_AndStoresNothingBelowZero()
    {
        using var f = new BodyFixture();
        // 90 leaves 10, so the chop of 20 would reach -10; the count stops at 0 and the player is
        // exhausted.
        f.Chop(90f);
        f.Chop(20f);
        Assert.True(f.Stamina.isEmpty);
        Assert.Equal(0f, f.Stamina.currentStaminaCount);
        Assert.True(f.Took(PlayerAnimationControl.hurt));

        // Spending again on an empty bar must neither go below zero nor play the hurt animation a
        // second time.
        f.Stamina.ChangeStamina(-20f);

        Assert.Equal(0f, f.Stamina.currentStaminaCount);
        Assert.False(f.Took(PlayerAnimationControl.hurt));
        Assert.Equal(0f, f.Bar.FillAmount);
    }

    [Fact]
    public void RaisingTheLimitWhileExhausted_FillsAtOnce_AndTheNextFastStepEndsTheExhaustion()
    {
        using var f = new BodyFixture();
        for (int i = 0; i < 5; i++) f.Chop();

        // Raising the limit fills the count to 140 at once but leaves isEmpty set. The flag is
        // cleared by the next fast refill step, hence the wait of 0.1 s plus two frames.
        f.Stamina.ChangeStaminaLimit(140f);

        Assert.Equal(140f, f.Stamina.currentStaminaCount);
        Assert.Equal(1f, f.Bar.FillAmount);
        Assert.True(f.Stamina.isEmpty);
        f.RunFor(0.1f + 2 * Frame);
        Assert.False(f.Stamina.isEmpty);
        Assert.Equal(140f, f.Stamina.currentStaminaCount);
    }

    [Theory]
    [InlineData(2, 4)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void SettingTheLimit_AtTheTutorialsStaminaStep_FinishesTheTutorial(int step, int after)
    {
        using var f = new BodyFixture();
        var tutorial = f.World.CreateObject("tutorial").AddComponent<TutorialController>();
        // Step 2 is the one that reacts to the limit: it jumps to 4 and marks the tutorial done.
        // Steps 1 and 3 are the neighbours that must stay as they are.
        tutorial.tutorialIndex = step;

        f.Stamina.ChangeStaminaLimit(140f);

        Assert.Equal(after, tutorial.tutorialIndex);
        Assert.Equal(step == 2, tutorial.isTutorialDone);
    }
}
