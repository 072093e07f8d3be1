namespace Brawn.App;

/// <summary>
/// A native library the game needs (raylib, SQLite, or one of theirs, such as a C library too old for them) that would
/// not load, told as one line naming the library and the cause instead of the runtime's stack trace.
/// </summary>
public static class NativeLibraryFailure
{
    /// <summary>The line for <paramref name="ex"/> when a native library is behind it (also inside a type's start-up), else null.</summary>
    public static string? Describe(Exception ex)
    {
        for (Exception? e = ex; e != null; e = e.InnerException)
        {
            if (e is DllNotFoundException missing) return $"cannot load the native library {Library(missing.Message)}: {Cause(missing.Message)}";
            // A library that loads but lacks a function: an older build than the one the game comes with.
            if (e is EntryPointNotFoundException absent) return $"a native library is too old or not the game's own: {FirstLine(absent.Message)}";
        }
        return null;
    }

    /// <summary>The library's name as the runtime quotes it ("Unable to load shared library 'raylib' ...").</summary>
    internal static string Library(string message)
    {
        int open = message.IndexOf('\''), close = open < 0 ? -1 : message.IndexOf('\'', open + 1);
        return close > open ? message[(open + 1)..close] : "(unnamed)";
    }

    /// <summary>
    /// Why it failed. On Linux the runtime lists every file it tried, one per line, most saying only that there is no such
    /// file: the first that says anything else is the cause (a missing dependency, a C library too old, a file for another
    /// processor or no library at all). Elsewhere the first line, or on Windows the reason after the colon.
    /// </summary>
    internal static string Cause(string message)
    {
        var tried = message.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Skip(1).ToArray();
        string library = Library(message);
        string? cause = tried.FirstOrDefault(l => !NotThere(l, library)) ?? tried.FirstOrDefault();
        if (cause == null)
        {
            int colon = message.IndexOf(": ", StringComparison.Ordinal);
            cause = colon < 0 ? message : message[(colon + 2)..];
        }
        return FirstLine(cause);
    }

    /// <summary>
    /// "PATH: cannot open shared object file: ..." where PATH is one of the names tried for <paramref name="library"/>: it is
    /// not there. A dependency that is missing names the dependency instead ("libfoo.so.1: cannot open ..."): the cause.
    /// </summary>
    private static bool NotThere(string line, string library)
    {
        int colon = line.IndexOf(": ", StringComparison.Ordinal);
        return colon >= 0 && line.AsSpan(colon + 2).StartsWith("cannot open shared object file", StringComparison.Ordinal)
               && Path.GetFileName(line[..colon]).Contains(library, StringComparison.Ordinal);
    }

    private static string FirstLine(string text)
    {
        int newline = text.IndexOf('\n');
        return (newline < 0 ? text : text[..newline]).Trim().TrimEnd('.');
    }
}
