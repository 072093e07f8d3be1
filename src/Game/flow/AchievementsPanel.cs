using Brawn.Game.Progression;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>Every achievement: the earned ones bright with the play time they came at, the locked ones dim with a hint.</summary>
public sealed class AchievementsPanel : OverlayPanel
{
    public static readonly Rgba EarnedColor = Rgba.Hex("#FFD166");
    public static readonly Rgba LockedColor = Rgba.Hex("#8A90B8");

    /// <summary>Per achievement, in catalogue order: title, and the hint or the time earned; set in the scene.</summary>
    public Label[] titles = [], details = [];

    /// <summary>Per achievement: the star, gold when earned; set in the scene.</summary>
    public Image[] stars = [];

    public Label? count;

    public override void Open()
    {
        Refresh();
        base.Open();
    }

    /// <summary>Fills the panel's texts from the game's present state.</summary>
    public void Refresh()
    {
        var tracker = AchievementTracker.Instance(World);
        if (tracker == null) return;
        var catalogue = tracker.Catalogue;
        for (int i = 0; i < titles.Length && i < catalogue.Count; i++)
        {
            bool earned = tracker.IsEarned(i);
            titles[i].Text = catalogue[i].Title;
            titles[i].Color = earned ? EarnedColor : LockedColor;
            details[i].Text = earned ? "earned at " + PlayTime.Format(tracker.EarnedAt(i)) : catalogue[i].Hint;
            details[i].Color = earned ? Rgba.White : LockedColor;
            if (i < stars.Length) stars[i].Color = earned ? Rgba.White : new Rgba(0.3f, 0.32f, 0.45f, 1f);
        }
        if (count != null) count.Text = tracker.EarnedCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " +
            catalogue.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
