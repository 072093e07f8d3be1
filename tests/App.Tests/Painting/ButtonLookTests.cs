/*
 * Checks how buttons and the widgets on them are drawn, by building a small world with one canvas,
 * setting a state and asking UiPainter.LookOf for the result. The first test reads the look of a
 * label nested inside a button, and of the button's own image, while the button is raised, pressed
 * or disabled. The second moves the resting pointer and compares the look with
 * world.Ui.HoveredButton. Both step the world once after building, then change state and read the
 * look without another step, so the look has to follow the current state.
 */
using Brawn.Platform;
using Brawn.Platform.Raylib.Painting;
using Brawn.Platform.UI;

namespace Brawn.App.Tests.Painting;

/// <summary>What a button does to the widgets on it: they ride its face up and down and grey out with it.</summary>
public sealed class ButtonLookTests
{
    /// <summary>
    /// In each row, up is 1 for a raised face and -1 for a pressed one. Both disabled rows expect
    /// 1: a switched-off button still stands raised, it only greys.
    /// </summary>
    [Theory]
    [InlineData("raised", false, 1f)]
    [InlineData("pressed", false, -1f)]
    [InlineData("button off", true, 1f)]
    [InlineData("menu off", true, 1f)]
    public void ContentOfAButton_RidesItsFace_AndGreysWithIt(string state, bool disabled, float up)
    {
        var world = new World();
        Label label = null!;
        Button button = null!;
        CanvasGroup group = null!;
        world.Build(() =>
        {
            var canvas = world.CreateObject("ui");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var menu = canvas.CreateChild("menu");
            menu.AddComponent<RectTransform>();
            group = menu.AddComponent<CanvasGroup>();
            var b = menu.CreateChild("button");
            b.AddComponent<RectTransform>();
            b.AddComponent<Image>();
            button = b.AddComponent<Button>();
            // The extra level makes the label a grandchild of the button, so the look has to be
            // found through the ancestors and not just the direct parent.
            var holder = b.CreateChild("holder");
            holder.AddComponent<RectTransform>();
            var text = holder.CreateChild("text");
            text.AddComponent<RectTransform>();
            label = text.AddComponent<Label>();
        });
        world.Step(0.016f);
        if (state == "pressed") button.OnPointerDown(new PointerEventData());
        if (state == "button off") button.Interactable = false;
        // Only the group above the button is switched off here; the button's own Interactable is
        // left alone, yet its label must still grey.
        if (state == "menu off") group.Interactable = false;

        var look = UiPainter.LookOf(label, 2f);
        var own = UiPainter.LookOf(button.SceneObject.GetComponent<Image>()!, 2f);

        Assert.Equal(disabled, look.Disabled);
        // At scale 2 the factors 2 and 0.5 cancel, so a raised label is offset by -PressDepth and
        // a pressed one by +PressDepth, compared to three decimals.
        Assert.Equal(Plates.PressDepth * 2f * 0.5f * -up, look.Offset, 3);
        // The button's own picture stays in its box: its lip and face show the state.
        Assert.True(own.IsButton);
        Assert.Equal(0f, own.Offset);
        world.Dispose();
    }

    [Theory]
    [InlineData("on it", true)]
    [InlineData("beside it", false)]
    [InlineData("on it, switched off", false)]
    [InlineData("on it, under a panel", false)]
    [InlineData("outside the window", false)]
    public void TheRestingPointer_LightsUpOnlyAButtonAClickThereWouldPress(string where, bool lit)
    {
        // The screen size is fixed because the pointer positions below are worked out from it: its
        // middle is (540, 960).
        var world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        Button button = null!;
        SceneObject cover = null!;
        world.Build(() =>
        {
            var canvas = world.CreateObject("ui");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var b = canvas.CreateChild("button");
            b.AddComponent<RectTransform>().Set(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(400f, 200f));
            b.AddComponent<Image>();
            button = b.AddComponent<Button>();
            cover = canvas.CreateChild("panel");
            cover.AddComponent<RectTransform>().FillParent();
            cover.AddComponent<Image>();
            // The panel fills the canvas and comes after the button, so it would cover it in every
            // row; it stays inactive except in the row that tests covering.
            cover.SetActive(false);
        });
        world.Step(0.016f);
        var middle = new Vec2(540f, 960f);
        // The button is 400 wide, so it reaches 200 to either side of the middle; 300 to the right
        // is clear of it. A null point stands for a pointer outside the window.
        world.Ui.HoverPoint = where switch
        {
            "beside it" => middle + new Vec2(300f, 0f),
            "outside the window" => null,
            _ => middle,
        };
        if (where == "on it, switched off") button.Interactable = false;
        if (where == "on it, under a panel") cover.SetActive(true);

        var look = UiPainter.LookOf(button.SceneObject.GetComponent<Image>()!, 1f, world.Ui.HoveredButton);

        Assert.Equal(lit, look.Hovered);
        // The unlit rows only require that the hovered button is not this one.
        Assert.Equal(lit, ReferenceEquals(world.Ui.HoveredButton, button));
        world.Dispose();
    }
}
