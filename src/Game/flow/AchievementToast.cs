using Brawn.Game.Progression;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// Announces each achievement as it is earned: a plate slides down from the top for a few seconds, one at a time.
/// Nothing of it takes a tap: it lies over buttons without blocking them.
/// </summary>
public sealed class AchievementToast : Component
{
    public const float ShowSeconds = 2.8f, SlideSeconds = 0.25f;

    /// <summary>The plate, its text and where it rests shown and hidden; set in the scene.</summary>
    public RectTransform? plate;
    public Label? text;
    public CanvasGroup? group;
    public Vec2 shownAt, hiddenAt;

    private readonly Queue<string> _waiting = new();
    private AchievementTracker? _tracker;
    private Action<AchievementEntry>? _onEarned;
    private float _age = -1f;

    // It shows over every panel, the pause menu and the completion screen too: there it must still slide away.
    protected override bool RunsWhileGamePaused => true;

    /// <summary>What shows now, or null.</summary>
    public string? Showing { get; private set; }

    protected override void Start()
    {
        _tracker = AchievementTracker.Instance(World);
        _onEarned = a => _waiting.Enqueue(a.Title);
        if (_tracker != null) _tracker.EarnedEvent += _onEarned;
        if (group != null) group.Alpha = 0f;
    }

    protected override void OnDestroy()
    {
        if (_tracker != null && _onEarned != null) _tracker.EarnedEvent -= _onEarned;
    }

    protected override void Update()
    {
        if (_age < 0f)
        {
            if (_waiting.Count == 0) return;
            Showing = _waiting.Dequeue();
            if (text != null) text.Text = Showing;
            _age = 0f;
        }
        _age += World.Clock.FrameDeltaTime;
        // In, stay, out: a smooth slide at both ends.
        float t = _age < SlideSeconds ? _age / SlideSeconds
            : _age > ShowSeconds - SlideSeconds ? MathF.Max(0f, (ShowSeconds - _age) / SlideSeconds) : 1f;
        float eased = t * t * (3f - 2f * t);
        if (plate != null) plate.AnchoredPosition = Vec2.Lerp(hiddenAt, shownAt, eased);
        if (group != null) group.Alpha = eased;
        if (_age >= ShowSeconds)
        {
            _age = -1f;
            Showing = null;
            if (group != null) group.Alpha = 0f;
        }
    }
}
