namespace Brawn.Platform.Raylib;

/// <summary>A touch contact as the window reports it, already in bottom-left pixels.</summary>
internal readonly record struct TouchPoint(int Id, Vec2 Position);
