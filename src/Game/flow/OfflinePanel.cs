using System.Globalization;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>The welcome-back panel: it only shows the amount the offline income paid, and closes on collect.</summary>
public sealed class OfflinePanel : Component
{
    public CanvasVisibilityController? offlineCanvas;
    public Label? offlineIncomeText;

    public void Show(int amount)
    {
        offlineCanvas?.Show();
        if (offlineIncomeText != null) offlineIncomeText.Text = amount.ToString(CultureInfo.InvariantCulture);
    }

    public void Hide() => offlineCanvas?.Hide();
}
