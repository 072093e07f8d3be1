using System.Globalization;
using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Platform;

namespace Brawn.Game.Progression;

/// <summary>
/// Pays money for the time away: the multiplier once for every o'clock that passed since the hour saved
/// last. Paid one second after the stage starts, as a few coins that add up to exactly the amount shown.
/// </summary>
public sealed class OfflineIncome : MonoSingleton<OfflineIncome>
{

    /// <summary>A month: any real absence fits, and a clock set years ahead cannot print money.</summary>
    public const int MaxHoursAway = 30 * 24;

    /// <summary>Far below the counter's limit, so one payment can never push the money past it.</summary>
    public const int MaxReward = 1_000_000_000;

    /// <summary>However large the payment, this many coins at most fly in; each is worth more instead.</summary>
    public const int MaxCoinIcons = 24;

    public const float SaveInterval = 60f;

    public TimeSpan savedTime;
    public int saved_fl_time;
    public TimeSpan currentTime;
    public int current_fl_time;
    public DateTime tempTime = new(2022, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Countdown to the next periodic save of the hour.</summary>
    public float save_timer = SaveInterval;

    /// <summary>What the countdown is reloaded with after each periodic save.</summary>
    public float first_timer_value = SaveInterval;

    /// <summary>Money per whole hour away; the offline-income upgrade sets it.</summary>
    public float offline_income_multiplier = 1f;

    /// <summary>The offline income has been paid (or found to be nothing); from then on the hour may be saved.</summary>
    private bool paid;

    protected override void Start()
    {
        CalculatePassedTime();
        saved_fl_time = SaveSchema.LastSaveHour.Get(World.Prefs);
        // Never saved: a first run pays nothing. Saved further ahead than any absence we pay for: that hour came from
        // a clock set wrong, and keeping it would end offline income until the real clock caught up with it.
        if (saved_fl_time <= 0 || (long)saved_fl_time - current_fl_time > MaxHoursAway) saved_fl_time = current_fl_time;
        // Same delay, so AddMoney runs first and still sees the hour saved last time.
        Invoke(AddMoney, 1f);
        Invoke(SaveDate, 1f);
    }

    protected override void Update()
    {
        var game = GameManager.Instance(World);
        if (!paid || game == null || !game.isLevelActive) return;
        if (save_timer >= 0f) save_timer -= DeltaTime;
        else
        {
            save_timer = first_timer_value;
            SaveDate();
        }
    }

    // Quitting, leaving the stage or being sent away keeps the hour current; before the payment, saving
    // would overwrite the hour it is computed from.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && paid) SaveDate();
    }

    protected override void OnDestroy()
    {
        if (paid) SaveDate();
    }

    /// <summary>The amount a stay away of <paramref name="hoursAway"/> whole hours earns at <paramref name="multiplier"/>; 0 for none.</summary>
    private static int RewardFor(long hoursAway, float multiplier)
    {
        if (!(multiplier > 0f) || hoursAway <= 0) return 0;
        double reward = (float)(multiplier * (float)Math.Min(hoursAway, MaxHoursAway));
        if (!double.IsFinite(reward)) return 0;
        return (int)Math.Min(Math.Truncate(reward), MaxReward);
    }

    private void CalculatePassedTime()
    {
        currentTime = World.LocalClock.Now - tempTime;
        current_fl_time = WholeHours(currentTime);
    }

    /// <summary>
    /// Raised once per launch when offline income is paid (its coins set off, the welcome-back panel shown), with the
    /// amount and the whole hours away it paid for. The statistics listen.
    /// </summary>
    public event Action<int, long>? IncomePaidEvent;

    private void AddMoney()
    {
        paid = true;
        if (!(offline_income_multiplier > 0f)) return;
        long hoursAway = (long)current_fl_time - saved_fl_time;
        int amount = RewardFor(hoursAway, offline_income_multiplier);
        if (amount >= 1)
        {
            StartRoutine(MoneyRoutine(amount));
            IncomePaidEvent?.Invoke(amount, hoursAway);
            ShowOfflinePanel(amount, hoursAway);
        }
        Logger.Log("Added " + amount.ToString(CultureInfo.InvariantCulture) + "amounts of money");
    }

    private void SaveDate()
    {
        savedTime = World.LocalClock.Now - tempTime;
        // Never back: with the clock set back and then right again, the hours in between were paid already.
        saved_fl_time = Math.Max(saved_fl_time, WholeHours(savedTime));
        SaveSchema.LastSaveHour.Set(World.Prefs, saved_fl_time);
    }

    /// <summary>
    /// Pays <paramref name="amount"/> exactly in at most <see cref="MaxCoinIcons"/> coins: each worth the same,
    /// the last one carrying the remainder.
    /// </summary>
    private IEnumerator<Wait> MoneyRoutine(int amount)
    {
        var money = ResourceManager.Instance(World)?.GetResource(ResourceType.Money);
        if (money != null)
        {
            var stats = PlayerStats.Instance(World);
            var from = stats != null ? stats.Transform.Position : Vec3.Zero;
            int icons = Math.Min(amount, MaxCoinIcons);
            int worth = amount / icons;
            for (int i = 0; i < icons - 1; i++) money.AddScatteredResource(1, from, worth);
            money.AddScatteredResource(1, from, amount - worth * (icons - 1));
        }
        yield return Wait.Frame;
    }

    /// <summary>Announces the payment on the offline-income panel.</summary>
    private void ShowOfflinePanel(int amount, long hoursAway) => CanvasManager.Instance(World)?.ShowOfflineCanvas(amount, hoursAway, MaxHoursAway);

    /// <summary>Whole hours since the reference date; a clock before it shows hour 0, as no real clock can be earlier.</summary>
    private static int WholeHours(TimeSpan span) => (int)Math.Clamp(span.Ticks / TimeSpan.TicksPerHour, 0, int.MaxValue);
}
