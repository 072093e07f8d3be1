/*
 * Gives the notice a canvas of its own, with an empty banner that starts at alpha zero, and hands
 * the banner's label and canvas group to a SaveNotice component, which needs both to write the
 * text and show it.
 */
using Brawn.Game.Flow;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes;

/// <summary>The save-trouble notice: a banner at the top of the screen, above everything, that lets taps through.</summary>
public static class NoticeBuilder
{
    public static void Build(StageContext context)
    {
        var world = context.World;
        var canvasObject = world.CreateObject("NoticeCanvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>().SortOrder = ScreensBuilder.OverlaySortOrder + 10;

        // Anchored to the top middle with its centre 300 units down and a height of 170, it covers
        // 215 to 385 units below the top edge.
        var banner = UiKit.Rect(canvasObject, "SaveNotice", new Vec2(0.5f, 1f), new Vec2(0f, -300f), new Vec2(1000f, 170f));
        var group = banner.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var back = banner.AddComponent<Image>();
        back.Sprite = new Sprite("notice", SpriteShape.RoundedRect, 0.25f) { Fill = UiKit.Danger, Border = UiKit.Ink, BorderWidth = 6f };
        back.RaycastTarget = false;
        var label = UiKit.Label(banner, "NoticeText", "", 40f, new Vec2(0.5f, 0.5f), Vec2.Zero);
        // A sentence or two: it wraps.
        label.FitToWidth = false;
        label.Rect!.SizeDelta = new Vec2(940f, 150f);
        banner.AddComponent<SaveNotice>(n => { n.label = label; n.group = group; });
    }
}
