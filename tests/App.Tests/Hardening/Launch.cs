using System.Security.Cryptography;
using Brawn.Platform;

namespace Brawn.App.Tests.Hardening;

/// <summary>The launcher run in this process, as Program runs it, with its output caught.</summary>
internal static class Launch
{
    public static (int Code, string Stdout, string[] Stderr) Run(string[] args, Func<World, IBot>? makeBot = null)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code;
        try { code = GameLauncher.Run(LaunchOptions.Parse(args), stdout, stderr, makeBot ?? (world => new BotPlayer(world))); }
        catch (UsageException ex)
        {
            stderr.WriteLine("brawn: " + ex.Message);
            code = GameLauncher.ExitUsage;
        }
        return (code, stdout.ToString(), stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>Every file below <paramref name="dir"/> (relative path) with its SHA-256.</summary>
    public static Dictionary<string, string> Hashes(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).ToDictionary(
            f => Path.GetRelativePath(dir, f),
            f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));
}
