namespace Brawn.Platform.Persistence;

/// <summary>
/// A second launch asking the running game to bring its window to the front: a file beside the lock, which the running
/// window looks for a few times a second and removes. A file rather than a socket or a pipe: it needs nothing the data
/// directory does not already give, on every system.
/// </summary>
public sealed class FocusRequest
{
    public const string FileName = "brawn.focus";
    private const long LookEveryMs = 250;

    private readonly string _path;
    private long _nextLook;

    /// <summary>Listens in <paramref name="dataDir"/>; a request left from before this run was not meant for it.</summary>
    public FocusRequest(string dataDir)
    {
        _path = Path.Combine(dataDir, FileName);
        Take();
    }

    /// <summary>Asks the game running on <paramref name="dataDir"/> to come to the front; false when the request could not be left.</summary>
    public static bool Send(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        // Never through a link: a planted one would have a second launch create a file anywhere the player may write.
        if (DataDirectory.IsLink(path)) return false;
        try
        {
            PrivateFiles.CreateFileIfMissing(path);
            return File.Exists(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>True once per request; the folder is looked at no more than four times a second.</summary>
    public bool Poll()
    {
        long now = Environment.TickCount64;
        if (now < _nextLook) return false;
        _nextLook = now + LookEveryMs;
        return Take();
    }

    private bool Take()
    {
        try
        {
            if (!File.Exists(_path)) return false;
            File.Delete(_path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }
}
