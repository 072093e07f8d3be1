using Brawn.Platform;
using Brawn.Platform.Input;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// The keyboard's way around a panel that covers the middle of the screen: Tab (Shift+Tab back) and the arrows move a
/// visible focus between the buttons and sliders a finger could press there now, Enter or Space presses the focused
/// button, left and right move a focused slider. A click moves the focus to what it pressed, so mouse and keys mix.
/// When the focused widget goes (its panel closed, another opened over it) the focus moves to the first of what is
/// there now, as long as the player is using the keys.
/// </summary>
public sealed class PanelFocus(World world)
{
    private readonly World _world = world;

    /// <summary>What the keys would act on now: the shown, pressable widgets of the canvas that holds the middle of the screen.</summary>
    public List<Component> Reachable()
    {
        var found = new List<Component>();
        var middle = new Vec2(_world.Screen.Width / 2f, _world.Screen.Height / 2f);
        var canvas = CanvasOf(_world.Ui.Raycast(middle)?.SceneObject);
        if (canvas == null) return found;
        foreach (var button in canvas.GetComponentsInChildren<Button>()) if (CanPress(button)) found.Add(button);
        foreach (var slider in canvas.GetComponentsInChildren<Slider>()) if (IsTopAtItsMiddle(slider)) found.Add(slider);
        return found;
    }

    /// <summary>Tab, Shift+Tab and the arrows; returns whether a key was used.</summary>
    public bool Navigate(Keyboard keys)
    {
        var ui = _world.Ui;
        if (ui.Focused is Slider slider && IsTopAtItsMiddle(slider))
        {
            int step = (keys.WasPressedThisFrame(Key.Right) ? 1 : 0) - (keys.WasPressedThisFrame(Key.Left) ? 1 : 0);
            if (step != 0)
            {
                slider.Step(step);
                ui.FocusVisible = true;
                return true;
            }
        }
        Vec2? direction = keys.WasPressedThisFrame(Key.Up) ? Vec2.UnitY
            : keys.WasPressedThisFrame(Key.Down) ? -Vec2.UnitY
            : keys.WasPressedThisFrame(Key.Left) ? -Vec2.UnitX
            : keys.WasPressedThisFrame(Key.Right) ? Vec2.UnitX
            : null;
        bool tab = keys.WasPressedThisFrame(Key.Tab);
        if (!tab && direction == null) return false;
        var widgets = Reachable();
        if (widgets.Count == 0) return false;
        var from = ui.Focused != null && widgets.Contains(ui.Focused) ? ui.Focused : null;
        // The first key only shows where the focus is.
        if (from != null && !ui.FocusVisible) { ui.FocusVisible = true; return true; }
        ui.Focused = tab ? FocusNavigator.Tab(widgets, from, keys.IsDown(Key.Shift)) : FocusNavigator.Move(widgets, from, direction!.Value);
        ui.FocusVisible = true;
        return true;
    }

    /// <summary>Enter or Space on a panel: presses the focused button, or shows the focus on the first one.</summary>
    public void Press()
    {
        var ui = _world.Ui;
        if (ui.Focused is Button button && CanPress(button))
        {
            ui.FocusVisible = true;
            button.OnPointerClick(new PointerEventData(KeyControls.KeyFinger, FocusNavigator.Center(button)));
            return;
        }
        if (ui.Focused is Slider slider && IsTopAtItsMiddle(slider)) { ui.FocusVisible = true; return; }
        var widgets = Reachable();
        ui.Focused = FocusNavigator.Tab(widgets, null);
        ui.FocusVisible = ui.Focused != null;
    }

    /// <summary>Once a frame: a focus the keys were using that is no longer reachable moves to what is.</summary>
    public void Keep()
    {
        var ui = _world.Ui;
        if (ui.Focused == null) return;
        if (ui.Focused is Button b ? CanPress(b) : ui.Focused.IsAlive && IsTopAtItsMiddle(ui.Focused)) return;
        ui.Focused = ui.FocusVisible ? FocusNavigator.Tab(Reachable(), null) : null;
        if (ui.Focused == null) ui.FocusVisible = false;
    }

    /// <summary>No focus and no ring: the screen has nothing for the keys to move between.</summary>
    public void Drop()
    {
        _world.Ui.Focused = null;
        _world.Ui.FocusVisible = false;
    }

    /// <summary>Shown, interactable, and the top-most widget at its own middle: what a finger there would press.</summary>
    public bool CanPress(Button button) =>
        button.IsAlive && button.IsActiveAndEnabled && button.IsInteractable() && IsTopAtItsMiddle(button);

    private bool IsTopAtItsMiddle(Component widget)
    {
        if (!widget.IsAlive || !widget.IsActiveAndEnabled) return false;
        var rect = widget.GetComponent<RectTransform>();
        if (rect == null) return false;
        for (var o = _world.Ui.Raycast(rect.WorldCenter)?.SceneObject; o != null; o = o.Parent)
        {
            if (ReferenceEquals(o, widget.SceneObject)) return true;
            // A button in between would take the press.
            if (o.GetComponent<Button>() is { } other && other.IsActiveAndEnabled) return false;
        }
        return false;
    }

    private static SceneObject? CanvasOf(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() != null) return o;
        return null;
    }
}
