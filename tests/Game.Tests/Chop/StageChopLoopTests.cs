/*
 * Plays the chop loop on the launched game rather than on a bare fixture, checking health, pay,
 * the character's height and swing sounds at chosen moments. Each test launches a GameWorld, taps
 * the screen centre to start the level, steps some frames, and then works with the item
 * ChopManager holds in play. Touches are queued between steps and take effect only when the world
 * steps, so the order of press, step and release matters. The expected numbers come from the
 * stage's own balance data and player stats, so retuning the game does not by itself break them.
 */
using Brawn.Game.Chop;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Scenes.Balance;
using Brawn.Game.Tests.Support;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Audio;
using Brawn.Platform.Persistence;
using Brawn.Game.Save;

namespace Brawn.Game.Tests.Chop;

/// <summary>The whole loop on a real stage: taps through the touch layer, the animated chop, the break, the pay and the return.</summary>
public sealed class StageChopLoopTests
{
    /// <summary>
    /// Aims 0.3 above the item's origin and drops the depth that the camera's projection also
    /// returns.
    /// </summary>
    private static Vec2 ScreenPointOf(World world, BreakableObject item)
    {
        var p = world.MainCamera!.WorldToScreenPoint(item.Transform.Position + new Vec3(0f, 0.3f, 0f));
        return new Vec2(p.X, p.Y);
    }

    /// <summary>A finger down on the point for three frames, then lifted.</summary>
    private static void Tap(GameWorld game, Vec2 point)
    {
        game.World.Touch.Press(0, point);
        // The finger must stay down across steps for the hold to be seen. With the step after the
        // lift, one tap takes four frames.
        game.Step(3);
        game.World.Touch.Release(0, point);
        game.Step();
    }

