using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// Opens a window as the game does (same size, flags and MSAA), draws a few frames and prints the milliseconds from
// the process's start to the end of the first frame, the median of the frames after it (an empty frame: a clear, a
// line of text and the swap) and the peak working set: what any raylib game pays.
int width = args.Length > 0 ? int.Parse(args[0]) : 540;
int height = args.Length > 1 ? int.Parse(args[1]) : 960;
int frames = args.Length > 2 ? int.Parse(args[2]) : 30;
// "uncapped": no vsync, so the empty frame's figure is its own cost and not the refresh's.
bool uncapped = args.Length > 3 && args[3] == "uncapped";

SetTraceLogLevel(TraceLogLevel.Warning);
var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow;
if (!uncapped) flags |= ConfigFlags.VSyncHint;
SetConfigFlags(flags);
InitWindow(width, height, "bare");
double firstFrameMs = 0;
double peakMB = 0;
var frameMs = new List<double>();
for (int i = 0; i < frames && !WindowShouldClose(); i++)
{
    long start = Stopwatch.GetTimestamp();
    BeginDrawing();
    ClearBackground(Color.SkyBlue);
    DrawText("bare", 20, 20, 40, Color.White);
    EndDrawing();
    if (i == 0)
    {
        using var self = Process.GetCurrentProcess();
        firstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
    else frameMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    peakMB = Math.Max(peakMB, Environment.WorkingSet / (1024.0 * 1024.0));
}
CloseWindow();
frameMs.Sort();
double median = frameMs.Count > 0 ? frameMs[frameMs.Count / 2] : 0;
Console.WriteLine($"firstFrameMs {firstFrameMs:F0} frameMsP50 {median:F2} peakWorkingSetMB {peakMB:F1}");
