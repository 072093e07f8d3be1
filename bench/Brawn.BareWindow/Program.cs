using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// Opens a window as the game does (same size, flags and MSAA), draws a few frames and prints the milliseconds from
// the process's start to the end of the first frame, and the peak working set: what any raylib game pays.
int width = args.Length > 0 ? int.Parse(args[0]) : 540;
int height = args.Length > 1 ? int.Parse(args[1]) : 960;
int frames = args.Length > 2 ? int.Parse(args[2]) : 30;

SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
InitWindow(width, height, "bare");
double firstFrameMs = 0;
double peakMB = 0;
for (int i = 0; i < frames && !WindowShouldClose(); i++)
{
    BeginDrawing();
    ClearBackground(Color.SkyBlue);
    DrawText("bare", 20, 20, 40, Color.White);
    EndDrawing();
    if (i == 0)
    {
        using var self = Process.GetCurrentProcess();
        firstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
    peakMB = Math.Max(peakMB, Environment.WorkingSet / (1024.0 * 1024.0));
}
CloseWindow();
Console.WriteLine($"firstFrameMs {firstFrameMs:F0} peakWorkingSetMB {peakMB:F1}");
