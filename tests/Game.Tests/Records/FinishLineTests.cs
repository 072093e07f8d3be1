/*
 * Plays stage 1 through RecordsFixture to check the end of the game: achievements and their
 * toasts, the completion screen, the sale of looks and the star that leads to it. A test may hand
 * the fixture a callback that writes to the save; it runs before the stage opens, so anything the
 * game must load has to be written there. The test then chops, buys or taps, and compares the live
 * components with what SaveSchema reads back from the same preference store.
 */
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Game.Scenes.Character;
using Brawn.Platform;
using Brawn.Platform.Rendering;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Records;

public sealed class FinishLineTests
{
    [Fact]
    public void An_achievement_is_earned_once_stored_with_its_play_second_and_its_toast_takes_no_tap()
    {
        using var f = new RecordsFixture();
        f.BreakOnce();
        // IsEarned and EarnedAt take a position in the catalogue, so the key is turned into an
        // index first.
        var first = f.Tracker.Catalogue.Entries.ToList().FindIndex(a => a.Key == "ach_break_WoodenBox");
        Assert.True(f.Tracker.IsEarned(first));
        int at = f.Tracker.EarnedAt(first);
        Assert.Equal(at, SaveSchema.Achievement(f.Tracker.Catalogue[first]).Get(f.Prefs));
        Assert.Equal(1, f.Tracker.EarnedCount);
        f.BreakOnce();
        // BreakOnce runs another 20 seconds, so an achievement earned a second time would carry a
        // later second or raise the count above 1.
        Assert.Equal((at, 1), (f.Tracker.EarnedAt(first), f.Tracker.EarnedCount));

        // Shown in the frames after it was earned, over whatever lies beneath, which still takes the taps.
        using var g = new RecordsFixture();
        var toast = g.World.FindFirst<AchievementToast>()!;
        var player = Brawn.Game.Chop.PlayerStats.Instance(g.World)!;
        // The blow is struck by hand because BreakOnce would run 20 seconds on, and the toast has
        // to be caught while it shows.
        player.current_chop_power = 1e9f;
        player.OnChop(false);
        g.Game.Step(20);
        Assert.Equal("FIRST WOODEN BOX", toast.Showing);
        var center = toast.plate!.WorldCenter;
        // A tap that hits nothing gives null, which passes too: only a hit on the toast's own
        // object fails.
        Assert.NotSame(toast.SceneObject, g.World.Ui.Raycast(center)?.SceneObject);
        g.Game.RunFor(AchievementToast.ShowSeconds);
        Assert.Null(toast.Showing);
    }

    [Fact]
    public void The_last_items_first_break_shows_the_completion_screen_once_and_a_relaunch_does_not()
    {
        using (var f = new RecordsFixture(p => RecordsFixture.AtTheLastItem(p)))
        {
            Assert.False(f.Screens.Completion.IsOpen);
            var player = Brawn.Game.Chop.PlayerStats.Instance(f.World)!;
            player.current_chop_power = 1e9f;
            player.OnChop(false);
            f.Game.RunFor(CompletionScreen.ShowDelay + 0.1f);
            Assert.True(f.Screens.Completion.IsOpen);
            // The toasts of that break go on, over the screen that holds the game still, and leave.
            var toast = f.World.FindFirst<AchievementToast>()!;
            Assert.NotNull(toast.Showing);
            // Four show times leave room for several toasts earned by the one blow to pass in
            // turn.
            f.Game.RunFor(AchievementToast.ShowSeconds * 4);
            Assert.Null(toast.Showing);
            Assert.True(f.Screens.Completion.IsOpen);
            // One OnChop on a save without chops, hence "1".
            Assert.Equal("1", f.Screens.Completion.chopsText!.Text);
            Assert.Equal(1, SaveSchema.Finished.Get(f.Prefs));
            f.Screens.Completion.Close();
            f.BreakOnce();
            Assert.False(f.Screens.Completion.IsOpen);
        }
        // A save that saw it never again; a save from before the screen, its last item broken long ago, at its next break.
        foreach (bool seen in new[] { true, false })
        {
            using var again = new RecordsFixture(p =>
            {
                RecordsFixture.AtTheLastItem(p);
                // With Finished written, the last item is still NeverBroken and its break must
                // open nothing. Without PlaySeconds the save reads as older than the records, so
                // its equipped last item loads as BrokenBeforeRecords, and the next break opens
                // the screen.
                if (seen) SaveSchema.Finished.Set(p, 1);
                else p.DeleteKey(SaveSchema.PlaySeconds.Name);
            });
            Assert.Equal(seen ? SaveSchema.NeverBroken : SaveSchema.BrokenBeforeRecords, again.Stats.FirstBreakOf(RecordsFixture.LastItem));
            again.BreakOnce();
            Assert.Equal(!seen, again.Screens.Completion.IsOpen);
        }
    }

