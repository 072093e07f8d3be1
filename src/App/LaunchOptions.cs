/*
 * Turns the command line into one immutable record of options, which GameLauncher.Run and Play
 * read to decide what to do. Parse starts from the defaults, replaces the record with a changed
 * copy for each argument, and checks combinations of flags once all of them are read. The private
 * helpers turn a flag's text into a number or a date under the invariant culture, so the same
 * command means the same on every machine, and throw UsageException on bad text. Only the form and
 * range of values are checked here; whether a path is usable or a scene exists is left to
 * GameLauncher.Run.
 */
using System.Globalization;
using Brawn.Platform.Raylib.Bench;

namespace Brawn.App;

/// <summary>The command line, parsed. Bad input raises <see cref="UsageException"/> with a one-line message.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Counts frame time, so a paused run still ends. When both this and Frames are set, whichever
    /// is reached first stops the run; headless with neither, the launcher uses 60.
    /// </summary>
    public double? Seconds { get; init; }
    public long? Frames { get; init; }
    /// <summary>
    /// Game seconds per frame for the headless driver only; a window run does not read it.
    /// </summary>
    public float FixedStep { get; init; } = 1f / 60f;
    /// <summary>
    /// Tells a typed step that equals the default from no step at all, which FixedStep alone cannot
    /// show.
    /// </summary>
    public bool FixedStepGiven { get; init; }
    public int Seed { get; init; } = 1;
    public bool SeedGiven { get; init; }
    public DateTime? Now { get; init; }
    public bool Bot { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Holds the path as typed until GameLauncher.Run replaces it, like Screenshot, with the target
    /// that OutputPath resolved.
    /// </summary>
    public string? Report { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    /// <summary>--width, --height or --fullscreen was given: that launch's window is not remembered.</summary>
    public bool WindowGiven { get; init; }
    public bool Uncapped { get; init; }
    public bool Dev { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// Takes effect only if the whole command line parses, and wins over Version because the
    /// launcher tests it first.
    /// </summary>
    public bool Help { get; init; }
    public bool Version { get; init; }
    public bool TraceSaves { get; init; }
    public string? ExportSave { get; init; }
    public string? ImportSave { get; init; }
    /// <summary>
    /// Null means BalanceLoader.DefaultPath. The launcher loads the balance before it looks at the
    /// data directory, so a bad file ends the start early.
    /// </summary>
    public string? Balance { get; init; }
    /// <summary>
    /// Without BenchSide, the launcher hands over to DrawBenchRun and returns; with BenchSide set,
    /// the process goes on to a normal start and draws.
    /// </summary>
    public bool BenchDraw { get; init; }
    /// <summary>A failure is told on stderr only, never in a dialog (scripts, CI).</summary>
    public bool NoDialog { get; init; }
    /// <summary>One side of the draw bench, started by --bench-draw: draws a frame on each line of stdin.</summary>
    public DrawBenchSide? BenchSide { get; init; }
    /// <summary>Where --bench-edges saves its pictures.</summary>
    public string? BenchEdges { get; init; }

    /// <summary>
    /// The defaults and ranges here are typed by hand: a change to the properties above, to the
    /// step limits or to the --now limits must be repeated in this text.
    /// </summary>
    public const string HelpText = """
        Brawn: chop, break, grow stronger.

        Usage: brawn [options]

          --data-dir DIR      where saves and analytics logs live; by default
                                Linux:   $XDG_DATA_HOME/brawn, else ~/.local/share/brawn
                                Windows: %APPDATA%\Brawn
                                macOS:   ~/Library/Application Support/Brawn
                              and with --dev a folder of its own beside it (brawn-dev, Brawn-dev)
          --headless          run without a window, stepping game time at the fixed step
          --seconds S         stop after S seconds (time paused in the menu counts)
          --frames N          stop after N frames
          --fixed-step SEC    game seconds per frame when headless, 0.0001 to 1 (default 1/60)
          --seed N            seed of the game's random source (default 1)
          --now ISO-8601      local clock override from 1970 to 9998: the clock starts there and moves with game time
          --bot               a scripted player taps and buys through the real interface
          --screenshot FILE   window: save the last drawn frame as PNG
          --report FILE       write a JSON summary of the run at exit
          --width W           window width in pixels at 100 % display scale (default 540)
          --height H          window height in pixels at 100 % display scale (default 960)
          --fullscreen        open full screen
                              (without --width/--height/--fullscreen the window opens where it was last closed)
          --uncapped          no frame cap and no vsync (benchmarks)
          --bench-draw        time our drawing at a busy moment against bare raylib calls, each in a process and
                              a virtual display (Xvfb) of its own, taking turns frame by frame; print both
          --bench-edges DIR   window: at the end, measure the last frame's silhouettes against a 4x supersampled
                              reference (and the old hull outlines, 4x multisampled); pictures into DIR
          --dev               development build: developer actions, demo scenes, debug view (F1)
          --scene NAME        with --dev: open a named scene instead of the game
          --balance FILE      the balance file to play with (default: balance.json beside the game)
          --trace-saves       print every committed save to stdout as one line
          --export-save FILE  copy the save to FILE and exit
          --import-save FILE  check FILE and make it the save (the old one is backed up), then exit
          --no-dialog         tell a failure on stderr only (scripts): without it, a failure that no terminal shows
                              is shown in a message box or a desktop notification
          --version           print the version and exit
          --help              this text

        Keys:
          Space, Enter        chop (as a tap on the middle of the screen); on the main menu, start
          Esc                 back: close the open panel or menu; in play, pause; on the main menu, quit (asks first)
          F11, Alt+Enter      full screen on and off
          M                   sound on and off
        """;

    /// <summary>
    /// Reads the arguments from left to right, so a repeated flag keeps its last value, and the
    /// first bad argument throws. An empty list gives the defaults.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Returns the argument after the flag and moves the loop's own index onto it, so that
            // the value is not read as a flag next. With "--frames 600 --bot", i goes from 0 to 1
            // here and the loop then steps to 2, "--bot". Call it once per value, since each call
            // consumes one.
            string Value()
            {
                // Two dashes mark the next flag, so "--report --dev" is a missing value, while
                // "--seed -5" passes with its single dash.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{arg} needs a value (see --help)");
                // An empty value (an unset shell variable) must never quietly mean the default save.
                if (args[i + 1].Length == 0) throw new UsageException($"{arg} needs a value, not an empty one");
                return args[++i];
            }
            // Only the matching arm is evaluated, so Value() consumes an argument just for flags
            // that take one. Names are case-sensitive, and a stray word ends in the last arm as an
            // unknown option.
            o = arg switch
            {
                "--help" or "-h" => o with { Help = true },
                "--version" => o with { Version = true },
                "--data-dir" => o with { DataDir = Value() },
                "--headless" => o with { Headless = true },
                "--seconds" => o with { Seconds = PositiveDouble(arg, Value()) },
                "--frames" => o with { Frames = PositiveLong(arg, Value()) },
                "--fixed-step" => o with { FixedStep = FixedStepValue(arg, Value()), FixedStepGiven = true },
                "--seed" => o with { Seed = Int(arg, Value()), SeedGiven = true },
                "--now" => o with { Now = Date(arg, Value()) },
                "--bot" => o with { Bot = true },
                "--screenshot" => o with { Screenshot = Value() },
                "--report" => o with { Report = Value() },
                "--width" => o with { Width = (int)PositiveLong(arg, Value(), max: 16384), WindowGiven = true },
                "--height" => o with { Height = (int)PositiveLong(arg, Value(), max: 16384), WindowGiven = true },
                "--fullscreen" => o with { Fullscreen = true, WindowGiven = true },
                "--uncapped" => o with { Uncapped = true },
                "--dev" => o with { Dev = true },
                "--bench-draw" => o with { BenchDraw = true },
                "--no-dialog" => o with { NoDialog = true },
                "--bench-draw-side" => o with { BenchSide = Value() switch
                {
                    "ours" => DrawBenchSide.Ours,
                    "floor" => DrawBenchSide.Floor,
                    var other => throw new UsageException($"--bench-draw-side wants ours or floor, not '{other}'"),
                } },
                "--bench-edges" => o with { BenchEdges = Value() },
                "--scene" => o with { Scene = Value() },
                "--balance" => o with { Balance = Value() },
                "--trace-saves" => o with { TraceSaves = true },
                "--export-save" => o with { ExportSave = Value() },
                "--import-save" => o with { ImportSave = Value() },
                _ => throw new UsageException($"unknown option '{arg}' (see --help)"),
            };
        }
        // These checks wait until the loop is done, so the order of the flags does not matter:
        // "--scene X --dev" is as good as "--dev --scene X".
        if (o.Scene != null && !o.Dev) throw new UsageException("--scene needs --dev");
        if (o.ExportSave != null && o.ImportSave != null) throw new UsageException("--export-save and --import-save can't be used together");
        if (o.Headless && (o.BenchDraw || o.BenchSide != null)) throw new UsageException("--bench-draw needs the window (drop --headless)");
        // The edge bench and the screenshot are handed to the window's settings alone; a headless
        // run would end without a picture and without a word about it.
        if (o.Headless && o.BenchEdges != null) throw new UsageException("--bench-edges needs the window (drop --headless)");
        if (o.Headless && o.Screenshot != null) throw new UsageException("--screenshot needs the window (drop --headless)");
        return o;
    }

    private static double PositiveDouble(string flag, string text, double max = double.MaxValue)
    {
        // Exponents are accepted ("1e3" is 1000) but a decimal comma is not. The finite test is
        // needed for NaN, which would pass both comparisons, and for text such as "Infinity".
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v <= 0 || v > max)
            throw new UsageException($"{flag} wants a number above 0{(max < double.MaxValue ? $" and at most {max}" : "")}, not '{text}'");
        return v;
    }

    /// <summary>Below this a float step rounds the clock's progress away (1e-50 became zero and the run never ended).</summary>
    public const double MinFixedStep = 1e-4;
    public const double MaxFixedStep = 1.0;

    private static float FixedStepValue(string flag, string text)
    {
        // Written as a negated range so that NaN, for which both comparisons are false, is
        // refused. The test runs on the double, before narrowing: 0.0001 as a float is slightly
        // below the limit and would fail it.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v >= MinFixedStep && v <= MaxFixedStep))
            throw new UsageException($"{flag} wants seconds from {MinFixedStep.ToString(CultureInfo.InvariantCulture)} to {MaxFixedStep.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
        return (float)v;
    }

    /// <summary>
    /// The clock the game can keep: the save counts hours from 2022 in an int (earlier moments count as hour 0), and the
    /// clock moves on with game time, so a year is left before the calendar's end.
    /// </summary>
    public static readonly DateTime EarliestNow = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    public static readonly DateTime LatestNow = new(9998, 12, 31, 23, 59, 59, DateTimeKind.Unspecified);

    /// <summary>
    /// The limit of 16384 that --width and --height pass keeps their cast to int from overflowing.
    /// A number too large for a long fails to parse and gets the same message.
    /// </summary>
    private static long PositiveLong(string flag, string text, long max = long.MaxValue)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v <= 0 || v > max)
            throw new UsageException($"{flag} wants a whole number above 0, not '{text}'");
        return v;
    }

    private static int Int(string flag, string text)
    {
        // Zero and negative numbers are valid seeds; 2147483648 no longer fits an int and is
        // refused.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new UsageException($"{flag} wants a whole number, not '{text}'");
        return v;
    }

    private static DateTime Date(string flag, string text)
    {
        // Text with an offset or a Z is already converted to this machine's local time here:
        // 10:30Z becomes 11:30 where local time is one hour ahead. Text without one is kept as
        // written, and a date alone means midnight.
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var v))
            throw new UsageException($"{flag} wants a date and time like 2026-12-24T10:30:00, not '{text}'");
        // An offset in the text means a moment; the game wants the local wall-clock reading of it.
        if (v.Kind == DateTimeKind.Utc) v = v.ToLocalTime();
        // DateTime compares clock readings and ignores Kind, so the range must be tested after the
        // conversion to local time. Both ends are included.
        if (v < EarliestNow || v > LatestNow)
            throw new UsageException($"{flag} wants a moment from {EarliestNow:yyyy-MM-dd} to {LatestNow:yyyy-MM-dd}, not '{text}'");
        return v;
    }
}
