using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Platform.Persistence;
using Brawn.Platform.UI;
using Brawn.Game.Save;

namespace Brawn.App.Tests.Hardening;

/// <summary>
/// The money counter writes at most every 0.2 s; a purchase writes its level or item at once. Both must still reach the
/// same commit, or a kill in between keeps the purchase and forgets its price.
/// </summary>
public sealed class PurchaseSaveTests
{
    private static readonly DateTime Now = new(2026, 3, 2, 10, 0, 5);

    [Theory]
    [InlineData("upgrade")]
    [InlineData("item")]
    public void A_purchase_just_after_a_reward_is_saved_with_its_payment(string what)
    {
        var prefs = new MemoryPreferenceStore();
        // Past the tutorial, which would otherwise hold the menu and the offer back.
        prefs.SetInt(SaveSchema.TutorialStep.Name, TutorialController.FinishedIndex);
        using var game = new HeadlessGame(prefs, Now);
        game.Run(0.5);
        var money = ResourceManager.Instance(game.World)!.GetResource(ResourceType.Money)!;
        var menu = UpgradeManager.Instance(game.World)!;
        menu.ShowCanvas();
        game.Run(1);

        // A reward lands and is written; the counter's next write now waits 0.2 s.
        money.AddResource(1000);
        game.Run(HeadlessGame.Frame);
        Assert.Equal(money.GetResource(), prefs.GetInt(SaveSchema.ResourceCount(ResourceType.Money).Name));
        game.Run(HeadlessGame.Frame);

        string key;
        if (what == "upgrade")
        {
            var stamina = menu.GetButton(UpgradeType.Stamina)!;
            stamina.button!.OnPointerClick(new PointerEventData(0, default));
            key = stamina.saveName;
        }
        else
        {
            OnScreenBuyButtonController.Instance(game.World)!.BuyItem();
            key = SaveSchema.ItemState(1).Name;
        }
        game.Run(HeadlessGame.Frame);

        // What this frame's commit holds.
        Assert.NotEqual(0, prefs.GetInt(key));
        Assert.True(money.GetResource() < 1000, "nothing was bought");
        Assert.Equal(money.GetResource(), prefs.GetInt(SaveSchema.ResourceCount(ResourceType.Money).Name));
    }
}
