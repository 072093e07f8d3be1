namespace Brawn.Platform.UI;

/// <summary>A pressable widget: it calls its click listeners on a click while interactable.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    /// <summary>A pointer went down on it and has not come up yet (the pressed look).</summary>
    public bool IsPressed { get; private set; }

    public int ClickCount { get; private set; }

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Interactable itself and under canvas groups that allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var o = SceneObject; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g == null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public void OnPointerDown(PointerEventData data) => IsPressed = IsInteractable();
    public void OnPointerUp(PointerEventData data) => IsPressed = false;

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        ClickCount++;
        // Listeners may add or remove listeners; run the ones present at the click.
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception ex) { World.ReportException(ex, this); }
        }
    }

    internal override void OnCloned() { IsPressed = false; ClickCount = 0; _listeners = new List<Action>(_listeners); }
}
