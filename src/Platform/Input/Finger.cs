namespace Brawn.Platform.Input;

/// <summary>One finger of the touch layer. Compared by identity: the same finger object lasts for its whole touch.</summary>
public sealed class Finger
{
    internal Finger(int id, Vec2 position) { Id = id; ScreenPosition = position; StartPosition = position; }

    public int Id { get; }

    /// <summary>Pixels, origin at the bottom-left corner, y up.</summary>
    public Vec2 ScreenPosition { get; internal set; }
    public Vec2 StartPosition { get; }

    /// <summary>The finger's touch ended this frame; it leaves the active list at the next frame.</summary>
    public bool IsEnded { get; internal set; }

    /// <summary>The finger went down this frame.</summary>
    public bool Began { get; internal set; }
}
