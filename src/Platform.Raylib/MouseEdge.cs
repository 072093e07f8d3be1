namespace Brawn.Platform.Raylib;

/// <summary>The left mouse button went down (or up) at a position.</summary>
internal readonly record struct MouseEdge(bool Down, Vec2 Position);
