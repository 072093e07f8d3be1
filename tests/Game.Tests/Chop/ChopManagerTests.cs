/*
 * Selects, breaks and waits for items through ChopManager, then reads the scenery, the character
 * and the bar. Items are picked by their index in the template list, which for SmallLargeSpace is
 * 0 small, 1 large and 2 planet. The fixture's Select also steps the frame in which the new item
 * becomes current; tests that call SelectObject themselves decide when that frame runs. Breaks
 * come from TakeDamage directly, so taps, stamina and swings play no part.
 */
using Brawn.Game.Chop;
using Brawn.Game.Progression;
using Brawn.Platform;

namespace Brawn.Game.Tests.Chop;

/// <summary>Which object is in play, where it and the character stand, the scenery, and the pause after a break.</summary>
public sealed class ChopManagerTests
{
    private static SceneObject[] SmallLargeSpace()
    {
        // The templates need a world before the fixture has made its own, so they get a separate
        // one. That also keeps them out of the root objects counted in the fixture's world.
        var templates = new World();
        return new[]
        {
            ChopFixture.Item(templates, "small", 100f),
            ChopFixture.Item(templates, "large", 100f, large: true),
            ChopFixture.Item(templates, "planet", 100f, large: true, planet: true),
        };
    }

    [Fact]
    public void TheSpaceItem_IsPlayedInSpace_WithoutDust_EvenWhenItComesBack_AndAnyOtherBringsTheGroundBack()
    {
        using var f = new ChopFixture(items: SmallLargeSpace());

        var planet = f.Select(2);

        Assert.Equal("planet", planet.SceneObject.Name);
        Assert.True(f.Manager.inSpace);
        Assert.False(f.Ground.ActiveSelf);
        Assert.True(f.Space.ActiveSelf);
        Assert.Equal(0, f.Puff.PlayCount);

        // Nor when it comes back after a break.
        planet.TakeDamage(1000f);
        // The extra 0.1 s is six frames of slack, so that the item is surely back when it is
        // checked.
        f.RunFor(planet.restoration_cooldown + 0.1f);
        Assert.False(planet.IsBroken);
        Assert.Equal(0, f.Puff.PlayCount);

        var large = f.Select(1);

        Assert.False(f.Manager.inSpace);
        Assert.True(f.Ground.ActiveSelf);
        Assert.False(f.Space.ActiveSelf);
        // PlayCount adds up over the whole test: 0 through both appearances of the planet, 1 when
        // the large item arrives, 2 when it returns from its break.
        Assert.Equal(1, f.Puff.PlayCount);
        large.TakeDamage(1000f);
        f.RunFor(large.restoration_cooldown + 0.1f);
        Assert.Equal(2, f.Puff.PlayCount);
    }

    [Fact]
    public void TheItemThatPlaysInSpace_SwitchesToSpace_WhereverItStandsInTheList()
    {
        // The planet stands first here and last in SmallLargeSpace, so a switch tied to a position
        // in the list would fail one of the two tests.
        var templates = new World();
        using var f = new ChopFixture(items: new[]
        {
            ChopFixture.Item(templates, "planet", 100f, large: true, planet: true),
            ChopFixture.Item(templates, "small", 100f),
        });

        f.Select(0);
        Assert.True(f.Manager.inSpace);
        f.Select(1);
        Assert.False(f.Manager.inSpace);
    }

    /// <summary>
    /// The list has the indices 0 to 2, so these are the nearest wrong ones on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void SelectObject_OutsideTheList_ChangesNothing(int index)
    {
        using var f = new ChopFixture(items: SmallLargeSpace());
        var current = f.Select(0);
        int objects = f.World.LiveObjectCount;

        f.Manager.SelectObject(index);
        // A swap only completes in the next frame; without this step a wrongly accepted index
        // could go unseen.
        f.Step();

        Assert.Same(current, f.Manager.currentObj);
        Assert.True(current.IsAlive);
        Assert.Equal(objects, f.World.LiveObjectCount);
        Assert.False(f.Manager.inSpace);
    }

