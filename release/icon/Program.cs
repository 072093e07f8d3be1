/*
 * Exports the app icon to the given path; exits 2 on wrong usage, 1 on failure.
 */
using Brawn.Platform.Raylib;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run --project release/icon -- FILE.png");
    return 2;
}
Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
return AppIcon.Export(args[0]) ? 0 : 1;
