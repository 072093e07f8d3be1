/*
 * Builds the stage on which upgrade tests run and records what a purchase does there.
 * UpgradeFixture hands one EffectLog to the world as preference store, haptics and both analytics
 * services, so a single list keeps the order of effects across them. Its constructor seeds stored
 * values, builds the objects, subscribes to every button and runs one frame before a test gets
 * control. Press then delivers a click, and the small readers below it return what the button
 * shows.
 */
using Brawn.Game.Flow;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.Services;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Upgrades;

/// <summary>Everything a purchase touches, written into one list so that tests can read the order of effects.</summary>
internal sealed class EffectLog : IGameAnalyticsSdk, ICloudServicesSdk, IHaptics, IPreferenceStore
{
    /// <summary>
    /// Holds the actual values, so whatever the game saves can be read back through GetInt. Nothing
    /// reaches the machine's own preferences.
    /// </summary>
    private readonly MemoryPreferenceStore _store = new();

    public List<string> Effects { get; } = new();
    public List<(string Id, IReadOnlyDictionary<string, object> Fields, bool Merge)> DesignFields { get; } = new();
    public List<(string Id, float Value)> DesignValues { get; } = new();
    public List<(string Name, AnalyticsParameter[] Parameters)> CloudEvents { get; } = new();
    public bool FailAnalytics { get; set; }

    /// <summary>
    /// Records before it throws, so a call to a failing service still appears in Effects. The
    /// callers add their details first for the same reason.
    /// </summary>
    private void Analytics(string effect)
    {
        Effects.Add(effect);
        if (FailAnalytics) throw new InvalidOperationException("service down");
    }

    public void Initialize() { }
    public void ProgressionEvent(ProgressionStatus status, string progression01) { }
    public void DesignEvent(string eventId, float value) { DesignValues.Add((eventId, value)); Analytics("design"); }
    public void DesignEvent(string eventId, IReadOnlyDictionary<string, object> customFields, bool mergeFields)
    {
        DesignFields.Add((eventId, customFields, mergeFields));
        Analytics("design");
    }

    public string SelectContentEventName => "select_content";
    /// <summary>
    /// Already completed when returned, so code awaiting it carries on without a frame or a thread
    /// switch.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
    public object DefaultInstance => this;
    public void LogEvent(string name, params AnalyticsParameter[] parameters) { CloudEvents.Add((name, parameters)); Analytics("cloud"); }

    public void LightImpact() => Effects.Add("light haptic");
    public void MediumImpact() => Effects.Add("medium haptic");

    public bool HasKey(string key) => _store.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    /// <summary>
    /// Only upgrade levels are listed; other integers are stored silently, so they cannot disturb a
    /// test that compares the whole list.
    /// </summary>
    public void SetInt(string key, int value) { if (UpgradeKeys.Contains(key)) Effects.Add("store " + key); _store.SetInt(key, value); }

    /// <summary>
    /// Built from SaveSchema for every UpgradeType, so a new type or a renamed key is picked up
    /// here without an edit.
    /// </summary>
    private static readonly HashSet<string> UpgradeKeys = Enum.GetValues<UpgradeType>().Select(t => SaveSchema.UpgradeLevel(t).Name).ToHashSet();
    public void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public void SetString(string key, string value) => _store.SetString(key, value);
    public void DeleteKey(string key) => _store.DeleteKey(key);
    public void Commit() { }
}

/// <summary>
/// A headless stage with a money counter, the game session, the analytics reporter and an upgrade menu holding
/// one button per upgrade, each with its price label.
/// </summary>
internal sealed class UpgradeFixture
{
    public const float Dt = 1f / 60f;

    public readonly World World;
    public readonly EffectLog Log = new();
    public ResourceController Money = null!;
    public GameManager Game = null!;
    public UpgradeManager Menu = null!;
    public CanvasVisibilityController Visibility = null!;
    public readonly Dictionary<UpgradeType, UpgradeButton> Buttons = new();
    public readonly List<int> LeveledUp = new();

