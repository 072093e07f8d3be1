/*
 * Start looks up both managers and hooks one handler, PrintData, to the input manager's three
 * touch events; OnDestroy unhooks it. PrintData rebuilds the whole text in a reused buffer, Line
 * adding each vector, then assigns it to the label. Without an input manager nothing is hooked or
 * printed.
 */
using System.Globalization;
using System.Text;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// Prints the input manager's state and every touch record it sends into a label, for tuning the input on a
/// device. It refreshes only on touch events, so between touches it shows the last record.
/// </summary>
public sealed class InputTestInfoCanvas : Component
{
    public Label? infoText;

    private InputManager? input;
    private GameManager? game;
    private TouchDelegate? print;
    private readonly StringBuilder text = new();

    protected override void Start()
    {
        input = InputManager.Instance(World);
        game = GameManager.Instance(World);
        if (input == null) return;
        print = PrintData;
        input.TouchStartEvent += print;
        input.TouchContinueEvent += print;
        input.TouchEndEvent += print;
        // Fills the label before the first event; the record is all zero if no touch has begun.
        PrintData(input.touchData);
    }

    protected override void OnDestroy()
    {
        if (input == null) return;
        input.TouchStartEvent -= print;
        input.TouchContinueEvent -= print;
        input.TouchEndEvent -= print;
    }

    private void PrintData(TouchData data)
    {
        if (infoText == null || input == null) return;
        // The game manager is looked up only once, so it may be destroyed by now; a missing or
        // dead one prints False.
        bool active = game != null && game.IsAlive && game.isLevelActive;
        text.Clear();
        text.Append("isLevelActive: ").Append(active ? "True" : "False").Append('\n');
        text.Append('\n');
        // After a release this stays at End, because the later turn to None raises no event.
        text.Append("touchState:\n    ").Append(input.touchState.ToString()).Append('\n');
        Line("fingerScreenPos", input.fingerScreenPos, "F0");
        // Measured in screen widths, hence the decimals: x pixel 540 on a 1080-wide screen prints
        // 0.500.
        Line("initialPos", data.initialPos, "F3");
        Line("currentPos", data.currentPos, "F3");
        Line("absoluteDelta", data.absoluteDelta, "F3");
        Line("frameDelta", data.frameDelta, "F3");
        infoText.Text = text.ToString();
    }

    private void Line(string label, Vec3 v, string format)
    {
        var c = CultureInfo.InvariantCulture;
        text.Append(label).Append(":\n    (")
            .Append(v.X.ToString(format, c)).Append(", ")
            .Append(v.Y.ToString(format, c)).Append(", ")
            .Append(v.Z.ToString(format, c)).Append(")\n");
    }
}
