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
}
