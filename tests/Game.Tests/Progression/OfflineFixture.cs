using Brawn.Game.Tests.Support;
using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Progression;

/// <summary>
/// One launch of a headless stage at a set local time: the game session, the money counter with its coin icon,
/// the player (where the coins start) and the offline income.
/// </summary>
internal sealed class OfflineFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly World World;
    /// <summary>The set local time; null when the clock moves with game time instead.</summary>
    public readonly ManualLocalClock? Clock;
    public GameManager Game = null!;
    public ResourceController Money = null!;
    public Image Icon = null!;
    public OfflineIncome Income = null!;

    public OfflineFixture(DateTime now, RecordingStore prefs, float multiplier = 1f, bool clockMovesWithGameTime = false)
    {
        Clock = clockMovesWithGameTime ? null : new ManualLocalClock(now);
        World = new World(new WorldOptions { Prefs = prefs, LocalClock = Clock, Now = now });
        World.Build(() =>
        {
            Game = World.CreateObject("game").AddComponent<GameManager>();
            var canvas = World.CreateObject("canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var counters = canvas.CreateChild("counters");
            counters.AddComponent<RectTransform>().FillParent();
            counters.AddComponent<ResourceManager>();
            var money = counters.CreateChild("money");
            money.AddComponent<RectTransform>();
            var icon = money.CreateChild("icon");
            icon.AddComponent<RectTransform>();
            Icon = icon.AddComponent<Image>();
            Money = money.AddComponent<ResourceController>(c => { c.resourceType = ResourceType.Money; c.resourceIcon = Icon; });

            var player = World.CreateObject("player");
            player.Transform.Position = new Vec3(0, 0.5f, 0);
            player.AddComponent<PlayerStats>();

            Income = World.CreateObject("offline income").AddComponent<OfflineIncome>(o => o.offline_income_multiplier = multiplier);
        });
    }

    /// <summary>Coins in flight: the icon's copies.</summary>
    public int Coins => Icon.Transform.Parent!.Children.Count(t => t.SceneObject != Icon.SceneObject && t.SceneObject.Name == "icon" && t.SceneObject.IsAlive);

    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt - 1e-3f);
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    public void Dispose() => World.Dispose();
}
