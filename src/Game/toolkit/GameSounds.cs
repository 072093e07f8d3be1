using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Platform;
using Brawn.Platform.Input;
using Brawn.Platform.UI;

namespace Brawn.Game.Toolkit;

/// <summary>
/// The game's sound hooks. Game code calls the static methods at the moment something happens (a swing, a hit,
/// a break, a purchase, exhaustion); coins and upgrade purchases are heard through the events of their counter
/// and buttons. All of it goes to <see cref="World.Audio"/> and does nothing in a stage without this component.
/// It also owns the mute switch: the top-bar button and the M key, remembered in the preference store.
/// </summary>
public sealed class GameSounds : MonoSingleton<GameSounds>
{
    /// <summary>Game seconds between two coin dings: a burst of forty coins lands as a quick run of dings, not a wall of noise.</summary>
    public const float CoinGap = 0.07f;

    /// <summary>Dings closer than this to the last one continue its run, each a little higher.</summary>
    private const float CoinRunWindow = 0.25f;
    private const int CoinRunSteps = 6;

    /// <summary>The top-bar icon that shows whether sound is on.</summary>
    public Image? muteIcon;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;

    // Pitch jitter draws from its own source: drawing from the world's would shift every random outcome of play.
    private readonly Random _jitter = new(7);
    private ResourceController? _money;
    private readonly List<UpgradeButton> _upgrades = new();
    private ResourceChangedDelegate? _onMoney;
    private UpgradeButtonDelegate? _onUpgrade;
    private float _lastCoin = float.NegativeInfinity;
    private int _coinRun;

    public bool Muted => World.Audio.Muted;

    // Volumes leave room for a hit, the break and a run of coins to sound together without clipping.
    public static void Swing(World world) => Instance(world)?.PlayJittered(SoundNames.Swing, 0.35f, 0.08f);

    public static void Hit(BreakableObject target)
    {
        var sounds = Instance(target.World);
        // The item catalogue gives each template its sound; an object without one thuds like stone.
        sounds?.PlayJittered(target.hitSound ?? SoundNames.HitStone, 0.55f, 0.06f);
    }

    /// <summary>The burst; large objects break deeper.</summary>
    public static void Break(BreakableObject target)
    {
        var sounds = Instance(target.World);
        sounds?.PlayJittered(SoundNames.Break, 0.65f, 0.04f, target.isLarge ? 0.78f : 1f);
    }

    public static void Purchase(World world) => Instance(world)?.PlayJittered(SoundNames.Purchase, 0.55f, 0f);

    public static void Exhausted(World world) => Instance(world)?.PlayJittered(SoundNames.Exhausted, 0.6f, 0.03f);

    /// <summary>One coin landed on the counter.</summary>
    public static void Coin(World world) => Instance(world)?.CoinLanded();

    protected override void Awake()
    {
        base.Awake();
        World.Audio.Muted = SaveSchema.Muted.Get(World.Prefs) != 0;
        ShowMuteState();
    }

    protected override void Start()
    {
        _money = ResourceManager.Instance(World)?.GetResource(ResourceType.Money);
        _onMoney = OnMoneyChanged;
        if (_money != null) _money.ResourceChangedEvent += _onMoney;
        _onUpgrade = _ => PlayJittered(SoundNames.Purchase, 0.55f, 0f);
        foreach (var upgrade in World.FindAll<UpgradeButton>(includeInactive: true))
        {
            upgrade.UpgradeLeveledUpEvent += _onUpgrade;
            _upgrades.Add(upgrade);
        }
    }

    protected override void OnDestroy()
    {
        if (_money != null && _onMoney != null) _money.ResourceChangedEvent -= _onMoney;
        foreach (var upgrade in _upgrades) upgrade.UpgradeLeveledUpEvent -= _onUpgrade;
        _upgrades.Clear();
    }

    // M mutes from the pause menu too.
    protected override bool RunsWhileGamePaused => true;

    protected override void Update()
    {
        if (World.Keyboard.WasPressedThisFrame(Key.M)) ToggleMute();
    }

    /// <summary>The mute button and the M key.</summary>
    public void ToggleMute()
    {
        bool muted = !World.Audio.Muted;
        World.Audio.Muted = muted;
        SaveSchema.Muted.Set(World.Prefs, muted ? 1 : 0);
        ShowMuteState();
        // Coming back on says so.
        if (!muted) World.Audio.Play(SoundNames.Click, 0.4f * World.Settings.EffectsVolume);
    }

    private void ShowMuteState()
    {
        if (muteIcon == null || !muteIcon.IsAlive) return;
        var sprite = World.Audio.Muted ? soundOffSprite : soundOnSprite;
        if (sprite != null) muteIcon.Sprite = sprite;
    }

    // Spending lowers the count and has its own sound; only a rise is a coin landing.
    private void OnMoneyChanged(int before, int after)
    {
        if (after > before) CoinLanded();
    }

    private void CoinLanded()
    {
        float now = Time;
        if (now - _lastCoin < CoinGap) return;
        _coinRun = now - _lastCoin < CoinRunWindow ? Math.Min(_coinRun + 1, CoinRunSteps) : 0;
        _lastCoin = now;
        // A run climbs by whole tones, so a burst of coins rings up like a little tune.
        float pitch = MathF.Pow(2f, _coinRun * 2f / 12f);
        PlayJittered(SoundNames.Coin, 0.3f, 0.02f, pitch);
    }

    private void PlayJittered(string name, float volume, float jitter, float pitch = 1f)
    {
        float p = pitch * (1f + jitter * (float)(_jitter.NextDouble() * 2.0 - 1.0));
        World.Audio.Play(name, volume * World.Settings.EffectsVolume, p);
    }
}
