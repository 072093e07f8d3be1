using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Save;
using Brawn.Game.Scenes;
using Brawn.Platform;

namespace Brawn.Game.Progression;

/// <summary>
/// The player's records over every launch: time played, chops by hand and automatic, breaks in all and per item
/// with the play time of each item's first, money earned (and how much of it offline), the highest level and the
/// longest time away paid for. Each count is written to the save as it changes, so the frame's commit keeps it.
/// </summary>
/// <remarks>
/// A save from before the statistics starts from what it tells: its level, its unlocked items (broken, at a time
/// nobody kept) and the play time the backups counted (<see cref="EarlierPlayTime"/>), else nothing.
/// </remarks>
public sealed class GameStatistics : MonoSingleton<GameStatistics>
{
    private IntKey[] _itemBreaks = [];
    private IntKey[] _firstBreaks = [];
    private int[] _breaksPerItem = [];
    private int[] _firstBreakAt = [];
    private double _playSeconds;
    private int _savedPlaySeconds;

    public int PlaySeconds => (int)Math.Min(_playSeconds, int.MaxValue);
    public int PlayerChops { get; private set; }
    public int AutoChops { get; private set; }
    public long Chops => (long)PlayerChops + AutoChops;
    public int Breaks { get; private set; }
    public int MoneyEarned { get; private set; }
    public int OfflineMoney { get; private set; }
    public int HighestLevel { get; private set; }
    public int LongestAwayHours { get; private set; }
    public int ItemCount => _breaksPerItem.Length;

    /// <summary>
    /// Raised after a break is counted and saved, with the item's index and whether it was that item's first
    /// (the achievements see the first on their next check); the completion screen listens.
    /// </summary>
    public event Action<int, bool>? BreakEvent;

    public int BreaksOf(int itemIndex) => _breaksPerItem[itemIndex];

    /// <summary>The play second of the item's first break, <see cref="SaveSchema.NeverBroken"/> or <see cref="SaveSchema.BrokenBeforeRecords"/>.</summary>
    public int FirstBreakOf(int itemIndex) => _firstBreakAt[itemIndex];

    public bool WasBroken(int itemIndex) => _firstBreakAt[itemIndex] != SaveSchema.NeverBroken;

    protected override void Awake()
    {
        base.Awake();
        var prefs = World.Prefs;
        int items = ItemCatalogue.For(World).Count;
        _itemBreaks = new IntKey[items];
        _firstBreaks = new IntKey[items];
        _breaksPerItem = new int[items];
        _firstBreakAt = new int[items];
        for (int i = 0; i < items; i++)
        {
            _itemBreaks[i] = SaveSchema.ItemBreaks(i);
            _firstBreaks[i] = SaveSchema.ItemFirstBreak(i);
        }
        if (!SaveSchema.PlaySeconds.IsStored(prefs)) StartFromEarlierSave(prefs, items);
        _playSeconds = _savedPlaySeconds = Math.Max(0, SaveSchema.PlaySeconds.Get(prefs));
        PlayerChops = Math.Max(0, SaveSchema.PlayerChops.Get(prefs));
        AutoChops = Math.Max(0, SaveSchema.AutoChops.Get(prefs));
        Breaks = Math.Max(0, SaveSchema.Breaks.Get(prefs));
        MoneyEarned = Math.Max(0, SaveSchema.MoneyEarned.Get(prefs));
        OfflineMoney = Math.Max(0, SaveSchema.OfflineMoney.Get(prefs));
        HighestLevel = Math.Max(SaveSchema.HighestLevel.Get(prefs), SaveSchema.Level.Get(prefs));
        LongestAwayHours = Math.Max(0, SaveSchema.LongestAwayHours.Get(prefs));
        for (int i = 0; i < items; i++)
        {
            _breaksPerItem[i] = Math.Max(0, _itemBreaks[i].Get(prefs));
            _firstBreakAt[i] = _firstBreaks[i].Get(prefs);
        }
    }

