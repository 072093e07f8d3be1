namespace Brawn.Platform;

/// <summary>The engine's plain and error log. The window and headless hosts decide where lines go.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}
