using System.Globalization;
using Brawn.Game.Camera;
using Brawn.Game.Save;
using Brawn.Platform;
using Brawn.Platform.Tweening;
using Brawn.Platform.UI;
using PlatformCamera = Brawn.Platform.Rendering.Camera;

namespace Brawn.Game.Resources;

/// <summary>
/// One on-screen currency counter backed by a persisted integer. Rewards fly in as icon copies that credit
/// the counter as they land; purchases spend from it. Writes to the store are throttled, because rewards
/// arrive as many small credits in quick succession.
/// </summary>
public sealed class ResourceController : Component
{
    private const float SaveInterval = 0.2f;
    private static readonly Rgba ChangedTextColor = new(0, 1, 0, 1);

    public ResourceType resourceType;

    /// <summary>The counter's icon: template of every flying copy, target of collect moves, and what bounces on a change.</summary>
    public Image? resourceIcon;

    public Label? resourceCountText;

    /// <summary>
    /// Raised by every <see cref="SetResource"/>, even one that keeps the count: so by every add, spend, landing
    /// coin, offline payout and the developer's money button. It comes inside the call, after the count and its text
    /// changed and its write was marked, with the count before and after. Listeners, for the money counter: the
    /// upgrade buttons (price and enabled state; a button being pressed leaves and rejoins around its spend, so it
    /// hears the next change last), the on-screen buy offer (enabled when the next item is affordable), and the game
    /// sounds (a coin's ding on a rise).
    /// </summary>
    public event ResourceChangedDelegate? ResourceChangedEvent;

    /// <summary>
    /// Raised in the counter's update when its throttled write (at most once every 0.2 s of game time) has stored
    /// the count, with the count. The writes a purchase or a reward makes at once do not raise it. No listener in the game.
    /// </summary>
    public event DelayedResourceChangedDelegate? ResourceChangedDelayedEvent;

    /// <summary>The game camera, through which the world positions of rewards become screen points.</summary>
    public PlatformCamera? mainCam;

    /// <summary>In development runs, start from <see cref="editorStartingCount"/> instead of the stored count.</summary>
    public bool overrideStartingCount;
    public int editorStartingCount;

    /// <summary>The current count; the value the scene gives is the count of a first launch.</summary>
    public int resourceCount;

    internal bool needsSave;

    /// <summary>Game time that must have passed before the next write.</summary>
    internal float lastSaveTimestamp;

    internal string saveName = "";
    private IntKey? saveKey;

    /// <summary>Money on its way to the counter as flying icons: already the player's, so it is saved with the count.</summary>
    private long inFlight;

    private int SavedCount => (int)Math.Clamp(resourceCount + inFlight, int.MinValue, int.MaxValue);

    // What must reach the same commit as another key (a purchase's level or item, the offline hour) is written at once.
    private void WriteNow() => saveKey?.Set(World.Prefs, SavedCount);

    private Action? bounceBack;

    protected override void Awake()
    {
        bounceBack = BounceBack;
        var key = saveKey = SaveSchema.ResourceCount(resourceType);
        saveName = key.Name;
        var prefs = World.Prefs;
        // A negative count (an edited or damaged save) would keep every price out of reach.
        if (key.IsStored(prefs)) resourceCount = Math.Max(0, key.Get(prefs));
        else key.Set(prefs, resourceCount);
        if (overrideStartingCount && World.Development)
        {
            resourceCount = editorStartingCount;
            key.Set(prefs, resourceCount);
        }
        UpdateText();
    }

    protected override void Start()
    {
        var cameras = CameraManager.Instance(World);
        if (cameras?.mainCam != null) mainCam = cameras.mainCam;
    }

    protected override void Update()
    {
        if (!needsSave || !(lastSaveTimestamp < Time)) return;
        lastSaveTimestamp = Time + SaveInterval;
        needsSave = false;
        saveKey?.Set(World.Prefs, SavedCount);
        ResourceChangedDelayedEvent?.Invoke(resourceCount);
    }

