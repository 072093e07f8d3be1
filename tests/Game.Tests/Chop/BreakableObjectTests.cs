/*
 * Hits a breakable object through TakeDamage and checks which of its models is shown, the chips
 * thrown, and how it breaks and comes back. Each test builds a ChopFixture, usually from a
 * template item with chosen hit points and cooldown, and selects the object before hitting it.
 * Damage, the model swap and the chips take effect within the call, while restoration, growing and
 * rising need the world to be stepped. Models 0 to 8 are stages of damage and model 9 is the
 * broken one.
 */
using Brawn.Game.Chop;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Physics;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.Chop;

/// <summary>Hit points, damage states, chips, the break and the restoration of the object in play.</summary>
public sealed class BreakableObjectTests
{
    /// <summary>
    /// Index of the one active model, or null when none or several are active.
    /// </summary>
    private static int? ShownState(BreakableObject item)
    {
        var shown = item.breakable_states.Select((s, i) => (s, i)).Where(x => x.s!.ActiveSelf).Select(x => x.i).ToList();
        return shown.Count == 1 ? shown[0] : null;
    }

    /// <summary>
    /// Each threshold belongs to the worse state: 80.5 of 100 still shows model 0, 80 shows model
    /// 1. Model k covers hit points above 80 - 10k up to 90 - 10k, so 50 gives 4. Above 90 no model
    /// is picked, and all ten stay shown, which ShownState reports as null.
    /// </summary>
    [Theory]
    [InlineData(90.1f, null)]
    [InlineData(90f, 0)]
    [InlineData(80.5f, 0)]
    [InlineData(80f, 1)]
    [InlineData(50f, 4)]
    [InlineData(10.5f, 7)]
    [InlineData(10f, 8)]
    [InlineData(0.01f, 8)]
    [InlineData(0f, 9)]
    [InlineData(-5f, 9)]
    public void Hit_ShowsTheDamageStateOfTheHitPointsLeft(float left, int? state)
    {
        // Every model starts shown, so a hit that picks no state is seen to leave them as they were.
        using var f = new ChopFixture(items: ChopFixture.Item(new World(), "x", 100f, allStatesShown: true));
        var item = f.Select(0);

        item.TakeDamage(100f - left);

        Assert.Equal(state, ShownState(item));
        Assert.Equal(left <= 0f, item.IsBroken);
    }

    [Fact]
    public void Break_FromTenPercentToExactlyZero_ShowsTheBrokenModel_NotTheLastDamageState()
    {
        using var f = new ChopFixture();
        var item = f.Select(0);
        item.TakeDamage(90f);
        Assert.Equal(8, ShownState(item));

        // Zero also lies under the ten percent mark of model 8, so the break has to win over that
        // range.
        item.TakeDamage(10f);

        Assert.Equal(9, ShownState(item));
    }

