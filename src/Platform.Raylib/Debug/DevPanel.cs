using System.Globalization;
using Brawn.Platform.Debugging;
using Brawn.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib.Debug;

/// <summary>
/// The development panel: the world's editable settings along the bottom of the window. F2 opens it on the first
/// setting and moves to the next, past the last it closes; Up/Down select too. Left/Right or the on-screen - and +
/// change the selected setting by one step, after which its component hears that its settings were edited.
/// </summary>
internal sealed class DevPanel
{
    private const int FontSize = 18, RowHeight = 24, Pad = 8, MaxRows = 8, ButtonWidth = 34, Margin = 10;
    private static readonly Color Back = new(12, 14, 28, 215);
    private static readonly Color Highlight = new(255, 159, 28, 90);
    private static readonly Color Text = new(240, 240, 240, 255);
    private static readonly Color Muted = new(170, 175, 195, 255);
    private static readonly Color ButtonFill = new(255, 159, 28, 255);

    private IReadOnlyList<EditableField> _fields = Array.Empty<EditableField>();
    private Rectangle _minus, _plus;
    private bool _nothingToEdit;

    /// <summary>The selected setting; -1 while the panel is closed.</summary>
    public int Selected { get; private set; } = -1;

    public bool IsOpen => Selected >= 0;

    /// <summary>Once per frame: keys and presses, then the fresh list of settings.</summary>
    public void Update(World world)
    {
        var registry = world.Services.Find<EditableFields>();
        _fields = registry?.Collect(world) ?? Array.Empty<EditableField>();
        if (world.Keyboard.WasPressedThisFrame(Key.F2))
        {
            _nothingToEdit = _fields.Count == 0 && !IsOpen && !_nothingToEdit;
            Selected = Selected + 1 < _fields.Count ? Selected + 1 : -1;
        }
        if (!IsOpen) return;
        _nothingToEdit = false;
        if (_fields.Count == 0) { Selected = -1; return; }
        if (Selected >= _fields.Count) Selected = _fields.Count - 1;

        if (IsKeyPressed(KeyboardKey.Down)) Selected = (Selected + 1) % _fields.Count;
        if (IsKeyPressed(KeyboardKey.Up)) Selected = (Selected + _fields.Count - 1) % _fields.Count;
        var field = _fields[Selected];
        if (IsKeyPressed(KeyboardKey.Left)) field.Nudge(-1);
        if (IsKeyPressed(KeyboardKey.Right)) field.Nudge(1);

        // The buttons were placed by the last drawing; the touch layer counts y up from the bottom.
        int height = world.Screen.Height;
        foreach (var finger in world.Touch.BeganThisFrame)
        {
            var p = new Vec2(finger.StartPosition.X, height - finger.StartPosition.Y);
            if (CheckCollisionPointRec(p, _minus)) field.Nudge(-1);
            else if (CheckCollisionPointRec(p, _plus)) field.Nudge(1);
        }
    }

    public void Draw(World world)
    {
        int width = world.Screen.Width, height = world.Screen.Height;
        if (_nothingToEdit)
        {
            Box(width, height, 1);
            DrawText("No settings to edit in this scene.", Margin + Pad, height - Margin - Pad - RowHeight, FontSize, Muted);
            return;
        }
        if (!IsOpen || _fields.Count == 0) { _minus = _plus = default; return; }

        int rows = Math.Min(MaxRows, _fields.Count);
        int first = Math.Clamp(Selected - rows / 2, 0, _fields.Count - rows);
        int top = Box(width, height, rows + 1);
        DrawText($"SETTINGS {Selected + 1}/{_fields.Count}   F2 next   -/+ change", Margin + Pad, top + 4, FontSize, Muted);

        int valueRight = width - Margin - Pad - 2 * ButtonWidth - 2 * Pad;
        for (int r = 0; r < rows; r++)
        {
            int i = first + r;
            var field = _fields[i];
            int y = top + (r + 1) * RowHeight;
            bool selected = i == Selected;
            if (selected) DrawRectangle(Margin, y, width - 2 * Margin, RowHeight, Highlight);
            string value = field.Value.ToString("0.000", CultureInfo.InvariantCulture);
            int valueWidth = MeasureText(value, FontSize);
            DrawText(Clip(field.Label, valueRight - valueWidth - 2 * Pad - Margin - Pad), Margin + Pad, y + 3, FontSize, Text);
            DrawText(value, valueRight - valueWidth, y + 3, FontSize, Text);
            if (!selected) continue;
            _minus = new Rectangle(width - Margin - Pad - 2 * ButtonWidth - Pad, y + 2, ButtonWidth, RowHeight - 4);
            _plus = new Rectangle(width - Margin - Pad - ButtonWidth, y + 2, ButtonWidth, RowHeight - 4);
            Button(_minus, "-");
            Button(_plus, "+");
        }
    }

    /// <summary>The panel's backdrop for <paramref name="rows"/> rows along the bottom edge; returns its top.</summary>
    private static int Box(int width, int height, int rows)
    {
        int h = rows * RowHeight + 2 * Pad;
        int top = height - Margin - h + Pad;
        DrawRectangle(Margin, top - Pad, width - 2 * Margin, h, Back);
        return top;
    }

    private static void Button(Rectangle r, string caption)
    {
        DrawRectangleRec(r, ButtonFill);
        int w = MeasureText(caption, FontSize);
        DrawText(caption, (int)(r.X + (r.Width - w) / 2), (int)r.Y + 1, FontSize, new Color(27, 31, 59, 255));
    }

    private static string Clip(string text, int maxWidth)
    {
        if (MeasureText(text, FontSize) <= maxWidth) return text;
        while (text.Length > 1 && MeasureText(text + "..", FontSize) > maxWidth) text = text[..^1];
        return text + "..";
    }
}
