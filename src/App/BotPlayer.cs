using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Scenes;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.App;

/// <summary>
/// A scripted player. About five times a second it taps: a button it wants (through the event system, at
/// the button's centre, exactly as a person would) or else the object on the touch surface. It follows the
/// tutorial hand, collects offline income, and buys greedily: the cheapest affordable upgrade or the next item.
/// </summary>
public sealed class BotPlayer : IBot
{
    private const double TapInterval = 0.2, HoldTime = 0.05;
    private readonly World _world;
    // Its own random source: the bot must not change the game's draws, or seeded runs would not replay.
    private readonly Random _jitter;
    private double _nextTap = 0.6;
    private double _releaseAt = -1;
    private Vec2 _pressPoint;
    private double _pausedSeconds;

    public BotPlayer(World world)
    {
        _world = world;
        _jitter = new Random(world.Random.Seed);
    }

    /// <summary>What the bot tapped last, for tests and curious readers of the log.</summary>
    public string LastAction { get; private set; } = "";

    /// <summary>Set BRAWN_BOT_TRACE=1 to see each decision on stderr.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("BRAWN_BOT_TRACE") == "1";

    public void BeforeStep(World world, float deltaTime)
    {
        // The game clock stands still while a panel pauses the game; the bot's own rhythm goes on, as a player's hand does.
        if (_world.GamePaused) _pausedSeconds += deltaTime;
        double now = _world.Clock.TimeExact + _pausedSeconds;
        if (_releaseAt >= 0)
        {
            if (now < _releaseAt) return;
            _world.Touch.Release(0, _pressPoint);
            _releaseAt = -1;
            return;
        }
        if (now < _nextTap) return;
        _nextTap = now + TapInterval + (_jitter.NextDouble() - 0.5) * 0.06;
        var (maybe, action) = Decide();
        if (maybe is not Vec2 point) return;
        _pressPoint = point;
        LastAction = action;
        if (Trace) Console.Error.WriteLine($"bot {now:F1}s: {action} at {point}");
        _world.Touch.Press(0, point);
        _releaseAt = now + HoldTime;
    }

    private (Vec2? point, string action) Decide()
    {
        var screens = CanvasManager.Instance(_world);
        var game = GameManager.Instance(_world);

        if (screens?.offlineCanvas is { } offline && IsShown(offline) && FirstPressable(offline.SceneObject) is { } collect)
            return (collect, "collect offline income");

        var records = _world.Services.Find<RecordScreens>();
        if (records?.Completion is { IsOpen: true } completion && FirstPressable(completion.SceneObject) is { } onward)
            return (onward, "continue after the completion screen");
        if (records?.Looks is { IsOpen: true } looks)
            return LooksChoice(looks);
        // Settings, saves or a question left open: the bot has nothing to change there and backs out, topmost first.
        foreach (var panel in _world.FindAll<OverlayPanel>())
            if (panel.IsOpen && panel.backButton != null && CenterIfPressable(panel.backButton.SceneObject) is { } back)
                return (back, "close " + panel.SceneObject.Name);

        if (game == null || !game.isLevelActive)
            return (SurfacePoint(), "start the level");

        if (screens?.tutorialHandVisibility is { } handVisibility && IsShown(handVisibility) && screens.tutorialHand is { } hand)
        {
            var target = TutorialTarget(screens);
            if (target != null && CenterIfPressable(target) is { } p) return (p, "follow the tutorial hand");
            return (ScreenPoint(hand), "follow the tutorial hand");
        }

        var menu = UpgradeManager.Instance(_world);
        bool menuOpen = menu?.visibility is { } mv && IsShown(mv);
        // A menu still fading in or out cannot be pressed yet: wait for it like a person would.
        if (menu?.visibility is { } fading && fading.targetAlpha > 0.5f != menuOpen) return (null, "wait for the menu");
        var wish = CheapestAffordable(menu);

        if (wish is UpgradeButton upgrade)
        {
            if (menuOpen && upgrade.button != null && CenterIfPressable(upgrade.button.SceneObject) is { } p)
                return (p, "buy " + upgrade.upgradeType);
            if (!menuOpen && screens?.upgradeButton is { } open && CenterIfPressable(open.SceneObject) is { } o)
                return (o, "open the upgrade menu");
        }
        if (menuOpen && screens?.upgradeExitButton is { } exit && CenterIfPressable(exit) is { } e)
            return (e, "close the upgrade menu");
        if (wish is OnScreenBuyButtonController offer && offer.buyButton != null && CenterIfPressable(offer.buyButton.SceneObject) is { } b)
            return (b, "buy the next item");
        if (wish is LookWardrobe && OnScreenBuyButtonController.Instance(_world)?.ItemImg is { } star && CenterIfPressable(star.SceneObject) is { } s)
            return (s, "open the looks");

        return (SurfacePoint(), "chop");
    }

