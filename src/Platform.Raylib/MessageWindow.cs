using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib;

/// <summary>
/// A small window of the game's own that tells a player why the game stopped, for a desktop without notifications.
/// It waits for OK (a click, Enter, Space, Esc or the window's close).
/// </summary>
public static class MessageWindow
{
    private const int Width = 560, Margin = 24, TextSize = 20, HeadingSize = 24, LineGap = 6;

    public static void Show(string title, string heading, string message)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.VSyncHint);
        // Measured once a window (and so raylib's font) exists; a first guess of the height, set right below.
        InitWindow(Width, 200, title);
        if (!IsWindowReady()) return;
        try
        {
            var lines = message.Split('\n').SelectMany(l => Wrap(l, Width - 2 * Margin)).ToList();
            int textTop = Margin + HeadingSize + 2 * LineGap;
            int buttonTop = textTop + lines.Count * (TextSize + LineGap) + Margin;
            int height = buttonTop + 40 + Margin;
            SetWindowSize(Width, height);
            int monitor = GetCurrentMonitor();
            SetWindowPosition((int)GetMonitorPosition(monitor).X + (GetMonitorWidth(monitor) - Width) / 2,
                (int)GetMonitorPosition(monitor).Y + (GetMonitorHeight(monitor) - height) / 3);
            SetTargetFPS(30);
            var button = new Rectangle(Width - Margin - 120, buttonTop, 120, 40);
            while (!WindowShouldClose())
            {
                bool over = CheckCollisionPointRec(GetMousePosition(), button);
                if ((over && IsMouseButtonReleased(MouseButton.Left)) || IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.Space)) break;
                BeginDrawing();
                ClearBackground(new Color(250, 247, 240, 255));
                DrawText(heading, Margin, Margin, HeadingSize, new Color(230, 57, 70, 255));
                for (int i = 0; i < lines.Count; i++)
                    DrawText(lines[i], Margin, textTop + i * (TextSize + LineGap), TextSize, new Color(27, 31, 59, 255));
                DrawRectangleRounded(button, 0.3f, 6, over ? new Color(255, 179, 71, 255) : new Color(255, 159, 28, 255));
                var size = MeasureTextEx(GetFontDefault(), "OK", TextSize, TextSize / 10f);
                DrawText("OK", (int)(button.X + (button.Width - size.X) / 2), (int)(button.Y + (button.Height - size.Y) / 2), TextSize, Color.White);
                EndDrawing();
            }
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>Breaks a line at spaces (paths without spaces break anywhere) so that each piece fits <paramref name="width"/>.</summary>
    private static IEnumerable<string> Wrap(string line, int width)
    {
        string current = "";
        foreach (string word in line.Split(' '))
        {
            string tried = current.Length == 0 ? word : current + " " + word;
            if (MeasureText(tried, TextSize) <= width) { current = tried; continue; }
            if (current.Length > 0) yield return current;
            current = word;
            while (MeasureText(current, TextSize) > width && current.Length > 1)
            {
                int fit = current.Length - 1;
                while (fit > 1 && MeasureText(current[..fit], TextSize) > width) fit--;
                yield return current[..fit];
                current = current[fit..];
            }
        }
        if (current.Length > 0 || line.Length == 0) yield return current;
    }
}
