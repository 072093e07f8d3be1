using Brawn.Game.Toolkit;
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Platform.UI;

namespace Brawn.Game.Chop;

/// <summary>
/// The stamina bar. Manual chops spend it; a resting character gets 4 % of the limit back every half second.
/// When it runs dry the character is exhausted: taps are refused, the hurt animation plays, the face turns angry
/// and the body reddens, while a fast refill brings the bar back in about a second.
/// </summary>
public sealed class StaminaController : MonoSingleton<StaminaController>
{
    /// <summary>Seconds between the steps of the fast refill after exhaustion; each brings back a tenth of the limit.</summary>
    public const float FastRefillInterval = 0.1f;
    public const int FastRefillSteps = 10;

    /// <summary>Seconds between the steps of the regular refill; each brings back a twenty-fifth of the limit.</summary>
    public const float RefillInterval = 0.5f;
    public const int RefillSteps = 25;

    /// <summary>Frame steps are float sums: six steps of 1/60 s must count as 0.1 s.</summary>
    private const float TimerSlack = 1e-5f;

    public Image? fillImage;

    /// <summary>The limit; the stamina upgrade sets it on every stage load and every purchase.</summary>
    public float maxStaminaCount = 100f;

    public float currentStaminaCount;

    /// <summary>Exhausted: taps are refused until the bar has refilled.</summary>
    public bool isEmpty;

    /// <summary>At the limit: the regular refill is idle.</summary>
    public bool isFull;

    public float fill_timer;
    public float refillTimer;

    protected override void Start()
    {
        currentStaminaCount = maxStaminaCount;
        isFull = true;
        SetBar(1f);
    }

    /// <summary>Adds <paramref name="amount"/>; a manual chop passes its cost as a negative amount.</summary>
    public void ChangeStamina(float amount)
    {
        float n = currentStaminaCount + amount;
        float m = maxStaminaCount;
        if (n > m)
        {
            isFull = true;
            currentStaminaCount = m;
            // The last refill step overshoots the limit; the bar must not stop a step short of full.
            SetBar(1f);
            return;
        }

        isFull = false;
        if (n > 0f)
        {
            currentStaminaCount = n;
            float r = n / m;
            SetBar(r);
            Animation?.ResetHurtTrigger();
            // From half upwards the sweat stops, but the body keeps the red it had: it fades only on a full recovery.
            if (r >= 0.5f)
            {
                Player?.PlayParticle(false);
                return;
            }
            Player?.PlayParticle(true);
            Player?.SetRedLimit(2f * r);
            return;
        }

        // Stamina never goes below nothing, however far the last chop overdrew it.
        currentStaminaCount = 0f;
        if (isEmpty) return;
        isEmpty = true;
        GameSounds.Exhausted(World);
        SetBar(0f);
        fill_timer = 0f;
        Animation?.PlayHurtAnimation();
        Player?.SetAngryFace();
        Player?.SetRedLimit(0f);
    }

    /// <summary>A new limit, and a full bar. Setting it at the tutorial's stamina step is what ends the tutorial.</summary>
    public void ChangeStaminaLimit(float value)
    {
        maxStaminaCount = value;
        currentStaminaCount = value;
        SetBar(1f);
        var tutorial = TutorialController.Instance(World);
        if (tutorial != null && !tutorial.isTutorialDone && tutorial.tutorialIndex == 2) tutorial.BoughtStamina();
    }

    protected override void Update()
    {
        float m = maxStaminaCount;
        if (isEmpty)
        {
            if (fill_timer >= FastRefillInterval - TimerSlack)
            {
                fill_timer = 0f;
                currentStaminaCount += m / FastRefillSteps;
                if (currentStaminaCount >= m)
                {
                    currentStaminaCount = m;
                    isEmpty = false;
                    Animation?.ReturnIdle();
                    Player?.ResetRedLimit();
                    Player?.PlayParticle(false);
                }
                // The bar follows the refill, so it shows what the player has when the taps are accepted again.
                SetBar(m > 0f ? currentStaminaCount / m : 1f);
            }
            else fill_timer += DeltaTime;
            return;
        }

        // A touch that has just begun puts the refill back by half a second: tapping steadily earns nothing.
        var input = InputManager.Instance(World);
        if (input != null && input.touchState == TouchState.Start)
        {
            fill_timer = 0f;
            refillTimer = 0f;
        }
        if (isFull) return;
        if (refillTimer >= RefillInterval - TimerSlack)
        {
            ChangeStamina(m / RefillSteps);
            refillTimer = 0f;
        }
        else refillTimer += DeltaTime;
    }

    private PlayerController? Player => PlayerController.Instance(World);
    private PlayerAnimationControl? Animation => PlayerAnimationControl.Instance(World);

    private void SetBar(float fill)
    {
        if (fillImage != null && fillImage.IsAlive) fillImage.FillAmount = fill;
    }
}
