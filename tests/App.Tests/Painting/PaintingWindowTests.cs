/*
 * Renders one scene in a hidden window, saves a screenshot and judges the look by sampling single
 * pixels. The scene holds a model icon and three buttons over a sky-coloured backdrop; PressAt
 * holds one button down through the touch input while WindowHost runs the frames. Sample points
 * come from the widgets' WorldRect and go through At, which turns them into image rows. The colour
 * limits are loose, so they tell the scene's colours apart without fixing exact shades.
 */
using Brawn.App.Tests.Window;
using Brawn.Platform;
using Brawn.Platform.Raylib;
using Brawn.Platform.Raylib.Painting;
using Brawn.Platform.UI;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Painting;

/// <summary>The interface look in a real (hidden) window: item icons from their models, and the three button states.</summary>
[Collection(WindowCollection.Name)]
public sealed class PaintingWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// In bytes these are roughly (51, 115, 242), (255, 140, 26) and (26, 26, 51). The limits below
    /// rest on the gaps between them: much blue means sky, much red with little blue means orange,
    /// little red and blue means ink.
    /// </summary>
    private static readonly Rgba Sky = new(0.2f, 0.45f, 0.95f);
    private static readonly Rgba Orange = new(1f, 0.55f, 0.1f);
    private static readonly Rgba Ink = new(0.1f, 0.1f, 0.2f);

    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-painting-").FullName;

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ItemIcon_ShowsItsModelLitOnAClearBackground_AndButtonsShowRaisedPressedAndDisabled()
    {
        // Without a usable display the test returns early and counts as passed.
        if (!DisplayRequirement.Met(output)) return;
        var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        // Only index 3 has a model, which matches the Payload of the icon's sprite below.
        world.Services.Set(new ItemIcons(index => index == 3 ? TestMeshes.Cube(Orange, clockwise: true) : null));
        Button raised = null!, pressed = null!, disabled = null!;
        RectTransform icon = null!;
        world.Build(() =>
        {
            world.CreateObject("events").AddComponent<EventSystem>();
            var canvas = world.CreateObject("ui");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            // Fills the canvas, so wherever a widget is see-through or has moved away the
            // screenshot shows Sky.
            var back = canvas.CreateChild("back");
            back.AddComponent<RectTransform>().FillParent();
            back.AddComponent<Image>().Color = Sky;
            icon = Widget(canvas, "icon", new Vec2(270f, -300f), new Vec2(400f, 400f));
            icon.SceneObject.AddComponent<Image>().Sprite = new Sprite("item:3") { Payload = 3 };
            raised = ButtonAt(canvas, "raised", 200f);
            pressed = ButtonAt(canvas, "pressed", 540f);
            disabled = ButtonAt(canvas, "disabled", 880f);
            disabled.Interactable = false;
        });
        string shot = Path.Combine(_dir, "look.png");
        var frames = new PressAt(pressed, 30);

        int code = WindowHost.Run(world, new WindowSettings { Width = 540, Height = 960, Uncapped = true, ScreenshotPath = shot, Hidden = true }, frames);

        Assert.Equal(WindowHost.ExitOk, code);
        // The touch is not released, so the button still has to be pressed once the run has ended.
        Assert.True(pressed.IsPressed);
        var png = PngImage.Read(shot);

        // The model's own colour, toon-lit: not the black of an outline hull drawn over a model seen from behind.
        var (min, max) = icon.WorldRect();
        var middle = At(png, (min + max) / 2f);
        Assert.True(middle.R > 150 && middle.G > 50 && middle.B < 90, $"icon middle is {middle}");
        // Around the model the icon is see-through.
        var corner = At(png, new Vec2(min.X + 6f, max.Y - 6f));
        // Six pixels in from the icon's top left corner the backdrop should show through: Sky has
        // blue near 242 and red near 51.
        Assert.True(corner.B > 200 && corner.R < 90, $"icon corner is {corner}");

        // Just under the top edge: the raised button's border is there; the pressed one has sunk below it.
        Assert.True(TopEdge(png, raised).R < 80, $"raised top edge is {TopEdge(png, raised)}");
        // The border has moved down with the face, so this point shows the blue backdrop and not
        // the ink.
        Assert.True(TopEdge(png, pressed).B > 200, $"pressed top edge is {TopEdge(png, pressed)}");

        var face = Face(png, raised);
        Assert.True(face.R - face.B > 120, $"raised face is {face}");
        var grey = Face(png, disabled);
        // The distance between the strongest and weakest channel: 0 for a pure grey, about 230 for
        // the plain Orange fill.
        int spread = Math.Max(grey.R, Math.Max(grey.G, grey.B)) - Math.Min(grey.R, Math.Min(grey.G, grey.B));
        Assert.True(spread < 40, $"disabled face {grey} is not grey");
        world.Dispose();
    }

    /// <summary>
    /// Anchored to the canvas's top left corner with y pointing up, so positions further down are
    /// negative. The values are canvas units and not pixels: a button at x 880 still has to land in
    /// a picture 540 pixels wide.
    /// </summary>
    private static RectTransform Widget(SceneObject parent, string name, Vec2 position, Vec2 size)
    {
        var rect = parent.CreateChild(name).AddComponent<RectTransform>();
        rect.Set(new Vec2(0f, 1f), position, size);
        return rect;
    }

    private static Button ButtonAt(SceneObject canvas, string name, float x)
    {
        var rect = Widget(canvas, name, new Vec2(x, -800f), new Vec2(300f, 150f));
        rect.SceneObject.AddComponent<Image>().Sprite = new Sprite(name, SpriteShape.RoundedRect, 0.3f) { Fill = Orange, Border = Ink, BorderWidth = 6f };
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>A pixel and a half below the top of the button's box.</summary>
    private static (byte R, byte G, byte B, byte A) TopEdge(PngImage png, Button b)
    {
        var (min, max) = b.SceneObject.GetComponent<RectTransform>()!.WorldRect();
        return At(png, new Vec2((min.X + max.X) / 2f, max.Y - 1.5f));
    }

    /// <summary>Below the gloss, in the middle of the face.</summary>
    private static (byte R, byte G, byte B, byte A) Face(PngImage png, Button b)
    {
        var (min, max) = b.SceneObject.GetComponent<RectTransform>()!.WorldRect();
        return At(png, new Vec2((min.X + max.X) / 2f, (min.Y + max.Y) / 2f - 8f));
    }

    /// <summary>
    /// World points count y from the bottom and image rows count from the top. In a picture 960
    /// high, y 0 is row 959 and y 959 is row 0; a y of 960 would fall outside, so callers sample
    /// inside the box.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) At(PngImage png, Vec2 bottomLeft) =>
        png[(int)bottomLeft.X, png.Height - 1 - (int)bottomLeft.Y];

    /// <summary>Holds a finger on the button from the second frame on, and stops after a number of frames.</summary>
    private sealed class PressAt(Button button, int frames) : IFrameCallbacks
    {
        private int _frame;

        public void BeforeStep(World world, float deltaTime)
        {
            // The counter goes up before the comparison, so one whole step has run by the time the
            // button's centre is read.
            if (++_frame == 2) world.Touch.Press(0, button.SceneObject.GetComponent<RectTransform>()!.WorldCenter);
        }

        public void AfterFrame(World world, double updateMs, double frameMs) { }
        public bool ShouldStop(World world) => _frame >= frames;
    }
}
