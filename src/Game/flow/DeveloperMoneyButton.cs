using Brawn.Game.Resources;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>A developer's shortcut to plenty of money, good for one press; a player's game never hands it out.</summary>
public sealed class DeveloperMoneyButton : Component
{
    public const int DeveloperMoney = 793362;

    /// <summary>The button, switched off once used.</summary>
    public Button? button;

    public void SetMoney()
    {
        if (!World.Development) return;
        if (button != null) button.Interactable = false;
        ResourceManager.Instance(World)?.GetResource(ResourceType.Money)?.SetResource(DeveloperMoney);
    }
}
