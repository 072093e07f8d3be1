/*
 * Packs the icon, version details and manifest into one resource file for the Windows exe. Bad
 * arguments exit with 2 before any file is read, and the output is written only once every entry
 * has been built.
 */
using Brawn.WinRes;

// dotnet run --project release/winres -- VERSION ICON.ico MANIFEST.xml OUT.res
// The version is the release's (0.3.0, 0.3.0-rc.1); the manifest's @VERSION@ becomes its four numbers.
if (args.Length != 4)
{
    Console.Error.WriteLine("usage: dotnet run --project release/winres -- VERSION ICON.ico MANIFEST.xml OUT.res");
    return 2;
}
string text = args[0];
// Only the part before the first dash is parsed, so 0.3.0-rc.1 gives 0.3.0. Build is -1 when the
// third number is absent, which refuses 0.3.
if (!Version.TryParse(text.Split('-', 2)[0], out var parsed) || parsed.Build < 0)
{
    Console.Error.WriteLine($"winres: {text} is not a version like 0.3.0");
    return 2;
}
var number = new Version(parsed.Major, parsed.Minor, parsed.Build, 0);
const string Owner = "The Brawn developers";
var res = new ResFile();
res.AddIcon(File.ReadAllBytes(args[1]), group: 1);
res.Add(ResFile.Version, 1, ResFile.VersionInfo(number, [
    ("CompanyName", Owner),
    ("FileDescription", "Brawn"),
    ("FileVersion", number.ToString()),
    ("InternalName", "brawn"),
    ("LegalCopyright", $"Copyright © 2026-{DateTime.UtcNow.Year} {Owner}"),
    ("OriginalFilename", "brawn.exe"),
    ("ProductName", "Brawn"),
    ("ProductVersion", text),
]));
res.Add(ResFile.Manifest, 1, System.Text.Encoding.UTF8.GetBytes(File.ReadAllText(args[2]).Replace("@VERSION@", number.ToString())));
File.WriteAllBytes(args[3], res.ToBytes());
return 0;
