using System.Globalization;
using Brawn.Game.Progression;
using Brawn.Game.Save;
using Brawn.Game.Toolkit;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// The finish line: the first break of the last item shows, once per save, what the player did (time played, chops,
/// money earned, achievements) with CONTINUE; play goes on behind it and afterwards.
/// </summary>
/// <remarks>
/// A save that had the last item before this screen existed never saw it: it is shown at that save's next break of
/// the last item instead of its first.
/// </remarks>
public sealed class CompletionScreen : OverlayPanel
{
    /// <summary>Seconds between the last item's first break and the screen: the burst and its coins come first.</summary>
    public const float ShowDelay = 1.5f;

    public Label? timeText, chopsText, moneyText, achievementsText;

    private GameStatistics? _stats;
    private Action<int, bool>? _onBreak;
    private float _showIn = -1f;

    protected override void Start()
    {
        _stats = GameStatistics.Instance(World);
        if (_stats == null) return;
        _onBreak = OnBreak;
        _stats.BreakEvent += _onBreak;
    }

    protected override void OnDestroy()
    {
        if (_stats != null && _onBreak != null) _stats.BreakEvent -= _onBreak;
    }

    private void OnBreak(int itemIndex, bool first)
    {
        if (_stats == null || itemIndex != _stats.ItemCount - 1 || SaveSchema.Finished.Get(World.Prefs) == 1) return;
        // Stored at once: a relaunch before the screen shows does not show it again either.
        SaveSchema.Finished.Set(World.Prefs, 1);
        _showIn = ShowDelay;
    }

    protected override void Update()
    {
        if (_showIn < 0f || World.GamePaused) return;
        _showIn -= DeltaTime;
        if (_showIn <= 0f)
        {
            _showIn = -1f;
            Open();
            World.Services.Find<SessionStats>()?.CompletionShownAt ??= World.Clock.TimeExact;
        }
    }

    public override void Open()
    {
        Refresh();
        base.Open();
    }

    /// <summary>Fills the panel's texts from the game's present state.</summary>
    public void Refresh()
    {
        var stats = GameStatistics.Instance(World);
        var tracker = AchievementTracker.Instance(World);
        var c = CultureInfo.InvariantCulture;
        if (stats != null)
        {
            if (timeText != null) timeText.Text = PlayTime.Format(stats.PlaySeconds);
            if (chopsText != null) chopsText.Text = Math.Min(stats.Chops, int.MaxValue).ToString(c);
            if (moneyText != null) moneyText.Text = stats.MoneyEarned.ToString(c);
        }
        if (tracker != null && achievementsText != null)
            achievementsText.Text = tracker.EarnedCount.ToString(c) + " / " + tracker.Catalogue.Count.ToString(c);
    }
}
