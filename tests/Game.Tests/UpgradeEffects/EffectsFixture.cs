/*
 * Builds, in its constructor, the world that the upgrade effect tests run on. Saved levels go into
 * the preference store first, then one Build call creates the menu, the player, the offline income
 * and last the ChopUpgradeController with its value tables, and one frame runs before the test
 * gets control. Tests then press buttons with Buy, advance time with Step or RunFor, and read
 * results from the public fields. Disposing the fixture disposes its world.
 */
using Brawn.Game.Tests.Support;
using Brawn.Game.Chop;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Animation;
using Brawn.Platform.Persistence;
using Brawn.Platform.Rendering;
using Brawn.Platform.UI;
using Brawn.Game.Save;

namespace Brawn.Game.Tests.UpgradeEffects;

/// <summary>
/// A headless stage with the upgrade menu's four buttons (each with its description as its first label and its
/// price label after it), a money counter, and every component the effects write into: the stamina bar, the
/// chop numbers, the body with a default and a muscle model and a body-shape renderer, the offline income and
/// the automatic chopper. Small value tables, so that their last entries are easy to reach.
/// </summary>
internal sealed class EffectsFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The lengths of these four tables also decide how many prices each button gets. They are
    /// static and shared by all fixtures, and readonly does not protect their entries, so a test
    /// must not write into them.
    /// </summary>
    public static readonly float[] StaminaValues = [100f, 140f, 180f];
    public static readonly int[] ChopValues = [1, 2, 3, 5, 8];
    public static readonly float[] OfflineValues = [10f, 25.5f];
    public static readonly float[] AutoChopValues = [2f, 1.8f, 1.5f];

    public readonly World World;
    /// <summary>
    /// Assigned inside the Build callback, which is why the compiler is told they are not null.
    /// They are of use only after the constructor has returned.
    /// </summary>
    public ResourceController Money = null!;
    public ChopUpgradeController Effects = null!;
    public StaminaController Stamina = null!;
    public PlayerStats Stats = null!;
    public OfflineIncome Offline = null!;
    public AutoChopmanager Auto = null!;
    public PlayerAnimationControl AnimationControl = null!;
    public SkinnedMeshRenderer Shape = null!;
    public SceneObject DefaultState = null!, MuscleState = null!;
    public Animator DefaultAnimator = null!, MuscleAnimator = null!;
    /// <summary>
    /// Filled for the four upgrade types built below; looking up any other type throws a
    /// KeyNotFoundException.
    /// </summary>
    public readonly Dictionary<UpgradeType, UpgradeButton> Buttons = new();
    public readonly Dictionary<UpgradeType, Label> Descriptions = new();

    /// <param name="levels">Levels saved by an earlier launch.</param>
    /// <param name="initialShape">The body shape's weight as the model was built.</param>
    public EffectsFixture(int money = 0, Dictionary<UpgradeType, int>? levels = null, float initialShape = 0f)
    {
        var prefs = new MemoryPreferenceStore();
        // Levels must be in the store before the world is created, so that components find them as
        // they would after a relaunch. Null stands for a first launch with nothing saved.
        foreach (var (type, level) in levels ?? new()) prefs.SetInt(SaveSchema.UpgradeLevel(type).Name, level);
        World = new World(new WorldOptions { Prefs = prefs });
        World.Build(() =>
        {
            (var canvas, Money) = MoneyCanvas.Build(World, money);

            var menu = canvas.CreateChild("upgrade menu");
            menu.AddComponent<CanvasGroup>();
            menu.AddComponent<CanvasVisibilityController>();
            menu.AddComponent<UpgradeManager>();
            // Pairs each upgrade with the length of its table, so that changing a table above also
            // changes the number of prices.
            foreach (var (type, table) in new (UpgradeType, int)[]
                     {
                         (UpgradeType.Stamina, StaminaValues.Length), (UpgradeType.ChopPower, ChopValues.Length),
                         (UpgradeType.OfflineIncome, OfflineValues.Length), (UpgradeType.AutoChop, AutoChopValues.Length),
                     })
            {
                var obj = menu.CreateChild(type.ToString());
                obj.AddComponent<Button>();
                Descriptions[type] = obj.CreateChild("description").AddComponent<Label>();
                var cost = obj.CreateChild("price").AddComponent<Label>();
                // The Button and the price label are created earlier, as the setup here refers to
                // the label and Buy looks for the Button on this same object.
                Buttons[type] = obj.AddComponent<UpgradeButton>(b =>
                {
                    b.upgradeType = type;
                    b.resourceType = ResourceType.Money;
                    // A table of n values has n - 1 steps between them. The five chop values give
                    // four prices of 10, so 40 money reaches the last entry, while the three
                    // stamina values take 20.
                    b.costs = Enumerable.Repeat(10, table - 1).ToArray();
                    b.costText = cost;
                });
            }

            var player = World.CreateObject("player");
            Stats = player.AddComponent<PlayerStats>();
            Auto = player.AddComponent<AutoChopmanager>();
            Stamina = player.AddComponent<StaminaController>();
            DefaultState = player.CreateChild("default body");
            DefaultAnimator = DefaultState.AddComponent<Animator>();
            Shape = DefaultState.CreateChild("shape").AddComponent<SkinnedMeshRenderer>();
            // Set before PlayerBMController is added with this renderer, so the starting weight is
            // already there when that component first sees it.
            Shape.SetBlendShapeWeight(0, initialShape);
            MuscleState = player.CreateChild("muscle body");
            MuscleAnimator = MuscleState.AddComponent<Animator>();
            // The player starts with the default body showing; only one of the two models is
            // active at the outset.
            MuscleState.SetActive(false);
            AnimationControl = player.AddComponent<PlayerAnimationControl>(a => a.anim = DefaultAnimator);
            player.AddComponent<PlayerController>(p =>
            {
                p.defaultState = DefaultState;
                p.MuscleState = MuscleState;
            });
            player.AddComponent<PlayerBMController>(g => g.skinnedMR = [Shape]);
            Offline = World.CreateObject("offline").AddComponent<OfflineIncome>();

            // Added last, when the components it writes into already exist.
            Effects = World.CreateObject("effects").AddComponent<ChopUpgradeController>(e =>
            {
                e.stamina_values = StaminaValues;
                e.chop_values = ChopValues;
                e.offline_income_multiplier = OfflineValues;
                e.auto_chop_value = AutoChopValues;
            });
        });
        // One frame runs here, so tests start from a stage that has already been through its first
        // update.
        Step();
    }

    /// <summary>
    /// Reads blend shape 0, the one that initialShape was written to.
    /// </summary>
    public float ShapeWeight => Shape.GetBlendShapeWeight(0);

    /// <summary>Presses an upgrade button as a click would.</summary>
    public void Buy(UpgradeType type) => Buttons[type].GetComponent<Button>()!.OnPointerClick(new PointerEventData(0, Vec2.Zero));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>
    /// Rounds to the nearest frame, because the cast alone would drop a whole frame when the
    /// division falls just short: 0.5 s gives 30 frames. A time below half a frame runs none.
    /// </summary>
    public void RunFor(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public void Dispose() => World.Dispose();
}
