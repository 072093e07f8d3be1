using System.Reflection;

namespace Brawn.App;

/// <summary>
/// The version of this build: what release/build.sh was given (-p:Version=...), or the development version a build
/// from source carries. It prints with --version, heads the log, and is stored in the save at every start.
/// </summary>
public static class AppVersion
{
    public static string Current { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>
    /// True when <paramref name="other"/> (a version as this class gives one, "0.3.0" or "0.3.0-dev") names a later
    /// release than <paramref name="than"/>; a text that is no version is never later.
    /// </summary>
    public static bool IsLater(string other, string than) =>
        Parse(other) is { } a && Parse(than) is { } b && a.CompareTo(b) > 0;

    private static Version? Parse(string text)
    {
        // The part after '+' is the commit, after '-' a pre-release tag: neither orders releases here.
        string core = text.Split('+', 2)[0].Split('-', 2)[0];
        return Version.TryParse(core, out var version) ? version : null;
    }
}
