namespace Brawn.Platform.UI;

/// <summary>
/// The world's user interface: its canvases, their layout, and the event system that hands pointer-down,
/// pointer-up and click to the top-most widget under a finger that catches pointers.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<int, (Component? press, IPointerClickHandler? click)> _pressed = new();
    private readonly List<Graphic> _scratch = new();
    private long _registrations;
    private int _laidOutScreenVersion = -1;
    private bool _sorted = true;

    internal UiSystem(World world) { _world = world; }

    public IReadOnlyList<Canvas> Canvases { get { SortIfNeeded(); return _canvases; } }

    /// <summary>Where the mouse pointer rests (pixels, origin bottom-left), fed by the window each frame; null outside it.</summary>
    public Vec2? HoverPoint { get; set; }

    /// <summary>The button a click at the resting pointer would press now: what the window lights up and shows the hand over.</summary>
    public Button? HoveredButton => HoverPoint is { } p && ClickHandlerAt(p) is Button b && b.IsInteractable() ? b : null;

    /// <summary>
    /// The button or slider the keys act on. A press of the mouse or a finger on one moves the focus there too, so that
    /// the keys carry on from wherever the pointer was last used.
    /// </summary>
    public Component? Focused { get; set; }

    /// <summary>Whether the focus is drawn: once a key has moved it, until a pointer is used again.</summary>
    public bool FocusVisible { get; set; }

    /// <summary>Widgets that received a pointer-down this frame, in delivery order (for tests and the bot).</summary>
    public List<SceneObject> LastPressed { get; } = new();

    internal void Register(Canvas canvas)
    {
        canvas.RegistrationOrder = _registrations++;
        _canvases.Add(canvas);
        _sorted = false;
        canvas.LayoutRoot(_world.Screen);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private void SortIfNeeded()
    {
        if (_sorted) return;
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationOrder.CompareTo(b.RegistrationOrder));
        _sorted = true;
    }

    /// <summary>Lays every canvas out again when the screen size has changed since the last layout.</summary>
    public void LayoutIfNeeded()
    {
        if (_laidOutScreenVersion == _world.Screen.Version) return;
        _laidOutScreenVersion = _world.Screen.Version;
        foreach (var c in _canvases) if (c.IsAlive) c.LayoutRoot(_world.Screen);
    }

    /// <summary>The drawn widgets of a canvas in drawing order (later ones on top).</summary>
    public void CollectGraphics(Canvas canvas, List<Graphic> into)
    {
        if (canvas.IsActiveAndEnabled) Collect(canvas.SceneObject, into);
    }

    private static void Collect(SceneObject obj, List<Graphic> into)
    {
        if (!obj.ActiveInHierarchy) return;
        // Index loops: this runs for every widget every frame and must not allocate.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) if (components[i] is Graphic g && g.IsAlive && g.Enabled) into.Add(g);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }

    /// <summary>The top-most widget at a screen point that catches pointers, or null.</summary>
    public Graphic? Raycast(Vec2 screenPoint)
    {
        SortIfNeeded();
        for (int ci = _canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = _canvases[ci];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsActiveAndEnabled) continue;
            _scratch.Clear();
            CollectGraphics(canvas, _scratch);
            for (int i = _scratch.Count - 1; i >= 0; i--)
            {
                var g = _scratch[i];
                if (!g.RaycastTarget) continue;
                var rect = g.Rect;
                if (rect == null || !rect.Contains(screenPoint)) continue;
                if (!g.GroupsAllowRaycast) continue;
                return g;
            }
        }
        return null;
    }

    private bool HasEventSystem()
    {
        var roots = _world.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponentInChildren<EventSystem>() != null) return true;
        return false;
    }

    internal void ProcessInput()
    {
        LayoutIfNeeded();
        LastPressed.Clear();
        var touch = _world.Touch;
        if (touch.BeganThisFrame.Count == 0 && touch.EndedThisFrame.Count == 0) return;
        if (!HasEventSystem()) return;

        // Index loops and direct calls: no enumerator or closure per press.
        var began = touch.BeganThisFrame;
        for (int f = 0; f < began.Count; f++)
        {
            var finger = began[f];
            var data = new PointerEventData(finger.Id, finger.StartPosition);
            var hit = Raycast(finger.StartPosition);
            Component? press = null;
            IPointerClickHandler? click = null;
            if (hit != null)
            {
                press = FindHandler<IPointerDownHandler>(hit.SceneObject) as Component;
                click = FindHandler<IPointerClickHandler>(hit.SceneObject);
                if (press is Button or Slider)
                {
                    Focused = press;
                    FocusVisible = false;
                }
                if (press is IPointerDownHandler down)
                {
                    LastPressed.Add(press.SceneObject);
                    try { down.OnPointerDown(data); }
                    catch (Exception ex) { _world.ReportException(ex, press); }
                }
            }
            _pressed[finger.Id] = (press, click);
        }

        var ended = touch.EndedThisFrame;
        for (int f = 0; f < ended.Count; f++)
        {
            var finger = ended[f];
            if (!_pressed.Remove(finger.Id, out var pressed)) continue;
            var data = new PointerEventData(finger.Id, finger.ScreenPosition);
            if (pressed.press is IPointerUpHandler up && pressed.press.IsAlive)
            {
                try { up.OnPointerUp(data); }
                catch (Exception ex) { _world.ReportException(ex, pressed.press); }
            }
            if (pressed.click is { } click && click is Component cc && cc.IsAlive)
            {
                var hit = Raycast(finger.ScreenPosition);
                if (hit != null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.SceneObject), click))
                {
                    try { click.OnPointerClick(data); }
                    catch (Exception ex) { _world.ReportException(ex, cc); }
                }
            }
        }
    }

    /// <summary>What a tap at <paramref name="screenPoint"/> would click: the first live click handler up from the top-most hit.</summary>
    public IPointerClickHandler? ClickHandlerAt(Vec2 screenPoint) =>
        Raycast(screenPoint) is { } hit ? FindHandler<IPointerClickHandler>(hit.SceneObject) : null;

    private static T? FindHandler<T>(SceneObject start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i].IsActiveAndEnabled) return handler;
        }
        return null;
    }
}
