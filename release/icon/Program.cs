using Brawn.Icon;
using Brawn.Platform.Raylib;
using static Raylib_cs.Raylib;

// Writes the game's icon, drawn in code, in the three forms the release archives carry: brawn.png (256 px, Linux),
// brawn.ico (256, 48, 32 and 16 px, the Windows exe) and brawn.icns (16 to 256 px, the macOS app).
if (args.Length != 1 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("usage: dotnet run --project release/icon -- EXISTING_FOLDER");
    return 2;
}
SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
string folder = args[0];
var pngs = new Dictionary<int, byte[]>();
var drawing = AppIcon.Draw();
try
{
    foreach (int size in new[] { 256, 128, 64, 48, 32, 16 })
    {
        var image = ImageCopy(drawing);
        try
        {
            if (size != AppIcon.Size) ImageResize(ref image, size, size);
            string file = Path.Combine(folder, $"brawn-{size}.png");
            if (!ExportImage(image, file)) { Console.Error.WriteLine($"icon: could not write {file}"); return 1; }
            pngs[size] = File.ReadAllBytes(file);
            File.Delete(file);
        }
        finally { UnloadImage(image); }
    }
}
finally { UnloadImage(drawing); }

File.WriteAllBytes(Path.Combine(folder, "brawn.png"), pngs[256]);
File.WriteAllBytes(Path.Combine(folder, "brawn.ico"), IconFiles.Ico([.. new[] { 256, 48, 32, 16 }.Select(s => (s, pngs[s]))]));
File.WriteAllBytes(Path.Combine(folder, "brawn.icns"), IconFiles.Icns([
    ("icp4", pngs[16]), ("icp5", pngs[32]), ("ic11", pngs[32]), ("ic12", pngs[64]),
    ("ic07", pngs[128]), ("ic13", pngs[256]), ("ic08", pngs[256]),
]));
return 0;