    /// <summary>
    /// Null and empty differ for costs: null gives every button 10, 20, 30, while an empty array
    /// stays empty and makes buttons without prices. Null types means one button for each
    /// UpgradeType.
    /// </summary>
    public UpgradeFixture(int money = 0, int[]? costs = null, bool showOnLevelLoad = false, bool hideAtGameStart = false,
        Dictionary<string, int>? stored = null, UpgradeType[]? types = null)
    {
        // Stored levels must be in place before the world is built, because the buttons take their
        // starting level from them. Seeding runs through SetInt, which lists upgrade keys, so the
        // list is cleared afterwards to leave only the game's own effects.
        foreach (var (key, value) in stored ?? new()) Log.SetInt(key, value);
        Log.Effects.Clear();
        World = new World(new WorldOptions { Prefs = Log, GameAnalytics = Log, CloudServices = Log, Haptics = Log });
        World.Build(() =>
        {
            Game = World.CreateObject("game").AddComponent<GameManager>();
            World.CreateObject("events").AddComponent<EventManager>();

            var canvas = World.CreateObject("canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var counters = canvas.CreateChild("counters");
            counters.AddComponent<ResourceManager>();
            Money = counters.CreateChild("money").AddComponent<ResourceController>(c => { c.resourceType = ResourceType.Money; c.resourceCount = money; });

            var menu = canvas.CreateChild("upgrade menu");
            menu.AddComponent<CanvasGroup>();
            Visibility = menu.AddComponent<CanvasVisibilityController>();
            menu.AddComponent<UpgradeMenuManager>();
            foreach (var type in types ?? Enum.GetValues<UpgradeType>())
            {
                var obj = menu.CreateChild(type + " button");
                obj.AddComponent<Button>();
                var label = obj.CreateChild("price").AddComponent<Label>();
                // Three different channels and a full alpha let a test tell a faded label from a
                // recoloured one.
                label.Color = new Rgba(0.2f, 0.4f, 0.6f, 1f);
                var coin = obj.CreateChild("coin").AddComponent<Image>();
                // The label and coin are created first because the button's fields refer to them.
                Buttons[type] = obj.AddComponent<UpgradeButton>(b =>
                {
                    b.upgradeType = type;
                    b.resourceType = ResourceType.Money;
                    b.costs = costs ?? [10, 20, 30];
                    b.costText = label;
                    b.coinIcon = coin;
                });
            }
            // Added after the loop, so all the buttons are already children of the menu when this
            // component arrives.
            Menu = menu.AddComponent<UpgradeManager>(m => { m.showOnLevelLoad = showOnLevelLoad; m.hideAtGameStart = hideAtGameStart; });
        });
        // Subscribed once the build is over, so an announcement made during it would not be
        // listed. All buttons share the list, which holds levels without their types.
        foreach (var b in Buttons.Values) b.UpgradeLeveledUpEvent += LeveledUp.Add;
        // Tests therefore begin after the first frame and need no Step of their own before reading
        // a button.
        Step();
    }

    public UpgradeButton Stamina => Buttons[UpgradeType.Stamina];

    public void Step(int frames = 1)
    {
        // Time advances in fixed steps, so 60 frames make one second however fast the test runs.
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>A click on the button, as the event system delivers it.</summary>
    public void Press(UpgradeType type) => Buttons[type].button!.OnPointerClick(new PointerEventData(0, Vec2.Zero));

    public bool Enabled(UpgradeType type) => Buttons[type].button!.Interactable;
    public string Price(UpgradeType type) => Buttons[type].costText!.Text;
    public float Alpha(UpgradeType type) => Buttons[type].costText!.Color.a;
    /// <summary>
    /// Judged by the coin's scene object, not by the state of its Image component.
    /// </summary>
    public bool CoinShown(UpgradeType type) => Buttons[type].coinIcon!.SceneObject.ActiveSelf;
}
