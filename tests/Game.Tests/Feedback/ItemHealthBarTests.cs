/*
 * Drives a health bar frame by frame and checks its fill after chops, refills and an icon change.
 * The bar pulls hit points from the fixture's Hp through a delegate, so a test sets Hp first, then
 * calls AnimateBar, then lets time run. The fill target is hit points over maxHp, reached in a
 * quarter second after a chop and half a second after a reset.
 */
using Brawn.Game.Chop;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Feedback;

public class ItemHealthBarTests
{
    private const float Dt = 1 / 64f; // exact in binary, so tween ends fall on frames

    private sealed class Fixture
    {
        public readonly World World = new();
        public ItemHealthBar Bar = null!;
        public Image Fill = null!;
        public Image Icon = null!;
        public float Hp = 100f;

        public Fixture()
        {
            World.Build(() =>
            {
                var bar = World.CreateObject("health bar");
                Fill = bar.CreateChild("fill").AddComponent<Image>();
                Icon = bar.CreateChild("icon").AddComponent<Image>();
                Bar = bar.AddComponent<ItemHealthBar>(b =>
                {
                    b.healthFill = Fill;
                    b.currentImage = Icon;
                    b.maxHp = 100f;
                });
            });
            // The lambda reads the field when it is called, so a test changes the hit points just
            // by assigning Hp.
            Bar.currentHpSource = () => Hp;
            World.Step(Dt);
        }

        public void Seconds(float s)
        {
            // Rounds to whole frames: 0.125 s is 8 frames, and 0.13 s is 8.32, also run as 8.
            for (int i = 0, n = (int)MathF.Round(s / Dt); i < n; i++) World.Step(Dt);
        }
    }

    [Fact]
    public void AnimateBar_ReadsTheHitPointsAtTheCall_AndEasesThereInAQuarterSecond()
    {
        var f = new Fixture();
        f.Hp = 50f;
        // The target is 50 / 100 = 0.5, from Hp and not from the 12 passed in, so halfway down
        // from 1 the fill is 0.75.
        f.Bar.AnimateBar(12f);
        f.Hp = 0f; // what changes after the call does not move the bar
        f.Seconds(0.125f);
        Assert.Equal(0.75f, f.Fill.FillAmount, 1e-3f); // in-out cubic is half way at half time
        // Another 8 frames make 16, exactly 0.25 s, so the tween has ended and the fill can be
        // compared exactly.
        f.Seconds(0.13f);
        Assert.Equal(0.5f, f.Fill.FillAmount);
        Assert.Equal(50f, f.Bar.currentHp);
    }

    [Fact]
    public void AnimateBar_AtFullHitPoints_StaysFull_AndResetRefillsInHalfASecond()
    {
        var f = new Fixture();
        f.Bar.AnimateBar(10f);
        f.Seconds(0.3f);
        Assert.Equal(1f, f.Fill.FillAmount);

        f.Hp = 20f;
        f.Bar.AnimateBar(10f);
        f.Seconds(0.3f);
        Assert.Equal(0.2f, f.Fill.FillAmount, 1e-5f);

        f.Bar.ResetBar();
        f.Seconds(0.25f);
        // Halfway from 0.2 to 1 is 0.6.
        Assert.Equal(0.6f, f.Fill.FillAmount, 1e-3f);
        // 0.26 s rounds to 17 frames, 33 in all, one more than the 32 the refill takes.
        f.Seconds(0.26f);
        Assert.Equal(1f, f.Fill.FillAmount);
    }

    [Fact]
    public void ChopDuringARefill_EndsOnTheChopsValue_NotOnFull()
    {
        var f = new Fixture();
        f.Fill.FillAmount = 0f;
        f.Bar.ResetBar();
        f.Seconds(0.1f);
        f.Hp = 60f;
        f.Bar.AnimateBar(40f);
        // Long enough for the chop's quarter second and for what was left of the refill, so a
        // refill still running would have pulled the bar to 1 by now.
        f.Seconds(0.6f);
        Assert.Equal(0.6f, f.Fill.FillAmount, 1e-5f);
    }

    [Fact]
    public void WithNoMaximumYet_TheBarStaysPut()
    {
        var f = new Fixture();
        // With a maximum of zero there is no ratio to aim for, so the fill must keep its 0.4.
        f.Bar.maxHp = 0f;
        f.Fill.FillAmount = 0.4f;
        f.Bar.AnimateBar(1f);
        f.Seconds(0.3f);
        Assert.Equal(0.4f, f.Fill.FillAmount);
    }

    [Fact]
    public void SetSprite_ShowsTheItemsIcon()
    {
        var f = new Fixture();
        var sprite = new Sprite("pencil");
        f.Bar.SetSprite(sprite);
        Assert.Same(sprite, f.Icon.Sprite);
    }
}