    [Fact]
    public void TwoSelections_InOneFrame_LeaveOnlyTheSecondObjectInPlay()
    {
        using var f = new ChopFixture(items: SmallLargeSpace());
        f.Select(0);

        // With no step in between, the large item is replaced before its first frame, and must not
        // be left behind beside the planet.
        f.Manager.SelectObject(1);
        f.Manager.SelectObject(2);
        f.Step(2);

        Assert.Equal("planet", f.Current.SceneObject.Name);
        Assert.Equal(1, f.World.RootObjects.Count(o => o.IsAlive && o.GetComponent<BreakableObject>() != null));
    }

    [Fact]
    public void FromLargeToSmall_TheStance_ThePlace_AndTheZoomButtonsGoBack()
    {
        using var f = new ChopFixture(items: SmallLargeSpace());
        var large = f.Select(1);
        Assert.Equal(1f, f.Animator.GetFloat(PlayerAnimationControl.stateBlend));
        Assert.All(f.ZoomButtons, b => Assert.Equal(1f, b.targetAlpha));
        // Stands him high up, as on top of the large item. One frame of falling could not bring
        // him down to 0.5, so the swap itself has to place him.
        f.Stats.Transform.Position = new Vec3(0f, 2.5f, 0f);

        var small = f.Select(0);

        Assert.False(large.IsAlive);
        Assert.Equal(new Vec3(0f, 0f, -1f), small.Transform.Position);
        Assert.Equal(new Vec3(0f, 0.5f, 0f), f.Stats.Transform.Position);
        Assert.Equal(0f, f.Animator.GetFloat(PlayerAnimationControl.stateBlend));
        Assert.All(f.ZoomButtons, b => Assert.Equal(0f, b.targetAlpha));
        // A manual chop costs 20, whichever object is in play.
        Assert.Equal(20f, f.Stats.current_stamina_consumption);
        Assert.Equal(100f, f.Bar.maxHp);
    }

    /// <summary>The character's speed at the break: a large object's drops it before he falls through; a small one's leaves it.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Break_OfALargeObject_StopsTheCharacter_AndLeavesHimFreeToFall(int index, bool stopped)
    {
        using var f = new ChopFixture(items: SmallLargeSpace());
        var item = f.Select(index);
        var body = f.Manager.playerRb!;
        // Without gravity the speed stays exactly as set, so any change after the damage comes
        // from the break.
        body.UseGravity = false;
        body.IsKinematic = false;
        f.Step();
        var speed = new Vec3(0f, 2f, 0f);
        body.Velocity = speed;

        // No frame is stepped after this, so the stop has to happen inside the call.
        item.TakeDamage(1000f);

        Assert.True(item.IsBroken);
        Assert.False(body.IsKinematic);
        Assert.Equal(stopped ? Vec3.Zero : speed, body.Velocity);
    }

    [Fact]
    public void FirstBreak_OfANewPlayer_StartsTheUpgradeButtonTutorial_LaterBreaksDoNot()
    {
        // With 10 hit points each TakeDamage(10) breaks it, and the 0.5 s pause ends within the
        // 0.6 s run between breaks.
        using var f = new ChopFixture(items: ChopFixture.Item(new World(), "x", 10f, restoration: 0.5f));
        var tutorial = f.World.CreateObject("tutorial").AddComponent<TutorialController>();
        var item = f.Select(0);
        f.RunFor(0.2f);
        Assert.Equal(0, tutorial.tutorialIndex);
        var steps = new List<int>();

        for (int i = 0; i < 3; i++)
        {
            item.TakeDamage(10f);
            // Read before any frame runs. The first break moves the step from 0 to 1, the second
            // leaves it at 1, and the third leaves the 2 set by hand below.
            steps.Add(tutorial.tutorialIndex);
            if (i == 1) tutorial.tutorialIndex = 2;
            f.RunFor(0.6f);
        }

        // A break at a later step leaves it there.
        Assert.Equal(new[] { 1, 1, 2 }, steps);
    }
}
