using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes;

/// <summary>Widget recipes for the screen canvas, in reference units (1080 x 1920 portrait).</summary>
public static class UiKit
{
    public static readonly Rgba Ink = Rgba.Hex("#1B1F3B");
    public static readonly Rgba Accent = Rgba.Hex("#FF9F1C");
    public static readonly Rgba Danger = Rgba.Hex("#E63946");
    public static readonly Rgba Calm = Rgba.Hex("#2A9D8F");

    public static SceneObject Rect(SceneObject parent, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Set(anchor, position, size);
        return obj;
    }

    public static SceneObject FullScreen(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().FillParent();
        return obj;
    }

    /// <summary>A full-screen panel faded and switched through its canvas group.</summary>
    public static CanvasGroup Panel(SceneObject parent, string name, bool visible)
    {
        var group = FullScreen(parent, name).AddComponent<CanvasGroup>();
        SetVisible(group, visible);
        return group;
    }

    /// <summary>Hidden panels are see-through for pointers as well as for the eye.</summary>
    public static void SetVisible(CanvasGroup group, bool visible)
    {
        // The three settings change together and the object itself stays active, so showing a
        // panel again needs no call but this one.
        group.Alpha = visible ? 1f : 0f;
        group.BlocksRaycasts = visible;
        group.Interactable = visible;
    }

    /// <summary>A tinted full-screen image that also keeps taps from reaching what lies behind it.</summary>
    public static Image Backdrop(SceneObject parent, Rgba color)
    {
        var image = FullScreen(parent, "Backdrop").AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Label Label(SceneObject parent, string name, string text, float fontSize, Vec2 anchor, Vec2 position, Rgba? color = null)
    {
        var label = Rect(parent, name, anchor, position, new Vec2(1000, fontSize * 1.4f)).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Rgba.White;
        label.OutlineColor = Ink;
        label.OutlineWidth = fontSize / 16f;
        // Whole on one line whatever it holds: an amount shrinks rather than run out of its place.
        label.FitToWidth = true;
        return label;
    }

    public static Button Button(SceneObject parent, string name, string text, Vec2 anchor, Vec2 position, Vec2 size, Rgba fill, Action onClick,
        float? fontSize = null)
    {
        var obj = Rect(parent, name, anchor, position, size);
        var image = obj.AddComponent<Image>();
        image.Sprite = new Sprite(name, SpriteShape.RoundedRect, 0.3f) { Fill = fill, Border = Ink, BorderWidth = 6f };
        var button = obj.AddComponent<Button>();
        button.AddListener(onClick);
        var caption = FullScreen(obj, "Text").AddComponent<Label>();
        caption.Text = text;
        caption.FontSize = fontSize ?? MathF.Min(size.Y * 0.45f, 64f);
        caption.OutlineColor = Ink;
        caption.OutlineWidth = 3f;
        caption.FitToWidth = true;
        return button;
    }
}