    [Fact]
    public void Taps_BreakTheObject_AtTheSlam_PayTheCounter_AndTheObjectComesBack()
    {
        using var game = new GameWorld().Launch();
        var world = game.World;
        game.TapScreenCenter();
        Assert.True(game.Manager.isLevelActive);
        game.Step(20);
        var item = ChopManager.Instance(world)!.currentObj!;
        var money = ResourceManager.Instance(world)!.GetResource(ResourceType.Money)!;
        // Read before the first hit, so the reward can be checked as a difference whatever the
        // counter starts at.
        int before = money.GetResource();
        var balance = world.Services.Find<BalanceData>()!.Items[0];
        Assert.Equal(balance.HitPoints, item.breakable_current_hp);
        float power = PlayerStats.Instance(world)!.current_chop_power;
        Assert.True(power > 0f);

        // A tap only starts the swing: the hit comes at the slam.
        Tap(game, ScreenPointOf(world, item));
        Assert.Equal(balance.HitPoints, item.breakable_current_hp);
        // The four frames of the tap were too short for the hit to land; this wait covers the rest
        // of the swing, and exactly one hit's power is gone.
        game.RunFor(0.25f);
        Assert.Equal(balance.HitPoints - power, item.breakable_current_hp);

        // Starts at 1 for the tap above. The limit of 40 makes an item that never breaks fail the
        // assertion below instead of looping forever.
        int taps = 1;
        while (!item.IsBroken && taps < 40)
        {
            Tap(game, ScreenPointOf(world, item));
            taps++;
            game.RunFor(0.3f);
        }
        Assert.True(item.IsBroken);
        Assert.Equal(1, world.Services.Get<SessionStats>().ObjectsBroken);

        // The coins are still flying.
        Assert.Equal(before, money.GetResource());
        // The loop may already have run up to 0.3 s past the break without any pay; this wait lets
        // the coins arrive.
        game.RunFor(0.6f);
        Assert.Equal(before + balance.MoneyReward, money.GetResource());

        game.RunFor(balance.RestorationCooldown);
        Assert.False(item.IsBroken);
        Assert.True(item.IsAlive);
        Assert.Equal(balance.HitPoints, item.breakable_current_hp);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void LargeObject_ComesUpUnderTheCharacter_CarriesHimOnTop_DropsHimWhenBroken_AndLiftsHimAgain()
    {
        using var game = new GameWorld().Launch();
        var world = game.World;
        game.TapScreenCenter();
        game.Step(10);
        var manager = ChopManager.Instance(world)!;
        var player = PlayerStats.Instance(world)!.Transform;
        // Found by its flag, so the test does not depend on where the stage lists its large item.
        int large = Array.FindIndex(manager.breakableObjects, t => t.GetComponent<BreakableObject>()!.isLarge);
        // The character's position lies this far above whatever carries him: 0.5 on the ground,
        // top + 0.5 on the object.
        const float feet = 0.5f;

        manager.SelectObject(large);
        game.RunFor(2.5f);
        var item = manager.currentObj!;
        float top = item.Transform.Position.Y;
        Assert.True(top > 1f);
        Assert.Equal(top + feet, player.Position.Y, 1);

        // Far more than the item's health, so one direct call breaks it without any tapping.
        item.TakeDamage(1e6f);
        game.RunFor(1f);
        Assert.Equal(feet, player.Position.Y, 1);

        // The whole cooldown, plus the same 2.5 s that the first rise was given.
        game.RunFor(item.restoration_cooldown + 2.5f);
        Assert.False(item.IsBroken);
        Assert.Equal(top + feet, player.Position.Y, 1);
        Assert.InRange(player.Position.X, -0.3f, 0.3f);
        Assert.InRange(player.Position.Z, -0.3f, 0.3f);
    }

    /// <summary>
    /// Who lands the breaking hit. With AutomaticChop the finger stays off the screen until the
    /// item has broken; after that both cases tap.
    /// </summary>
    public enum Breaker { Tap, AutomaticChop }

    /// <summary>
    /// The bot's rhythm (a tap every 0.2 s, held three frames) at the stage's own tap cooldown, with the hit
    /// landing where the swing puts it: from the break until the object is back nothing swings, taps or
    /// automatic chops, and the first tap after its return does.
    /// </summary>
    [Theory]
    [InlineData(Breaker.Tap)]
    [InlineData(Breaker.AutomaticChop)]
    public void FromTheBreak_UntilTheObjectIsBack_NothingSwings(Breaker breaker)
    {
        // Stored before the launch, so that the game starts with the tutorial already finished.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveSchema.TutorialStep.Name, TutorialController.FinishedIndex);
        using var game = new GameWorld(prefs: prefs).Launch();
        var world = game.World;
        game.TapScreenCenter();
        game.Step(20);
        var item = ChopManager.Instance(world)!.currentObj!;
        var audio = (SilentAudio)world.Audio;
        Assert.Equal(world.Services.Find<BalanceData>()!.TapCooldown, PlayerInputController.Instance(world)!.defaultCoolDown);
        // Exhaustion refuses taps too; that is not what this is about.
        StaminaController.Instance(world)!.ChangeStaminaLimit(1e6f);
        // The next hit breaks it.
        item.breakable_current_hp = 0.5f;
        var point = ScreenPointOf(world, item);

        var releases = new List<(double At, bool Broken, bool Swung)>();
        double brokenAt = -1, backAt = -1;
        int swingsAtBreak = 0;
        // Ends half a second after the return, which leaves room for further taps at one per 12
        // frames; 480 frames is the limit if the item stays away.
        for (int frame = 0; frame < 8 * 60 && (backAt < 0 || world.Clock.TimeExact < backAt + 0.5); frame++)
        {
            bool tapping = breaker == Breaker.Tap || brokenAt >= 0;
            // Presses fall on frames 0, 12, 24 and releases on 3, 15, 27.
            bool release = tapping && frame % 12 == 3;
            if (tapping && frame % 12 == 0) world.Touch.Press(0, point);
            if (release) world.Touch.Release(0, point);
            // Both are read before the step, so a release is judged by the state it met, and a
            // swing counts only if its sound began in that very step.
            bool broken = item.IsBroken;
            int swings = audio.Count(SoundNames.Swing);
            game.Step();
            if (release) releases.Add((world.Clock.TimeExact, broken, audio.Count(SoundNames.Swing) > swings));
            if (brokenAt < 0 && item.IsBroken)
            {
                (brokenAt, swingsAtBreak) = (world.Clock.TimeExact, audio.Count(SoundNames.Swing));
                // The automatic chop waits at least as long as the object is away.
                Assert.True(AutoChopmanager.Instance(world)!.current_delay >= item.restoration_cooldown);
            }
            if (brokenAt >= 0 && backAt < 0 && !item.IsBroken)
            {
                backAt = world.Clock.TimeExact;
                // Compares totals over the whole pause, so a swing on a frame without a release,
                // such as an automatic chop, would show up too.
                Assert.Equal(swingsAtBreak, audio.Count(SoundNames.Swing));
            }
        }

        Assert.True(backAt > 0, "the object never came back");
        Assert.InRange(backAt - brokenAt, item.restoration_cooldown - GameWorld.Frame, item.restoration_cooldown + 2 * GameWorld.Frame);
        var whileBroken = releases.Where(r => r.Broken).ToList();
        // Assert.All passes on an empty list, so enough taps must have fallen in the pause for the
        // next check to mean anything.
        Assert.True(whileBroken.Count >= 4, $"{whileBroken.Count} taps fell in the pause");
        Assert.All(whileBroken, r => Assert.False(r.Swung, $"a tap at {r.At:F2} s swung at the rubble"));
        Assert.True(releases.First(r => r.At > backAt).Swung);
        // Shows that a tap on the whole item does register as a swing, without which the silence
        // during the pause would prove nothing.
        if (breaker == Breaker.Tap) Assert.True(releases[0].Swung);
        Assert.Equal(0, world.ExceptionCount);
    }
}
