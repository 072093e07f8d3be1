namespace Brawn.Platform.Persistence;

/// <summary>
/// The save, or a file SQLite keeps beside it, is there but can't be used, and nothing the game could do on its own would
/// get around it without risking the player's data (a file it may not read, a link that leads nowhere or to a device, a
/// directory where the write-ahead log should be, a disk that refuses every write). Nothing was changed.
/// <see cref="Exception.Message"/> is one line naming <see cref="Path"/> and the cause.
/// </summary>
public sealed class SaveAccessException(string path, string cause, Exception? inner = null)
    : IOException($"'{path}' cannot be used: {cause}", inner)
{
    public string Path { get; } = path;
    public string Cause { get; } = cause;
}
