namespace Brawn.Game.Flow;

/// <summary>The game's logging entry point. Logging is silent in this game: callers still build their texts.</summary>
public static class Logger
{
    public static void Log(object? msg) { }
    public static void Log(object? msg, LogLevel level) { }
    public static void Log(object? msg, LogLevel level, Brawn.Platform.SceneObject? ctx) { }
}
