namespace Brawn.Platform.UI;

/// <summary>
/// Where the focus goes among a panel's widgets: Tab walks them in reading order (top row first, left to right, and
/// round again), the arrows go to the nearest one that way, favouring those straight ahead over those off to a side.
/// </summary>
public static class FocusNavigator
{
    /// <summary>Centres closer than this (in screen pixels) in height count as one row for Tab.</summary>
    private const float RowSlack = 12f;

    /// <summary>The next widget after <paramref name="from"/> in reading order (backwards for Shift+Tab); the first when none has the focus.</summary>
    public static Component? Tab(IReadOnlyList<Component> widgets, Component? from, bool backwards = false)
    {
        if (widgets.Count == 0) return null;
        var ordered = widgets.OrderBy(w => w, ReadingOrder.Instance).ToList();
        int at = from == null ? -1 : ordered.IndexOf(from);
        if (at < 0) return backwards ? ordered[^1] : ordered[0];
        int next = (at + (backwards ? -1 : 1) + ordered.Count) % ordered.Count;
        return ordered[next];
    }

    /// <summary>The nearest widget from <paramref name="from"/> in <paramref name="direction"/> (screen axes, y up), or <paramref name="from"/> itself when none lies that way.</summary>
    public static Component? Move(IReadOnlyList<Component> widgets, Component? from, Vec2 direction)
    {
        if (from == null || !widgets.Contains(from)) return Tab(widgets, null);
        var origin = Center(from);
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var widget in widgets)
        {
            if (ReferenceEquals(widget, from)) continue;
            var offset = Center(widget) - origin;
            float ahead = Vec2.Dot(offset, direction);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Straight ahead wins over nearer but far off to the side, as a player reading the panel expects.
            float score = ahead + aside * 2f;
            if (score < bestScore) { bestScore = score; best = widget; }
        }
        return best ?? from;
    }

    public static Vec2 Center(Component widget) => widget.GetComponent<RectTransform>()?.WorldCenter ?? Vec2.Zero;

    private sealed class ReadingOrder : IComparer<Component>
    {
        public static readonly ReadingOrder Instance = new();

        public int Compare(Component? a, Component? b)
        {
            var pa = Center(a!);
            var pb = Center(b!);
            if (MathF.Abs(pa.Y - pb.Y) > RowSlack) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        }
    }
}
