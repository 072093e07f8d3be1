namespace Brawn.Platform.UI;

/// <summary>
/// A value from 0 to 1 set by dragging along the widget's width, or in steps from the keyboard while it has the focus.
/// It shows the value through a horizontal fill image and a knob, both set in the scene.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IPointerUpHandler
{
    private float _value = 1f;
    private int _finger = int.MinValue;

    /// <summary>The fill that grows with the value; set in the scene.</summary>
    public Image? fill;

    /// <summary>The knob, anchored along the widget's width at the value; set in the scene.</summary>
    public RectTransform? knob;

    /// <summary>How far one key press moves the value.</summary>
    public float step = 0.05f;

    /// <summary>Raised with the new value whenever it changes, by a drag or a key.</summary>
    public event Action<float>? Changed;

    public float Value
    {
        get => _value;
        set
        {
            float clamped = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (clamped == _value) return;
            _value = clamped;
            Show();
            Changed?.Invoke(clamped);
        }
    }

    /// <summary>Sets the value without raising <see cref="Changed"/>: for showing a setting read elsewhere.</summary>
    public void SetWithoutNotice(float value)
    {
        _value = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
        Show();
    }

    /// <summary>One step up (1) or down (-1), landing on the steps' grid.</summary>
    public void Step(int direction) => Value = MathF.Round(_value / step + direction) * step;

    public bool IsDragged => _finger != int.MinValue;

    // The settings it sits in are opened from the pause menu.
    protected internal override bool RunsWhileGamePaused => true;

    protected internal override void Start() => Show();

    public void OnPointerDown(PointerEventData data)
    {
        _finger = data.PointerId;
        Follow(data.Position);
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (data.PointerId == _finger) Follow(data.Position);
        _finger = int.MinValue;
    }

    protected internal override void Update()
    {
        if (!IsDragged) return;
        var finger = World.Touch.Find(_finger);
        if (finger == null) { _finger = int.MinValue; return; }
        Follow(finger.ScreenPosition);
    }

    private void Follow(Vec2 screenPoint)
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        var (min, max) = rect.WorldRect();
        if (max.X <= min.X) return;
        Value = (screenPoint.X - min.X) / (max.X - min.X);
    }

    private void Show()
    {
        if (fill != null) fill.FillAmount = _value;
        if (knob != null)
        {
            knob.AnchorMin = new Vec2(_value, knob.AnchorMin.Y);
            knob.AnchorMax = new Vec2(_value, knob.AnchorMax.Y);
        }
    }

    internal override void OnCloned() { _finger = int.MinValue; Changed = null; }
}
