using System.Globalization;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// The welcome-back panel: how long the player was away (and that the pay stopped at its limit, when it did) and the
/// amount the offline income paid; it closes on collect.
/// </summary>
public sealed class OfflinePanel : Component
{
    public CanvasVisibilityController? offlineCanvas;
    public Label? offlineIncomeText;

    /// <summary>The line about the time away; set in the scene.</summary>
    public Label? awayText;

    public void Show(int amount) => Show(amount, null, 0);

    /// <summary>Shows <paramref name="amount"/>, paid for <paramref name="hoursAway"/> whole hours, at most <paramref name="hoursPaidAtMost"/>.</summary>
    public void Show(int amount, long? hoursAway, int hoursPaidAtMost)
    {
        offlineCanvas?.Show();
        if (offlineIncomeText != null) offlineIncomeText.Text = amount.ToString(CultureInfo.InvariantCulture);
        if (awayText != null) awayText.Text = hoursAway is long h ? AwayText(h, hoursPaidAtMost) : "";
    }

    /// <summary>"You were away 3 days 5 hours."; past the limit a second line says only that much was paid.</summary>
    public static string AwayText(long hoursAway, int hoursPaidAtMost)
    {
        string text = "You were away " + Duration(hoursAway) + ".";
        if (hoursPaidAtMost > 0 && hoursAway > hoursPaidAtMost) text += "\nPaid for " + Duration(hoursPaidAtMost) + ", the most there is.";
        return text;
    }

    private static string Duration(long hours)
    {
        long days = hours / 24, rest = hours % 24;
        string d = days == 1 ? "1 day" : days.ToString(CultureInfo.InvariantCulture) + " days";
        string h = rest == 1 ? "1 hour" : rest.ToString(CultureInfo.InvariantCulture) + " hours";
        if (days == 0) return h;
        return rest == 0 ? d : d + " " + h;
    }

    public void Hide() => offlineCanvas?.Hide();
}