    /// <summary>Writes what an older save tells, so that every later launch reads it as its own.</summary>
    private void StartFromEarlierSave(Platform.Persistence.IPreferenceStore prefs, int items)
    {
        double before = World.Services.Find<EarlierPlayTime>()?.Seconds ?? 0;
        SaveSchema.PlaySeconds.Set(prefs, (int)Math.Clamp(before, 0, int.MaxValue));
        SaveSchema.HighestLevel.Set(prefs, SaveSchema.Level.Get(prefs));
        for (int i = 0; i < items; i++)
        {
            int state = SaveSchema.ItemState(i).Get(prefs);
            // Equipped or owned: it was bought, and the item before it broken often enough to pay for it.
            if (GameLimits.IsBought(state) && !_firstBreaks[i].IsStored(prefs)) _firstBreaks[i].Set(prefs, SaveSchema.BrokenBeforeRecords);
        }
    }

    private PlayerStats? _chopper;
    private ChopManager? _chops;
    private OfflineIncome? _income;
    private Action<bool>? _onChop;
    private Action<int, int>? _onBreak;
    private Action<int, long>? _onIncome;

    protected override void Start()
    {
        _onChop = CountChop;
        _onBreak = (item, money) => { CountBreak(item); CountEarned(money); };
        _onIncome = (amount, hours) => CountEarned(amount, offline: true, hoursAway: hours);
        if ((_chopper = PlayerStats.Instance(World)) != null) _chopper.ChopLandedEvent += _onChop;
        if ((_chops = ChopManager.Instance(World)) != null) _chops.ObjectBrokenEvent += _onBreak;
        if ((_income = OfflineIncome.Instance(World)) != null) _income.IncomePaidEvent += _onIncome;
    }

    protected override void OnDestroy()
    {
        if (_chopper != null) _chopper.ChopLandedEvent -= _onChop;
        if (_chops != null) _chops.ObjectBrokenEvent -= _onBreak;
        if (_income != null) _income.IncomePaidEvent -= _onIncome;
    }

    protected override void Update()
    {
        _playSeconds += DeltaTime;
        int whole = PlaySeconds;
        if (whole != _savedPlaySeconds)
        {
            _savedPlaySeconds = whole;
            SaveSchema.PlaySeconds.Set(World.Prefs, whole);
        }
        var xp = XPManager.Instance(World);
        if (xp != null && xp.level > HighestLevel)
        {
            HighestLevel = Math.Min(xp.level, GameLimits.MaxLevel);
            SaveSchema.HighestLevel.Set(World.Prefs, HighestLevel);
        }
    }

    /// <summary>A chop landed on the object in play.</summary>
    public void CountChop(bool isAuto)
    {
        if (isAuto) SaveSchema.AutoChops.Set(World.Prefs, AutoChops = Plus(AutoChops, 1));
        else SaveSchema.PlayerChops.Set(World.Prefs, PlayerChops = Plus(PlayerChops, 1));
    }

    /// <summary>The object of the item at <paramref name="itemIndex"/> broke.</summary>
    public void CountBreak(int itemIndex)
    {
        var prefs = World.Prefs;
        SaveSchema.Breaks.Set(prefs, Breaks = Plus(Breaks, 1));
        if (itemIndex < 0 || itemIndex >= _breaksPerItem.Length) return;
        _itemBreaks[itemIndex].Set(prefs, _breaksPerItem[itemIndex] = Plus(_breaksPerItem[itemIndex], 1));
        bool first = _firstBreakAt[itemIndex] == SaveSchema.NeverBroken;
        if (first) _firstBreaks[itemIndex].Set(prefs, _firstBreakAt[itemIndex] = PlaySeconds);
        BreakEvent?.Invoke(itemIndex, first);
    }

    /// <summary>Money paid to the player: a break's reward, or offline income for <paramref name="hoursAway"/> hours.</summary>
    public void CountEarned(int amount, bool offline = false, long hoursAway = 0)
    {
        if (amount <= 0) return;
        var prefs = World.Prefs;
        SaveSchema.MoneyEarned.Set(prefs, MoneyEarned = Plus(MoneyEarned, amount));
        if (!offline) return;
        SaveSchema.OfflineMoney.Set(prefs, OfflineMoney = Plus(OfflineMoney, amount));
        int hours = (int)Math.Clamp(hoursAway, 0, int.MaxValue);
        if (hours > LongestAwayHours) SaveSchema.LongestAwayHours.Set(prefs, LongestAwayHours = hours);
    }

    /// <summary>A count plus <paramref name="more"/>, held at the largest value a saved key can keep.</summary>
    private static int Plus(int count, int more) => (int)Math.Min((long)count + more, int.MaxValue);
}
