using System.Xml.Linq;
using Brawn.MachO;

// dotnet run --project release/macho -- minimum FILE...     the highest minimum macOS among the Mach-O files
// dotnet run --project release/macho -- check APP ARCH      checks a built Brawn.app (see Bundle.Check)
if (args is ["minimum", .. var files] && files.Length > 0)
{
    var minimum = files.Where(File.Exists).Where(MachFile.IsMachO).Select(MachFile.Read).Max(f => f.MinimumMacOS);
    if (minimum == null) { Console.Error.WriteLine("macho: none of the files names a minimum macOS"); return 1; }
    Console.WriteLine(minimum);
    return 0;
}
if (args is ["check", var app, var arch])
{
    var problems = Bundle.Check(app, arch, Console.Out);
    foreach (var p in problems) Console.Error.WriteLine($"macho: {p}");
    return problems.Count == 0 ? 0 : 1;
}
Console.Error.WriteLine("usage: dotnet run --project release/macho -- minimum FILE... | check APP arm64|x86_64");
return 2;

/// <summary>What a macOS app bundle must hold for its Mach-O files to load and run.</summary>
internal static class Bundle
{
    /// <summary>
    /// Every Mach-O file in Contents/MacOS: built for <paramref name="arch"/>, each library it loads found on the
    /// system or in the bundle, its rpaths inside the bundle, its signature whole (arm64 runs nothing unsigned; an x86_64
    /// file that carries one is checked too), and Info.plist's LSMinimumSystemVersion the highest minimum among them.
    /// </summary>
    public static List<string> Check(string app, string arch, TextWriter report)
    {
        var problems = new List<string>();
        string macOS = Path.Combine(app, "Contents", "MacOS");
        if (!Directory.Exists(macOS)) return [$"{app} has no Contents/MacOS"];
        var files = Directory.EnumerateFiles(macOS).Where(MachFile.IsMachO).Order().Select(MachFile.Read).ToList();
        if (files.Count == 0) return [$"{macOS} holds no Mach-O file"];
        string? executablePath = PlistString(app, "CFBundleExecutable") is { } exe ? Path.Combine(macOS, exe) : null;
        var executable = files.FirstOrDefault(f => f.Path == executablePath);
        if (executable == null) problems.Add($"Info.plist's CFBundleExecutable names no Mach-O file in Contents/MacOS");
        foreach (var file in files)
        {
            string name = Path.GetFileName(file.Path);
            if (file.Architecture != arch) problems.Add($"{name} is built for {file.Architecture}, not {arch}");
            foreach (var rpath in file.Rpaths)
                if (Resolve(rpath, file, macOS) is not { } dir || !Directory.Exists(dir) || !Inside(dir, app))
                    problems.Add($"{name}: the rpath {rpath} is no folder of the bundle");
            foreach (var dependency in file.Dependencies)
                if (!Loads(dependency, file, executable, macOS)) problems.Add($"{name} loads {dependency}, which is neither the system's nor in the bundle");
            string? signature = file.SignatureProblem();
            if (signature != null && (file.Architecture == "arm64" || signature != "no code signature")) problems.Add($"{name}: {signature}");
            report.WriteLine($"{name,-22} {file.Architecture,-7} macOS {file.MinimumMacOS?.ToString() ?? "?",-5} signature {(signature ?? "valid"),-8} " +
                $"id {file.InstallName ?? "-"}; loads {file.Dependencies.Count} libraries, {file.Rpaths.Count} rpaths");
        }
        var highest = files.Max(f => f.MinimumMacOS);
        string? stated = PlistString(app, "LSMinimumSystemVersion");
        if (highest == null) problems.Add("no file names a minimum macOS");
        else if (stated == null || !Version.TryParse(stated, out var v) || v != highest)
            problems.Add($"Info.plist's LSMinimumSystemVersion is {stated ?? "missing"}, but a bundled file needs macOS {highest}");
        return problems;
    }

    // Loaded by the system (its libraries and frameworks live in its shared cache, not on disk) or from the bundle.
    private static bool Loads(string dependency, MachFile file, MachFile? executable, string macOS)
    {
        if (dependency.StartsWith("/usr/lib/", StringComparison.Ordinal) || dependency.StartsWith("/System/Library/", StringComparison.Ordinal)) return true;
        if (!dependency.StartsWith("@rpath/", StringComparison.Ordinal)) return Resolve(dependency, file, macOS) is { } path && File.Exists(path);
        // An @rpath name is looked for under the rpaths of the file and of the executable that loaded it.
        var rpaths = file.Rpaths.Concat(executable?.Rpaths ?? []);
        return rpaths.Any(r => Resolve(r, file, macOS) is { } dir && File.Exists(Path.Combine(dir, dependency["@rpath/".Length..])));
    }

    private static string? Resolve(string path, MachFile file, string macOS)
    {
        if (path.StartsWith("@executable_path", StringComparison.Ordinal)) return Path.GetFullPath(macOS + path["@executable_path".Length..]);
        if (path.StartsWith("@loader_path", StringComparison.Ordinal)) return Path.GetFullPath(Path.GetDirectoryName(file.Path) + path["@loader_path".Length..]);
        return path.StartsWith('@') ? null : path;
    }

    private static bool Inside(string path, string app) =>
        Path.GetFullPath(path).StartsWith(Path.GetFullPath(app).TrimEnd('/') + "/", StringComparison.Ordinal);

    private static string? PlistString(string app, string key)
    {
        string plist = Path.Combine(app, "Contents", "Info.plist");
        if (!File.Exists(plist)) return null;
        var dict = XDocument.Load(plist).Root?.Element("dict");
        var keyElement = dict?.Elements("key").FirstOrDefault(k => k.Value == key);
        return (keyElement?.NextNode as XElement)?.Value;
    }
}
