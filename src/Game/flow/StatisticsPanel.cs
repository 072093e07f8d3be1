using System.Globalization;
using Brawn.Game.Progression;
using Brawn.Game.Save;
using Brawn.Game.Scenes;
using Brawn.Game.Toolkit;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// The player's records: time played, chops by hand and automatic, breaks, money earned and from offline income,
/// the highest level, and per item the breaks and the play time of the first.
/// </summary>
public sealed class StatisticsPanel : OverlayPanel
{
    public const string NotYet = "-";
    public const string BeforeRecords = "earlier";

    /// <summary>The value labels of the totals, in <see cref="TotalNames"/> order; set in the scene.</summary>
    public Label[] totals = [];

    /// <summary>Per item: the breaks and the first break's play time; set in the scene.</summary>
    public Label[] itemBreaks = [], itemFirsts = [];

    public static readonly string[] TotalNames =
        ["TIME PLAYED", "CHOPS BY HAND", "AUTOMATIC CHOPS", "OBJECTS BROKEN", "MONEY EARNED", "FROM OFFLINE INCOME", "HIGHEST LEVEL"];

    public override void Open()
    {
        Refresh();
        base.Open();
    }

    /// <summary>Fills the panel's texts from the game's present state.</summary>
    public void Refresh()
    {
        var stats = GameStatistics.Instance(World);
        if (stats == null) return;
        var c = CultureInfo.InvariantCulture;
        string[] values =
        [
            PlayTime.Format(stats.PlaySeconds), stats.PlayerChops.ToString(c), stats.AutoChops.ToString(c), stats.Breaks.ToString(c),
            stats.MoneyEarned.ToString(c), stats.OfflineMoney.ToString(c), stats.HighestLevel.ToString(c),
        ];
        for (int i = 0; i < totals.Length && i < values.Length; i++) totals[i].Text = values[i];
        for (int i = 0; i < itemBreaks.Length && i < stats.ItemCount; i++)
        {
            itemBreaks[i].Text = stats.BreaksOf(i).ToString(c);
            int first = stats.FirstBreakOf(i);
            itemFirsts[i].Text = first == SaveSchema.NeverBroken ? NotYet : first == SaveSchema.BrokenBeforeRecords ? BeforeRecords : PlayTime.Format(first);
        }
    }
}
