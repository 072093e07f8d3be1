using Brawn.Game.Camera;
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Physics;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Chop;

/// <summary>
/// Knows the object in play: swaps it when another item is picked, places it and the character for small and
/// large objects, switches the scenery between the ground and space, and turns a break into its reward and
/// the pause of the attacks until the object is back.
/// </summary>
public sealed class ChopManager : MonoSingleton<ChopManager>
{
    /// <summary>Every object makes a manual chop cost this much stamina, whatever its template says.</summary>
    public const float ChopStaminaCost = 20f;

    /// <summary>Where the character stands in front of a small object.</summary>
    public static readonly Vec3 PlayerGroundPosition = new(0f, 0.5f, 0f);

    /// <summary>Where a new large object starts its rise.</summary>
    public static readonly Vec3 LargeSpawnPosition = new(0f, -0.6f, 0f);

    /// <summary>World position where small objects are created.</summary>
    public Vec3 spawnPos;

    /// <summary>One template per inventory item, in item order; a template that plays in space says so (<see cref="BreakableObject.playsInSpace"/>).</summary>
    public SceneObject[] breakableObjects = [];

    /// <summary>The object in play. It may name a destroyed object between a swap and the new object's first frame.</summary>
    public BreakableObject? currentObj;

    /// <summary>The catalogue index of the item last put in play; -1 before the first.</summary>
    public int selectedIndex = -1;

    /// <summary>Dust played when a large object comes up out of the ground.</summary>
    public ParticleSystem? puff;

    public Rigidbody? playerRb;

    /// <summary>The ground scenery.</summary>
    public SceneObject? environmentPrefab;

    public SceneObject? SpaceEnvironment;

    public bool inSpace;

    /// <summary>The camera zoom buttons, shown only while a large object is in play.</summary>
    public List<CanvasVisibilityController> zoomButtons = new();

    /// <summary>What the last swap created; it only becomes <see cref="currentObj"/> at its first frame.</summary>
    private SceneObject? spawned;

    protected override void Start()
    {
        playerRb = PlayerStats.Instance(World)?.GetComponent<Rigidbody>();
        var bar = ItemHealthBar.Instance(World);
        if (bar != null) bar.currentHpSource = CurrentHitPoints;
    }

    private float CurrentHitPoints() => currentObj != null && currentObj.IsAlive ? currentObj.breakable_current_hp : 0f;

    /// <summary>Puts the item with this index in play; an index outside the list is ignored.</summary>
    public void SelectObject(int index)
    {
        if (index < 0 || index >= breakableObjects.Length) return;
        selectedIndex = index;
        if (breakableObjects[index].GetComponent<BreakableObject>() is { playsInSpace: true }) SetSpaceState();
        else SetDefaultState();
        SwapObject(breakableObjects[index]);
    }

    public void SwapObject(SceneObject newObject)
    {
        if (currentObj != null && currentObj.IsAlive) World.Destroy(currentObj.SceneObject);
        // Two swaps in one frame: the first one's object has not made itself current yet and would stay in play too.
        if (spawned != null && spawned.IsAlive) World.Destroy(spawned);

        var template = newObject.GetComponent<BreakableObject>();
        bool isLarge = template != null && template.isLarge;
        var animation = PlayerAnimationControl.Instance(World);
        if (!isLarge)
        {
            animation?.SetHigherState();
            HideZoomButtons();
            // Created where it is seen; it grows in from nothing on its own.
            spawned = World.Instantiate(newObject, spawnPos, Quat.Identity);
            var player = PlayerStats.Instance(World);
            if (player != null) player.Transform.Position = PlayerGroundPosition;
            CameraFollow.Instance(World)?.ResetZoom();
        }
        else
        {
            animation?.SetLowerState();
            ShowZoomButtons();
            // The rise was asked for on creation and starts next frame from here; the character stays and is
            // carried up on the object's platform.
            spawned = World.Instantiate(newObject, Vec3.Zero, Quat.Identity);
            spawned.Transform.Position = LargeSpawnPosition;
            if (!inSpace && puff != null && puff.IsAlive) puff.Play();
        }
    }

    public void SetSpaceState()
    {
        environmentPrefab?.SetActive(false);
        AmbianceManager.Instance(World)?.ApplySpace();
        inSpace = true;
        SpaceEnvironment?.SetActive(true);
    }

    public void SetDefaultState()
    {
        environmentPrefab?.SetActive(true);
        AmbianceManager.Instance(World)?.ApplyParams();
        inSpace = false;
        SpaceEnvironment?.SetActive(false);
    }

    public void ShowZoomButtons()
    {
        foreach (var button in zoomButtons) if (button.IsAlive) button.Show();
    }

    public void HideZoomButtons()
    {
        foreach (var button in zoomButtons) if (button.IsAlive) button.Hide();
    }

    /// <summary>Called by every object before its first frame.</summary>
    public void SetValues()
    {
        var player = PlayerStats.Instance(World);
        if (player != null) player.current_stamina_consumption = ChopStaminaCost;
    }

    /// <summary>
    /// Raised when a broken object's reward is paid (the coins set off, before the experience), with the catalogue
    /// index of the item in play and the money it paid. The statistics count breaks and earnings from it.
    /// </summary>
    public event Action<int, int>? ObjectBrokenEvent;

    public void CurrentObjectBroken()
    {
        if (currentObj == null || !currentObj.IsAlive) return;
        if (currentObj.isLarge && playerRb != null && playerRb.IsAlive)
        {
            // Drops whatever speed the platform gave the character before it falls through the broken object.
            playerRb.IsKinematic = true;
            playerRb.IsKinematic = false;
        }
        GiveReward();
    }

    /// <summary>Most coins one reward flies in as; a planet's 7,400 would otherwise be 7,400 icons in one frame.</summary>
    public const int MaxRewardCoins = 30;

    /// <summary>
    /// Pays exactly <paramref name="amount"/>: one coin per unit up to <see cref="MaxRewardCoins"/>, above that
    /// that many coins, each worth more, the remainder riding on the last.
    /// </summary>
    public static void PayInCoins(ResourceController money, int amount, Vec3 worldPos)
    {
        if (amount <= MaxRewardCoins)
        {
            money.AddScatteredResource(amount, worldPos, 1);
            return;
        }
        int worth = amount / MaxRewardCoins;
        money.AddScatteredResource(MaxRewardCoins - 1, worldPos, worth);
        money.AddScatteredResource(1, worldPos, worth + amount % MaxRewardCoins);
    }

    public void GiveReward()
    {
        if (currentObj == null || !currentObj.IsAlive) return;
        if (ResourceManager.Instance(World)?.GetResource(ResourceType.Money) is { } money)
            PayInCoins(money, currentObj.money_reward, currentObj.Transform.Position);
        ObjectBrokenEvent?.Invoke(selectedIndex, currentObj.money_reward);
        XPManager.Instance(World)?.SetXPValues(currentObj.xp_reward);
        YieldPlayerAttacks();
        // A new player's first break leads on to the upgrade button.
        var tutorial = TutorialController.Instance(World);
        if (tutorial != null && !tutorial.isTutorialDone && tutorial.tutorialIndex == 0) tutorial.SetUpgradeButtonTutorial();
    }

    /// <summary>No new hit may land on the broken object: taps and automatic chops wait for its return.</summary>
    private void YieldPlayerAttacks()
    {
        float c = currentObj!.restoration_cooldown;
        PlayerInputController.Instance(World)?.ResetCooldown(c);
        AutoChopmanager.Instance(World)?.ResetTimer(c);
    }
}