    /// <summary>The cheapest look not owned that <paramref name="money"/> buys, once looks are offered; else null.</summary>
    private int? CheapestLook(int money)
    {
        var wardrobe = LookWardrobe.Instance(_world);
        if (wardrobe is not { IsOffered: true }) return null;
        int? best = null;
        for (int i = 0; i < wardrobe.Looks.Count; i++)
            if (!wardrobe.IsOwned(i) && wardrobe.Looks[i].Price <= money && (best == null || wardrobe.Looks[i].Price < wardrobe.Looks[best.Value].Price))
                best = i;
        return best;
    }

    /// <summary>In the looks panel: buy the cheapest look the money buys, else close it.</summary>
    private (Vec2? point, string action) LooksChoice(LooksPanel looks)
    {
        int money = ResourceManager.Instance(_world)?.GetResource(ResourceType.Money)?.GetResource() ?? 0;
        if (CheapestLook(money) is { } look && look + 1 < looks.actions.Length && CenterIfPressable(looks.actions[look + 1].SceneObject) is { } buy)
            return (buy, "buy a look");
        var close = looks.SceneObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.SceneObject.Name == "CloseButton");
        return close != null && CenterIfPressable(close.SceneObject) is { } p ? (p, "close the looks") : (null, "wait for the looks");
    }

    private SceneObject? TutorialTarget(CanvasManager screens)
    {
        var tutorial = TutorialController.Instance(_world);
        return tutorial?.tutorialIndex switch
        {
            1 => screens.upgradeButton?.SceneObject,
            2 => screens.staminaButton,
            _ => null,
        };
    }

    /// <summary>The cheapest thing the money buys now: an upgrade button or the on-screen offer of the next item.</summary>
    private object? CheapestAffordable(UpgradeManager? menu)
    {
        int money = ResourceManager.Instance(_world)?.GetResource(ResourceType.Money)?.GetResource() ?? 0;
        object? best = null;
        int bestPrice = int.MaxValue;
        if (menu != null)
        {
            foreach (var b in menu.buttons)
            {
                if (!b.IsAlive || b.upgradeLevel >= b.costs.Length) continue;
                int price = b.costs[b.upgradeLevel];
                if (price <= money && price < bestPrice) { best = b; bestPrice = price; }
            }
        }
        var offer = OnScreenBuyButtonController.Instance(_world);
        if (offer is { isLastItem: false, buyButton: not null } && offer.buyButton.IsInteractable() && offer.money <= money && offer.money < bestPrice)
            best = offer;
        // Past the last item the money buys looks too.
        if (CheapestLook(money) is { } look && LookWardrobe.Instance(_world) is { } wardrobe && wardrobe.Looks[look].Price < bestPrice)
            best = wardrobe;
        return best;
    }

    private static bool IsShown(CanvasVisibilityController v) => v.IsAlive && v.SceneObject.ActiveInHierarchy && v.targetAlpha > 0.5f && (v.canvas?.Alpha ?? 1f) > 0.95f;

    private Vec2? FirstPressable(SceneObject root)
    {
        foreach (var button in root.GetComponentsInChildren<Button>())
            if (button.IsInteractable() && CenterIfPressable(button.SceneObject) is { } p) return p;
        return null;
    }

    /// <summary>The centre of a widget, if a tap there would reach it (it is on top and interactable).</summary>
    private Vec2? CenterIfPressable(SceneObject target)
    {
        if (!target.ActiveInHierarchy) return null;
        var rect = target.GetComponent<RectTransform>();
        if (rect == null) return null;
        var center = rect.WorldCenter;
        var hit = _world.Ui.Raycast(center);
        if (hit == null) return null;
        for (var o = hit.SceneObject; o != null; o = o.Parent)
            if (o == target)
            {
                var button = target.GetComponent<Button>();
                return button == null || button.IsInteractable() ? center : null;
            }
        return null;
    }

    private Vec2 ScreenPoint(SceneObject o) => o.GetComponent<RectTransform>()?.WorldCenter ?? new Vec2(o.Transform.Position.X, o.Transform.Position.Y);

    /// <summary>A point on the touch surface, clear of buttons, around the object in the middle of the screen; null when something covers it.</summary>
    private Vec2? SurfacePoint()
    {
        float w = _world.Screen.Width, h = _world.Screen.Height;
        foreach (var fy in new[] { 0.45f, 0.5f, 0.4f, 0.55f, 0.35f })
        {
            var p = new Vec2(w * 0.5f, h * fy);
            var hit = _world.Ui.Raycast(p);
            if (hit != null && (hit.SceneObject.GetComponentInParent<TouchSurface>() != null || hit.SceneObject.GetComponentInParent<GameStarter>() != null))
                return p;
        }
        return null;
    }
}