    [Fact]
    public void Looks_are_sold_only_after_the_last_item_then_bought_once_worn_at_will_and_saved()
    {
        // A million in money, so that the refusal comes from the items still to buy and not from
        // the price.
        using (var early = new RecordsFixture(p => SaveSchema.ResourceCount(ResourceType.Money).Set(p, 1_000_000)))
            Assert.False(early.Wardrobe.Buy(0));

        using var f = new RecordsFixture(p => RecordsFixture.AtTheLastItem(p, money: 200_000));
        var money = ResourceManager.Instance(f.World)!.GetResource(ResourceType.Money)!;
        int cape = f.Wardrobe.Looks.Looks.ToList().FindIndex(l => l.Cape != null);
        var hero = f.World.FindFirst<CharacterDresser>()!;
        // Copied before the purchase, so that Except can later pick out the part the cape added.
        var partsBefore = hero.standard!.Parts.Keys.ToList();

        Assert.True(f.Wardrobe.Buy(cape));
        Assert.Equal(200_000 - f.Wardrobe.Looks[cape].Price, money.GetResource());
        Assert.False(f.Wardrobe.Buy(cape));
        // Buying also wears the look: Equipped and its saved key hold the cape's index although
        // Wear was not called.
        Assert.Equal((cape, 1, cape), (f.Wardrobe.Equipped, SaveSchema.LookOwned(f.Wardrobe.Looks[cape]).Get(f.Prefs), SaveSchema.EquippedLook.Get(f.Prefs)));
        // The cape hangs on both bodies, and comes off with his own clothes.
        var capePart = hero.standard.Parts.Keys.Except(partsBefore).Single();
        // Single has already failed the test if the purchase added no part, or more than one.
        Assert.True(hero.standard.Parts[capePart].SceneObject.ActiveSelf);
        // -1 stands for his own clothes. The cape's part stays in Parts under its key and is only
        // switched off.
        f.Wardrobe.Wear(-1);
        Assert.False(hero.standard.Parts[capePart].SceneObject.ActiveSelf);
        // The look after the cape was not bought, so Wear must leave Equipped at -1.
        f.Wardrobe.Wear(cape + 1);
        Assert.Equal(-1, f.Wardrobe.Equipped);
    }

    [Fact]
    public void The_star_of_the_offer_opens_the_looks_once_every_item_is_unlocked()
    {
        using var f = new RecordsFixture(p => RecordsFixture.AtTheLastItem(p, money: 100));
        // The first tap starts the stage, and the two seconds let the offer come up before its
        // star is tapped.
        f.Game.TapScreenCenter();
        f.Game.RunFor(2f);
        var star = OnScreenBuyButtonController.Instance(f.World)!.ItemImg!;
        f.Game.Tap(star.Rect!.WorldCenter);
        Assert.True(f.Screens.Looks.IsOpen);
        // Not affordable: BUY is there, but cannot be pressed.
        Assert.False(f.Screens.Looks.actions[1].Interactable);
        // Row 0 is his own clothes, so look i stands in row i + 1: Looks[0] has its price in
        // captions[1] and its button in actions[1].
        Assert.Equal(f.Wardrobe.Looks[0].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Screens.Looks.captions[1].Text);
        Assert.Equal(LooksPanel.WornText, f.Screens.Looks.captions[0].Text);
    }
}