    // A change still waiting for its throttled write would be lost when the stage unloads or the game quits
    // (both destroy the counter), or when the app is sent away and killed there.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && needsSave) WritePending();
    }

    protected override void OnDestroy()
    {
        if (needsSave) WritePending();
    }

    private void WritePending()
    {
        needsSave = false;
        saveKey?.Set(World.Prefs, SavedCount);
    }

    public int GetResource() => resourceCount;

    public void SetResource(int count)
    {
        int old = resourceCount;
        resourceCount = count;
        UpdateText();
        needsSave = true;
        ResourceChangedEvent?.Invoke(old, resourceCount);
    }

    public void ModifyResource(int amount) => SetResource(CountPlus(amount));

    public void AddResource(int amount)
    {
        SetResource(CountPlus(amount));
        AnimateIconAndText();
    }

    /// <summary>One icon copy flies from the screen point of <paramref name="worldPos"/> to the counter and credits on arrival.</summary>
    public void AddResource(int amount, Vec3 worldPos)
    {
        // Without an icon there is nothing to fly; the reward is still the player's.
        if (resourceIcon == null) { AddResource(amount); return; }
        var p = ScreenPoint(worldPos);
        var copy = CloneResourceIcon();
        copy.Transform.Position = p;
        inFlight += amount;
        WriteNow();
        MoveCloneAndCollect(amount, copy);
    }

    /// <summary>
    /// <paramref name="amount"/> icon copies burst out from the screen point of <paramref name="worldPos"/>, then each
    /// flies to the counter and credits <paramref name="resourcePerIcon"/> as it lands.
    /// </summary>
    public void AddScatteredResource(int amount, Vec3 worldPos, int resourcePerIcon = 1)
    {
        if (amount <= 0) return;
        if (resourceIcon == null)
        {
            AddResource((int)Math.Clamp((long)amount * resourcePerIcon, int.MinValue, int.MaxValue));
            return;
        }
        var p = ScreenPoint(worldPos);
        inFlight += (long)amount * resourcePerIcon;
        WriteNow();
        var random = World.Random;
        float width = World.Screen.Width;
        for (int i = 0; i < amount; i++)
        {
            var copy = CloneResourceIcon();
            float angle = random.Range(0f, 360f) * (MathF.PI / 180f);
            var direction = new Vec3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
            float distance = random.Range(0.1f, 0.2f) * width;
            copy.Transform.Position = p;
            float duration = 0.05f + random.Range(-0.1f, 0.1f);
            var move = World.Tweens.Move(copy.Transform, p + direction * distance, MathF.Max(0f, duration))
                .SetEase(Ease.OutCubic)
                .OnComplete(() => MoveCloneAndCollect(resourcePerIcon, copy));
            // A quarter of the draws come out at or below zero: those bursts end on the spot and still collect.
            if (duration <= 0f) move.Kill(complete: true);
        }
    }

    /// <summary>Takes <paramref name="amount"/> when the count suffices; otherwise changes nothing.</summary>
    public bool SpendResource(int amount)
    {
        // A negative price would pay the player for buying.
        if (amount < 0 || resourceCount < amount) return false;
        SetResource(resourceCount - amount);
        WriteNow();
        AnimateIconAndText();
        return true;
    }

    /// <summary>As <see cref="SpendResource(int)"/>, then an icon copy flies to <paramref name="spendTarget"/> and <paramref name="callback"/> runs at its end.</summary>
    public bool SpendResource(int amount, SceneObject? spendTarget, ResourceSpendCallbackDelegate? callback)
    {
        if (!SpendResource(amount)) return false;
        if (resourceIcon == null) callback?.Invoke(spendTarget);
        else StartRoutine(SpendAnimationRoutine(spendTarget, callback));
        return true;
    }

    /// <summary>Marks the count for the next allowed write.</summary>
    public void SaveCurrency() => needsSave = true;

    private SceneObject CloneResourceIcon()
    {
        var icon = resourceIcon!;
        // Under the icon's own parent, so that the copy's local positions compare with the icon's.
        var copy = World.Instantiate(icon.SceneObject, icon.Transform.Parent);
        // A flying coin must never swallow a tap meant for the touch surface or a button below it.
        foreach (var graphic in copy.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;
        World.Tweens.Scale(copy.Transform, 1f, 0.1f).From(Vec3.Zero);
        return copy;
    }

    private void MoveCloneAndCollect(int amount, SceneObject clonedIcon)
    {
        var t = clonedIcon.Transform;
        World.Tweens.LocalMove(t, resourceIcon!.Transform.LocalPosition, 0.35f)
            .SetDelay(0.1f)
            .SetEase(Ease.InOutCubic)
            .OnComplete(() =>
            {
                inFlight -= amount;
                AddResource(amount);
            });
        World.Tweens.Scale(t, 0f, 0.1f).SetDelay(0.3f);
        // The credit lands at 0.45 s, well before this.
        World.Destroy(clonedIcon, 1f);
    }

    private IEnumerator<Wait> SpendAnimationRoutine(SceneObject? target, ResourceSpendCallbackDelegate? callback)
    {
        var copy = CloneResourceIcon();
        bool finished = false;
        try
        {
            World.Tweens.Scale(copy.Transform, 0f, 0.05f).SetDelay(0.45f);
            var startPos = resourceIcon!.Transform.Position;
            const float duration = 0.5f;
            float currentDuration = 0f;
            var q = startPos;
            while (currentDuration < duration)
            {
                float t = currentDuration / duration;
                // Recomputed every frame, so the copy follows a moving target.
                q = TargetScreenPoint(target, q);
                copy.Transform.Position = startPos + (q - startPos) * MathF.Min(t * t, 1f);
                currentDuration += DeltaTime;
                yield return Wait.Frame;
            }
            copy.Transform.Position = TargetScreenPoint(target, q);
            yield return Wait.Frame;
            copy.SetActive(false);
            World.Destroy(copy, 0.1f);
            finished = true;
            callback?.Invoke(target);
        }
        finally
        {
            // Stopped early (the counter was switched off): the copy must not stay behind.
            if (!finished) World.Destroy(copy);
        }
    }

    private void AnimateIconAndText()
    {
        // Never cancelled: overlapping calls overlap their tweens, and the newest one wins each frame.
        if (resourceCountText != null) World.Tweens.Color(resourceCountText, Rgba.White, 0.5f).From(ChangedTextColor);
        if (resourceIcon != null)
            World.Tweens.Scale(resourceIcon.Transform, 0.55f, 0.05f).From(Vec3.One).SetEase(Ease.OutCubic).OnComplete(bounceBack);
    }

    private void BounceBack()
    {
        if (resourceIcon != null)
            World.Tweens.Scale(resourceIcon.Transform, 1f, 0.2f).From(new Vec3(0.55f)).SetEase(Ease.OutBack, 2f);
    }

    private void UpdateText()
    {
        if (resourceCountText != null) resourceCountText.Text = resourceCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The count plus an amount, held at the int range: a huge reward must not wrap the money negative.</summary>
    private int CountPlus(int amount) => (int)Math.Clamp((long)resourceCount + amount, int.MinValue, int.MaxValue);

    private Vec3 ScreenPoint(Vec3 worldPos)
    {
        // Asked lazily too: a reward may be paid before this counter's first frame.
        if (mainCam == null || !mainCam.IsAlive) mainCam = CameraManager.Instance(World)?.mainCam;
        if (mainCam != null && mainCam.IsAlive) return mainCam.WorldToScreenPoint(worldPos);
        // No camera to project through: start from the counter itself rather than lose the reward.
        return resourceIcon!.Transform.Position;
    }

    private Vec3 TargetScreenPoint(SceneObject? target, Vec3 lastKnown) =>
        target != null && target.IsAlive ? ScreenPoint(target.Transform.Position) : lastKnown;
}