    [Fact]
    public void Break_RestoresAfterItsCooldown_AtFullHitPoints_NotTheOvershoot()
    {
        using var f = new ChopFixture(items: ChopFixture.Item(new World(), "x", 10f, restoration: 1f));
        var item = f.Select(0);

        // 25 damage on 10 hit points leaves -15, which stays in place until the restoration.
        item.TakeDamage(25f);
        Assert.True(item.IsBroken);
        Assert.False(item.coll!.Enabled);
        Assert.Equal(1, f.World.Services.Get<SessionStats>().ObjectsBroken);
        // Stops two frames short of the 1 s cooldown; the three steps further down then carry it
        // just past.
        f.RunFor(1f - 2 * ChopFixture.Frame);
        Assert.True(item.IsBroken);
        Assert.Equal(-15f, item.breakable_current_hp);

        f.Step(3);

        Assert.False(item.IsBroken);
        // Set to the full 10, not added to the remainder, which would give -5 and an object broken
        // from the start.
        Assert.Equal(10f, item.breakable_current_hp);
        Assert.Equal(0, ShownState(item));
        Assert.True(item.coll!.Enabled);
        // Grows in again from nothing.
        Assert.True(item.Transform.LocalScale.X < 0.75f);
        f.RunFor(0.3f);
        Assert.Equal(0.75f, item.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void BrokenObject_TakesNoFurtherHits_AndPaysOnce_UntilItIsBack()
    {
        using var f = new ChopFixture(items: ChopFixture.Item(new World(), "x", 10f, restoration: 1f));
        var item = f.Select(0);
        item.TakeDamage(10f);
        int chips = f.CountObjects("chip");

        // The object is hit both directly and through the event that a chop's hit fires. No frame
        // runs in between, so the chip count cannot change by chips disappearing.
        item.TakeDamage(10f);
        f.Events.ReturnAttack();

        Assert.Equal(1, f.World.Services.Get<SessionStats>().ObjectsBroken);
        Assert.Equal(chips, f.CountObjects("chip"));
        // The one waiting call is the restoration; a second would mean that a later hit had
        // scheduled it again.
        Assert.Equal(1, f.World.DelayedCalls.Count);
    }

    /// <summary>States left empty in the template: the last model is both what is shown broken and what bursts.</summary>
    [Fact]
    public void BrokenModelInTheObject_OnlyShows_WhileItsCopyBursts_BreakAfterBreak()
    {
        var templates = new World();
        var template = ChopFixture.Item(templates, "x", 10f, restoration: 1f);
        var broken = template.Find("state 9")!;
        // The burst component sits on the very model the object shows when broken, so bursting
        // that model itself would leave nothing to show at the next break.
        var burst = broken.AddComponent<BrokenPiece>();
        for (int i = 0; i < 2; i++)
        {
            var fragment = broken.CreateChild("fragment");
            fragment.Transform.LocalPosition = new Vec3(i - 0.5f, 0.5f, 0f);
            fragment.AddComponent<MeshRenderer>().SharedMaterial = new Material(VeltoShaderUtilities.opaqueShader);
            fragment.AddComponent<VeltoMaterialOverrider>();
            fragment.AddComponent<Rigidbody>();
        }
        burst.explosionPoint = broken;
        using var f = new ChopFixture(items: template);
        var item = f.Select(0);
        f.RunFor(0.3f);

        // The second round proves that the first break used up neither the shown model nor its
        // fragments.
        for (int round = 0; round < 2; round++)
        {
            item.TakeDamage(10f);
            var shown = item.breakable_states[^1]!;
            var rest = shown.Transform.Children.Select(c => c.Position).ToList();
            // Counts the loose copy only: the same count is 0 at the end of the round, while the
            // shown model is still alive.
            Assert.Equal(1, f.CountObjects("state 9"));
            // Shorter than the 1 s cooldown, so the object is still broken when the positions are
            // compared.
            f.RunFor(0.9f);
            // The shown model stays put; the copy's fragments fly.
            Assert.Equal(rest, shown.Transform.Children.Select(c => c.Position));
            var copy = f.World.RootObjects.Single(o => o.IsAlive && o.Name == "state 9");
            Assert.NotEqual(rest[0], copy.Transform.GetChild(0).Position);
            f.RunFor(1.8f);
            Assert.True(shown.IsAlive);
            Assert.Equal(0, f.CountObjects("state 9"));
            Assert.False(item.IsBroken);
        }
    }

    [Fact]
    public void EveryHit_ThrowsThreeToFiveChips_TheBreakingHitToo()
    {
        // 400 hit points at 10 a hit make the fortieth and last hit the breaking one, so it is
        // counted like the others.
        using var f = new ChopFixture(items: ChopFixture.Item(new World(), "x", 400f));
        var item = f.Select(0);
        var counts = new List<int>();
        for (int hit = 0; hit < 40; hit++)
        {
            int before = f.CountObjects("chip");
            item.TakeDamage(10f);
            counts.Add(f.CountObjects("chip") - before);
        }

        Assert.True(item.IsBroken);
        Assert.All(counts, n => Assert.InRange(n, 3, 5));
        Assert.Equal(new[] { 3, 4, 5 }, counts.Distinct().Order());
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 3f)]
    public void Chips_AreThrownSideways_AndUp_HarderFromAPlanet(bool planet, float up)
    {
        using var f = new ChopFixture(items: ChopFixture.Item(new World(), "x", 100f, planet: planet));
        // Without gravity the upward speed read two frames later is still the speed of the throw.
        f.World.Physics.Gravity = Vec3.Zero;
        var item = f.Select(0);

        item.TakeDamage(1f);
        var chips = f.World.RootObjects.Where(o => o.Name == "chip").ToList();
        Assert.NotEmpty(chips);
        // Compared before any step, while the chips are still at their starting point, 0.2 above
        // the hit particle.
        Assert.All(chips, chip => Assert.Equal(item.hitParticle!.Transform.Position + new Vec3(0f, 0.2f, 0f), chip.Transform.Position));
        f.Step(2);

        foreach (var chip in chips)
        {
            var v = chip.GetComponent<Rigidbody>()!.Velocity;
            Assert.Equal(up, v.Y, 1);
            Assert.InRange(v.X, -10.1f, 9.1f);
            Assert.True(chip.GetComponent<ItemPiece>()!.readyToDestroy);
        }
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -0.6f)]
    public void LargeObject_RisesToItsHeight_UnlessItsTemplateSaysItIsAlreadyUp(bool scalingUp, float height)
    {
        using var f = new ChopFixture(items: ChopFixture.Item(new World(), "x", 100f, large: true, scalingUp: scalingUp));
        f.Manager.SelectObject(0);
        var item = f.World.RootObjects.Single(o => o.Name == "x").GetComponent<BreakableObject>()!;
        Assert.Equal(-0.6f, item.Transform.Position.Y, 4);

        f.RunFor(1f);
        // Halfway through a steady 2 s rise from -0.6 to 1 the height is (-0.6 + 1) / 2 = 0.2.
        Assert.Equal(scalingUp ? -0.6f : 0.2f, item.Transform.Position.Y, 1);
        f.RunFor(1.1f);
        Assert.Equal(height, item.Transform.Position.Y, 3);

        item.TakeDamage(1000f);
        f.RunFor(1.05f);
        // Restored: down below the ground again, rising anew.
        Assert.False(item.IsBroken);
        // Only the rising object is tested here; the one marked as already up is covered by the
        // height check below.
        Assert.True(item.Transform.Position.Y < 0f || scalingUp);
        f.RunFor(2.1f);
        // The object marked as already up does not rise after its restoration either, but it now
        // rests at -1 instead of the -0.6 it had when first selected.
        Assert.Equal(scalingUp ? -1f : 1f, item.Transform.Position.Y, 3);
    }

}
