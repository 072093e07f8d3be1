using System.Globalization;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// The character's looks, offered once every item is unlocked: his own clothes and each look with BUY and its
/// price, WEAR once owned, or WORN. Opened by tapping the star of the on-screen offer.
/// </summary>
public sealed class LooksPanel : OverlayPanel
{
    public const string WornText = "WORN", WearText = "WEAR";

    /// <summary>Row 0 is his own clothes, row i + 1 look i: the action button and its caption; set in the scene.</summary>
    public Button[] actions = [];
    public Label[] captions = [];

    /// <summary>Per row, the coin beside a price; set in the scene.</summary>
    public Image[] coins = [];

    public override void Open()
    {
        Refresh();
        base.Open();
    }

    /// <summary>Fills the panel's texts from the game's present state.</summary>
    public void Refresh()
    {
        var wardrobe = LookWardrobe.Instance(World);
        if (wardrobe == null) return;
        int money = ResourceManager.Instance(World)?.GetResource(ResourceType.Money)?.GetResource() ?? 0;
        for (int row = 0; row < actions.Length; row++)
        {
            int look = row - 1;
            bool owned = look < 0 || wardrobe.IsOwned(look);
            bool worn = wardrobe.Equipped == look;
            string text = worn ? WornText : owned ? WearText : wardrobe.Looks[look].Price.ToString(CultureInfo.InvariantCulture);
            captions[row].Text = text;
            actions[row].Interactable = !worn && (owned || money >= wardrobe.Looks[look].Price);
            coins[row].Enabled = !owned;
            // A price leaves room for its coin; a word sits in the middle.
            captions[row].Rect?.Stretch(Vec2.Zero, Vec2.One, left: owned ? 14f : 70f, right: 14f);
        }
    }

    /// <summary>The row's button: buys a look not owned, else wears it.</summary>
    public void Press(int row)
    {
        var wardrobe = LookWardrobe.Instance(World);
        if (wardrobe == null) return;
        int look = row - 1;
        if (look >= 0 && !wardrobe.IsOwned(look)) wardrobe.Buy(look);
        else wardrobe.Wear(look);
        Refresh();
    }
}
