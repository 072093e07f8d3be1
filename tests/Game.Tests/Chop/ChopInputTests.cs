/*
 * Follows a touch from the press to the damage on a headless ChopFixture, built anew in each test.
 * The first three tests stop at the animator trigger, which shows that a chop was requested; the
 * last two raise the animation events themselves, so damage, bar, number and stamina are checked
 * without a tap or a swing. A trigger stays set until Took reads and clears it, so each expected
 * chop has to be read before a later check for none can mean anything.
 */
using Brawn.Game.Chop;

namespace Brawn.Game.Tests.Chop;

/// <summary>Taps become chop requests: the gate, the cooldown, the hold-time speed and the automatic chop.</summary>
public sealed class ChopInputTests
{
    private const string Chop = "CHOP", AutoChop = "AUTOCHOP";

    public enum Gate { LevelNotStarted, CooldownRunning, StaminaEmpty }

    [Theory]
    [InlineData(Gate.LevelNotStarted)]
    [InlineData(Gate.CooldownRunning)]
    [InlineData(Gate.StaminaEmpty)]
    public void Tap_IsDropped_WhileTheGateIsClosed(Gate gate)
    {
        // The other two cases start the level, so that their own gate is the only closed one.
        using var f = new ChopFixture(tapCooldown: 0.3f, startLevel: gate != Gate.LevelNotStarted);
        f.Select(0);
        if (gate == Gate.CooldownRunning)
        {
            // This tap takes two frames and starts the 0.3 s cooldown; the second release comes
            // two frames later, about 0.03 s into it. Took clears the first trigger, so the check
            // below speaks of the second tap alone.
            f.Tap();
            Assert.True(f.Took(Chop));
        }
        if (gate == Gate.StaminaEmpty)
        {
            // Disabling the component keeps its own update from changing the flag before the tap
            // is handled.
            f.Stamina.isEmpty = true;
            f.Stamina.Enabled = false;
        }
        float countdown = f.Auto.current_delay;

        f.Tap();

        Assert.False(f.Took(Chop));
        if (gate == Gate.StaminaEmpty)
        {
            // Refused before anything starts: no cooldown, and the automatic countdown runs on.
            Assert.False(f.Tapper.isPressed);
            Assert.True(f.Auto.current_delay < countdown);
        }
        if (gate == Gate.CooldownRunning)
        {
            // Dropped, not queued: nothing comes once the cooldown is over, and the next tap chops.
            f.RunFor(0.3f);
            Assert.False(f.Took(Chop));
            f.Tap();
            Assert.True(f.Took(Chop));
        }
    }

    /// <summary>
    /// The speed is 2 less the seconds held, and not below 1: 15 frames are 0.25 s and give 1.75,
    /// 60 frames give 1, and 90 frames, which would give 0.5, still give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(15, 1.75f)]
    [InlineData(60, 1f)]
    [InlineData(90, 1f)]
    public void Release_SetsTheChopSpeed_FromTheHoldTime(int heldFrames, float speed)
    {
        using var f = new ChopFixture();
        f.Select(0);

        f.Tap(heldFrames);

        Assert.True(f.Took(Chop));
        Assert.Equal(speed, f.Animator.GetFloat(PlayerAnimationControl.float_value), 4);
        Assert.Equal(0f, f.Tapper.timer);
    }

    [Fact]
    public void AutoChop_StaysAway_WhileTapsComeEverySecond_AndResumesTwoSecondsAfterTheLastAcceptedTap()
    {
        using var f = new ChopFixture();
        f.Select(0);
        Assert.Equal(2f, f.Auto.max_auto_delay);
        for (int i = 0; i < 6; i++)
        {
            f.Tap(holdFrames: 30);
            Assert.True(f.Took(Chop));
            // The tap took 1 + 30 + 1 = 32 frames; the remaining 28 put the taps exactly 60 frames
            // apart.
            f.RunFor(1f - 32 * ChopFixture.Frame);
            Assert.False(f.Took(AutoChop));
        }

        f.Tap();
        Assert.True(f.Took(Chop));
        double lastAccepted = f.World.Clock.TimeExact;
        // Exhausted, and kept so: the bar's own refill is not what this is about.
        f.Stamina.isEmpty = true;
        f.Stamina.Enabled = false;
        var autoChops = new List<double>();
        // Five seconds hold the automatic chops due at about 2 and 4 s, but not a third at 6 s.
        // Both branches step one frame, so the loop counter is also the frame count.
        for (int frame = 0; frame < 5 * 60; frame++)
        {
            // Refused taps keep coming every second; they must not hold the automatic chop back.
            if (frame % 60 == 30) f.TapInOneFrame();
            else f.Step();
            Assert.False(f.Took(Chop));
            if (f.Took(AutoChop))
            {
                autoChops.Add(f.World.Clock.TimeExact - lastAccepted);
                // The last tap was not held and left the speed at 2, so a 1 at the first automatic
                // chop shows that it sets its own.
                Assert.Equal(1f, f.Animator.GetFloat(PlayerAnimationControl.float_value));
            }
        }

        Assert.Equal(2, autoChops.Count);
        Assert.InRange(autoChops[0], 2.0, 2.0 + 2.5 * ChopFixture.Frame);
        Assert.InRange(autoChops[1] - autoChops[0], 2.0, 2.0 + 2.5 * ChopFixture.Frame);
    }

