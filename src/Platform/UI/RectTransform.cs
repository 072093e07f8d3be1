namespace Brawn.Platform.UI;

/// <summary>
/// A widget's rectangle relative to its parent's: anchors (fractions of the parent), a pivot, an offset
/// from the anchors and a size change, as in most UI toolkits. Layout writes the widget's local position;
/// after layout, code may move the transform freely (tweens do), until the screen size changes.
/// </summary>
public sealed class RectTransform : Component
{
    private Vec2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vec2 _anchoredPosition, _sizeDelta = new(100, 100);
    private bool _laidOut;

    public Vec2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }
    public Vec2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }
    public Vec2 Pivot { get => _pivot; set { _pivot = value; Relayout(); } }
    public Vec2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Relayout(); } }
    public Vec2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    /// <summary>The rectangle's size in local units, as of the last layout.</summary>
    public Vec2 Size { get; private set; }

    /// <summary>Anchors at one point with a fixed size.</summary>
    public void Set(Vec2 anchor, Vec2 position, Vec2 size, Vec2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor; _anchoredPosition = position; _sizeDelta = size; _pivot = pivot ?? new Vec2(0.5f, 0.5f);
        Relayout();
    }

    /// <summary>Stretches between two anchors with insets (left, bottom, right, top).</summary>
    public void Stretch(Vec2 anchorMin, Vec2 anchorMax, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = new Vec2(0.5f, 0.5f);
        _sizeDelta = new Vec2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vec2((left - right) / 2f, (bottom - top) / 2f);
        Relayout();
    }

    public void FillParent() => Stretch(Vec2.Zero, Vec2.One);

    /// <summary>World-space corners: min (bottom-left) and max (top-right). For a screen canvas, pixels.</summary>
    public (Vec2 min, Vec2 max) WorldRect()
    {
        var p = Transform.Position; var s = Transform.LossyScale;
        var size = new Vec2(Size.X * s.X, Size.Y * s.Y);
        var min = new Vec2(p.X - _pivot.X * size.X, p.Y - _pivot.Y * size.Y);
        return (min, min + size);
    }

    public Vec2 WorldCenter { get { var (min, max) = WorldRect(); return (min + max) / 2f; } }

    public bool Contains(Vec2 worldPoint)
    {
        var (min, max) = WorldRect();
        return worldPoint.X >= min.X && worldPoint.X <= max.X && worldPoint.Y >= min.Y && worldPoint.Y <= max.Y;
    }

    internal override void EngineAwake()
    {
        // Copies arrive already laid out; fresh widgets lay themselves out under their parent.
        if (!_laidOut) Relayout();
    }

    /// <summary>The canvas root: its size is the screen in reference units, its pivot the bottom-left corner.</summary>
    internal void SetAsRoot(Vec2 size)
    {
        Size = size; _pivot = Vec2.Zero; _laidOut = true; _isRoot = true;
    }

    private bool _isRoot;

    private void Relayout()
    {
        if (!IsAttached || !IsAlive) return;
        var parent = ParentRect();
        if (parent != null) { LayoutUnder(parent); LayoutChildren(); }
        else
        {
            if (!_isRoot) Size = _sizeDelta;
            _laidOut = true;
            LayoutChildren();
        }
    }

    private RectTransform? ParentRect()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<RectTransform>();
            if (r != null) return r;
        }
        return null;
    }

    private void LayoutUnder(RectTransform parent)
    {
        var ps = parent.Size;
        var parentMin = -parent._pivot * ps;
        var aMin = parentMin + _anchorMin * ps;
        var aMax = parentMin + _anchorMax * ps;
        Size = aMax - aMin + _sizeDelta;
        var refPoint = aMin + (aMax - aMin) * _pivot;
        // Local position is relative to the parent's transform; intermediate plain objects are assumed at its pivot.
        var pos = refPoint + _anchoredPosition;
        Transform.LocalPosition = new Vec3(pos.X, pos.Y, Transform.LocalPosition.Z);
        _laidOut = true;
    }

    internal void LayoutChildren()
    {
        foreach (var child in Transform.Children) LayoutBelow(child, this);
    }

    private static void LayoutBelow(Transform t, RectTransform parent)
    {
        var rect = t.SceneObject.GetComponent<RectTransform>();
        if (rect != null) { rect.LayoutUnder(parent); rect.LayoutChildren(); return; }
        foreach (var child in t.Children) LayoutBelow(child, parent);
    }
}
