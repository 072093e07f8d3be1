using Brawn.Game.Flow;

namespace Brawn.Game.Chop;

/// <summary>
/// Turns taps into chop requests: a chop is asked for when the finger lifts, if the level runs, no cooldown
/// runs, the object in play is not lying broken and the character is not exhausted. How long the finger was
/// held sets the chop's playback speed. The damage itself lands later, at the chop clip's hit moment.
/// </summary>
public sealed class PlayerInputController : MonoSingleton<PlayerInputController>
{
    public PlayerAnimationControl? player_anim_controller;

    /// <summary>An accepted chop's cooldown is being timed.</summary>
    public bool isPressed;

    /// <summary>Touch ends are ignored while set.</summary>
    public bool isInCooldown;

    /// <summary>Length of the running cooldown, in seconds.</summary>
    public float cooldown;

    /// <summary>Seconds since the last accepted chop.</summary>
    public float cooldownTimer;

    /// <summary>The cooldown every accepted chop starts with; a break may lengthen or cut the running one.</summary>
    public float defaultCoolDown;

    /// <summary>How long the current touch has been held.</summary>
    public float timer;

    private InputManager? input;
    private GameManager? game;
    private StaminaController? stamina;
    private AutoChopmanager? autoChopper;
    private ChopManager? chopManager;

    protected override void Start()
    {
        defaultCoolDown = cooldown;
        player_anim_controller = GetComponentInChildren<PlayerAnimationControl>(includeInactive: true);
        game = GameManager.Instance(World);
        stamina = StaminaController.Instance(World);
        autoChopper = AutoChopmanager.Instance(World);
        chopManager = ChopManager.Instance(World);
        input = InputManager.Instance(World);
        if (input != null) input.TouchEndEvent += Chop;
    }

    protected override void OnDestroy()
    {
        if (input != null) input.TouchEndEvent -= Chop;
        input = null;
    }

    /// <summary>The finger was lifted. Refused taps are dropped, not queued.</summary>
    public void Chop(TouchData data)
    {
        if (game == null || !game.isLevelActive || isInCooldown || ObjectIsAway()) return;
        cooldown = defaultCoolDown;
        if (stamina != null && stamina.isEmpty) return;

        if (autoChopper != null) autoChopper.current_delay = autoChopper.max_auto_delay > 0f ? autoChopper.max_auto_delay : 0f;

        cooldownTimer = 0f;
        isPressed = true;
        player_anim_controller?.Attack();
    }

    /// <summary>
    /// From the break until the object is back there is nothing to swing at. The break's hold on the running
    /// cooldown cannot see to that alone: the hit lands a swing after the tap, when the cooldown has mostly run out.
    /// </summary>
    private bool ObjectIsAway()
    {
        var current = chopManager?.currentObj;
        return current != null && current.IsAlive && current.IsBroken;
    }

    /// <summary>A break's rule for the running cooldown: cut it short when the object returns sooner, else hold taps until it does.</summary>
    public void ResetCooldown(float overrideValue)
    {
        cooldown = overrideValue < cooldown ? cooldownTimer : overrideValue;
    }

    protected override void Update()
    {
        if (isPressed)
        {
            if (cooldown > cooldownTimer)
            {
                cooldownTimer += DeltaTime;
                isInCooldown = true;
            }
            else
            {
                isPressed = false;
                isInCooldown = false;
            }
        }

        if (input == null) return;
        if (input.touchState == TouchState.Continue) timer += DeltaTime;
        if (input.touchState == TouchState.End)
        {
            // A quick tap chops at double speed, a hold of a second or more at normal speed.
            player_anim_controller?.SetAnimationSpeed(1f + Math.Clamp(1f - timer, 0f, 1f));
            timer = 0f;
        }
    }
}
