using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Animation;
using Brawn.Platform.Physics;
using Brawn.Platform.Rendering;
using Brawn.Platform.Services;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Chop;

/// <summary>
/// A headless world with the chop loop and nothing else: event system, game manager, a full-screen touch surface,
/// the input manager, the character's chop components (an animator without a state machine, so triggers stay
/// set for the test to read), the item's health bar, the floating numbers and a chop manager over plain test items. Taps go through the touch layer.
/// </summary>
internal sealed class ChopFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly World World;
    public GameManager Game = null!;
    public InputManager Input = null!;
    public PlayerInputController Tapper = null!;
    public AutoChopmanager Auto = null!;
    public PlayerAnimationControl AnimationControl = null!;
    public Animator Animator = null!;
    public PlayerStats Stats = null!;
    public StaminaController Stamina = null!;
    public ChopManager Manager = null!;
    public ItemHealthBar Bar = null!;
    public Image BarFill = null!;
    public AnimationEventTrigger Events = null!;
    public ParticleSystem Puff = null!;
    public SceneObject Ground = null!, Space = null!;
    public readonly List<CanvasVisibilityController> ZoomButtons = new();

    public ChopFixture(float tapCooldown = 0.3f, bool startLevel = true, params SceneObject[]? items)
    {
        World = new World(new WorldOptions { Seed = 7 });
        var templates = items is { Length: > 0 } ? items : new[] { Item(World, "small", 100f), Item(World, "large", 100f, large: true) };
        World.Build(() =>
        {
            World.CreateObject("events").AddComponent<EventSystem>();
            Game = World.CreateObject("game").AddComponent<GameManager>();
            Input = World.CreateObject("input").AddComponent<InputManager>();
            var canvas = World.CreateObject("canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var surface = canvas.CreateChild("touch surface");
            surface.AddComponent<RectTransform>().FillParent();
            surface.AddComponent<Image>().Color = Rgba.Clear;
            surface.AddComponent<TouchSurface>();
            for (int i = 0; i < 2; i++)
            {
                var button = canvas.CreateChild("zoom " + i);
                button.AddComponent<RectTransform>();
                button.AddComponent<CanvasGroup>();
                ZoomButtons.Add(button.AddComponent<CanvasVisibilityController>());
            }
            // Off the canvas, so that it takes no touches from the surface.
            var bar = World.CreateObject("bar");
            BarFill = bar.CreateChild("fill").AddComponent<Image>(i => i.FillMethod = FillMethod.Horizontal);
            Bar = bar.AddComponent<ItemHealthBar>(b => b.healthFill = BarFill);

            var player = World.CreateObject("player");
            player.Transform.Position = new Vec3(3f, 3f, 3f);
            Stats = player.AddComponent<PlayerStats>(s => s.current_chop_power = 10f);
            player.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            Tapper = player.AddComponent<PlayerInputController>(p => p.cooldown = tapCooldown);
            Auto = player.AddComponent<AutoChopmanager>();
            Stamina = player.AddComponent<StaminaController>();
            var body = player.CreateChild("body");
            Animator = body.AddComponent<Animator>();
            Events = body.AddComponent<AnimationEventTrigger>();
            AnimationControl = player.AddComponent<PlayerAnimationControl>(a => a.anim = Animator);
            var popUps = player.CreateChild("pop-up canvas");
            popUps.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
            var number = popUps.CreateChild("number").AddComponent<Label>();
            var pose = popUps.CreateChild("pose").Transform;
            popUps.AddComponent<PopUpCanvasController>(c => { c.premadeText = number; c.poses = [pose]; });

            var manager = World.CreateObject("chop manager");
            Ground = World.CreateObject("ground");
            Space = World.CreateObject("space");
            Space.SetActive(false);
            Puff = World.CreateObject("puff").AddComponent<ParticleSystem>();
            Manager = manager.AddComponent<ChopManager>(m =>
            {
                m.spawnPos = new Vec3(0f, 0f, -1f);
                m.breakableObjects = templates;
                m.puff = Puff;
                m.environmentPrefab = Ground;
                m.SpaceEnvironment = Space;
                m.zoomButtons = ZoomButtons;
            });
        });
        Step();
        if (startLevel) Game.StartGame();
    }

    public CountingHaptics Haptics => (CountingHaptics)World.Haptics;
    public BreakableObject Current => Manager.currentObj ?? throw new InvalidOperationException("nothing in play");

    /// <summary>Puts an item in play and runs the frame in which it starts.</summary>
    public BreakableObject Select(int index)
    {
        Manager.SelectObject(index);
        Step();
        return Current;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void RunFor(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Presses, holds for <paramref name="holdFrames"/> frame steps after the press was seen, and lifts.</summary>
    public void Tap(int holdFrames = 0)
    {
        var point = new Vec2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        World.Touch.Press(0, point);
        Step();
        Step(holdFrames);
        World.Touch.Release(0, point);
        Step();
    }

    /// <summary>A press and a release that both arrive before the same frame.</summary>
    public void TapInOneFrame()
    {
        var point = new Vec2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        World.Touch.Press(0, point);
        World.Touch.Release(0, point);
        Step();
    }

    /// <summary>Whether the trigger was set since the last look; looking clears it.</summary>
    public bool Took(string trigger)
    {
        bool set = Animator.IsTriggerSet(trigger);
        Animator.ResetTrigger(trigger);
        return set;
    }

    /// <summary>The floating numbers shown now, oldest first.</summary>
    public List<string> Numbers() =>
        Stats.pop_up_canvas!.Transform.Children.Select(t => t.SceneObject)
            .Where(o => o.IsAlive && o.ActiveSelf && o.GetComponent<Label>() is not null)
            .Select(o => o.GetComponent<Label>()!.Text).ToList();

    public int CountObjects(string name) => World.RootObjects.Count(o => o.IsAlive && o.Name == name);

    /// <summary>
    /// A test item: ten damage-state children under its mesh holder (only the first shown, unless
    /// <paramref name="allStatesShown"/>), a hit effect above it, a chip template and, when large, a platform.
    /// </summary>
    public static SceneObject Item(World world, string name, float hitPoints, bool large = false, float restoration = 1f,
        bool planet = false, bool allStatesShown = false, bool scalingUp = false)
    {
        var root = world.CreateTemplate(name);
        root.AddComponent<BoxCollider>();
        var holder = root.CreateChild("mesh holder");
        for (int i = 0; i < 10; i++) holder.CreateChild("state " + i).SetActive(allStatesShown || i == 0);
        var hit = root.CreateChild("hit").AddComponent<ParticleSystem>();
        hit.Transform.LocalPosition = new Vec3(0f, 3f, 0f);

        var chip = world.CreateTemplate("chip");
        chip.AddComponent<Rigidbody>();
        chip.AddComponent<ItemPiece>();

        void Configure(BreakableObject b)
        {
            b.mesh_holder = holder;
            b.breakable_states = Enumerable.Repeat<SceneObject?>(null, 10).ToList();
            b.breakable_max_hp = hitPoints;
            b.money_reward = 5;
            b.restoration_cooldown = restoration;
            b.isLarge = large;
            b.isPlanet = planet;
            b.playsInSpace = planet;
            b.scaling_up = scalingUp;
            b.hitParticle = hit;
            b.breakablePiece = chip;
        }

        if (large)
        {
            var platform = root.CreateChild("platform").AddComponent<BoxCollider>();
            root.AddComponent<LargeBreakableObject>(b => { Configure(b); b.playerplatform = platform; });
        }
        else root.AddComponent<BreakableObject>(Configure);
        return root;
    }

    public void Dispose() => World.Dispose();
}