    public enum Target { Empty, Destroyed, BeingSwappedOut, Broken }

    [Theory]
    [InlineData(Target.Empty)]
    [InlineData(Target.Destroyed)]
    [InlineData(Target.BeingSwappedOut)]
    [InlineData(Target.Broken)]
    public void Hit_WithNothingToHit_DoesNothing(Target target)
    {
        using var f = new ChopFixture();
        var old = f.Select(0);
        switch (target)
        {
            case Target.Empty:
                f.Manager.currentObj = null;
                break;
            case Target.Destroyed:
                // Selecting another item destroys the first; putting it back leaves the manager
                // with a reference that is not null but dead.
                f.Select(1);
                f.Manager.currentObj = old;
                Assert.False(old.IsAlive);
                break;
            case Target.BeingSwappedOut:
                // The hit lands in the frame of the swap, before the new object has made itself current.
                f.Manager.SelectObject(1);
                Assert.Same(old, f.Manager.currentObj);
                break;
            case Target.Broken:
                old.TakeDamage(1000f);
                Assert.True(old.IsBroken);
                break;
        }
        // Counted after the set-up, because a swap or a break may itself create objects or buzz.
        int haptics = f.Haptics.Medium, objects = f.World.LiveObjectCount;
        float hitPoints = old.breakable_current_hp;
        // A marker: if it is still -1 at the end, no hit reported to the bar.
        f.Bar.currentHp = -1f;

        f.Events.ReturnAttack();
        f.Events.ReturnAutoAttack();

        Assert.Equal(haptics, f.Haptics.Medium);
        Assert.Equal(objects, f.World.LiveObjectCount);
        Assert.Equal(hitPoints, old.breakable_current_hp);
        Assert.Equal(-1f, f.Bar.currentHp);
        Assert.Equal(0, f.World.ExceptionCount);
    }

    /// <summary>Chop power 12.9 against 100 hit points, hit after hit until the object breaks.</summary>
    [Theory]
    [InlineData(false, 80f)]
    [InlineData(true, 100f)]
    public void Hit_DealsTheChopPower_TheBarShowsWhatIsLeft_TheNumberIsTruncated_AndOnlyATapCostsStamina(bool auto, float staminaAfter)
    {
        using var f = new ChopFixture();
        var item = f.Select(0);
        f.Stats.current_chop_power = 12.9f;
        void Hit()
        {
            if (auto) f.Events.ReturnAutoAttack();
            else f.Events.ReturnAttack();
        }

        Hit();
        // 100 - 12.9 leaves 87.1, and the number shows 12, not 13. A tap's chop takes 20 of the
        // 100 stamina.
        Assert.Equal(87.1f, item.breakable_current_hp, 4);
        Assert.Equal(staminaAfter, f.Stamina.currentStaminaCount);
        Assert.Equal(["12"], f.Numbers());
        // The first chop moves the bar.
        f.RunFor(0.25f);
        Assert.Equal(0.871f, f.BarFill.FillAmount, 3);

        // Seven more hits do it, as 7 x 12.9 = 90.3 exceeds 87.1; the limit of 20 only keeps a
        // failure from looping forever.
        for (int i = 0; i < 20 && !item.IsBroken; i++) Hit();
        Assert.True(item.IsBroken);
        // The breaking one empties it.
        f.RunFor(0.25f);
        Assert.Equal(0f, f.BarFill.FillAmount);
    }
}
