/*
 * Times the offer's movement, scale and fading as the balance crosses the price of item 1, which
 * is 50. Tests change Money, check what reacts within that same call, then run frames and compare
 * the offer's position with the fixture's hidden and shown places. The waits are chosen around the
 * animation lengths, so changing a duration in the controller means revisiting them.
 */
namespace Brawn.Game.Tests.Inventory;

/// <summary>The on-screen offer of the next item: it slides in when affordable and out when not, once per change.</summary>
public sealed class OnScreenOfferTests
{
    private static void AssertNear(Vec3 expected, Vec3 actual) => Assert.True(Vec3.Distance(expected, actual) < 0.01f, $"{actual} is not at {expected}");

    [Fact]
    public void AnAffordableOffer_SlidesInWithABounce_AndGrowsWithinAThirdOfASecond()
    {
        using var f = new InventoryFixture(money: 50);
        var start = f.OfferStart.Transform.LocalPosition;
        var end = f.OfferEnd.Transform.LocalPosition;

        Assert.True(f.OfferButton.Interactable);
        Assert.True(f.OfferIcon.Enabled);
        Assert.Equal(1f, f.OfferFader.targetAlpha);
        // The constructor has already run a frame, so the offer may have left its starting point.
        // Nearer to the start than to the end is enough.
        Assert.True(Vec3.Distance(f.OfferPosition, start) < Vec3.Distance(f.OfferPosition, end), "it starts from the hidden place");

        f.RunFor(0.3f);
        Assert.Equal(1f, f.OfferScale, 4);
        Assert.False(Vec3.Distance(f.OfferPosition, end) < 0.01f, "still sliding");
        f.RunFor(0.7f);
        AssertNear(end, f.OfferPosition);
    }

    [Fact]
    public void AnUnaffordableOffer_SlidesOutQuickly_ShrinksOverThreeSeconds_ThenItsGroupFades()
    {
        using var f = new InventoryFixture(money: 50);
        // The slide-in must be over, so that the slide-out begins at the shown place and at full
        // scale.
        f.RunFor(1.2f);

        f.Money.SetResource(49);

        Assert.False(f.OfferButton.Interactable);
        Assert.False(f.OfferIcon.Enabled);
        f.RunFor(0.4f);
        AssertNear(f.OfferStart.Transform.LocalPosition, f.OfferPosition);
        // Already at the hidden place but still at least half size: the move and the shrink run on
        // separate clocks.
        Assert.InRange(f.OfferScale, 0.5f, 1f);
        Assert.Equal(1f, f.OfferFader.targetAlpha);

        // 0.4 + 2.6 makes the three seconds of the shrink, and two more frames leave room for
        // rounding and for the fade that follows it.
        f.RunFor(2.6f + 2 * InventoryFixture.Frame);
        Assert.Equal(0f, f.OfferScale);
        Assert.Equal(0f, f.OfferFader.targetAlpha);
    }

    [Fact]
    public void MoneyCrossingThePrice_SlidesOncePerChangeOfAffordability()
    {
        using var f = new InventoryFixture(money: 0);
        var start = f.OfferStart.Transform.LocalPosition;
        var end = f.OfferEnd.Transform.LocalPosition;
        // Longer than the three-second shrink, so the offer is at scale 0 when the balance later
        // reaches 50.
        f.RunFor(3.5f);

        f.Money.SetResource(30);
        f.Step();
        AssertNear(start, f.OfferPosition);
        Assert.False(f.OfferButton.Interactable);

        f.Money.SetResource(50);
        Assert.True(f.OfferButton.Interactable);
        Assert.Equal(0f, f.OfferScale);
        f.RunFor(1.2f);
        AssertNear(end, f.OfferPosition);

        // Richer still: no second slide, which would start again from the hidden place.
        f.Money.SetResource(200);
        // One frame suffices, since a restarted slide would put the offer back near the hidden
        // place at once.
        f.Step();
        AssertNear(end, f.OfferPosition);
        Assert.Equal(1f, f.OfferScale);

        f.Money.SetResource(10);
        Assert.False(f.OfferButton.Interactable);
        f.RunFor(0.5f);
        AssertNear(start, f.OfferPosition);

        // Poorer still: it stays out and disabled, with no new slide from the shown place.
        f.Money.SetResource(0);
        f.Step();
        AssertNear(start, f.OfferPosition);
        Assert.False(f.OfferButton.Interactable);
    }
}
