/*
 * Parses the whole command line first, so options and folders may come in any order, then makes
 * one FileCycles.Measure call and prints from its result. The exit code is 0 after a report and 2
 * when no folder was named.
 */
using Brawn.Cycles;

// brawn-cycles [--rule bare|every] [--root DIR] [--list] [--folders] FOLDER...
// Prints the size of the largest group of files that name each other's types, out of all files read.
var rule = MentionRule.Bare;
string root = Directory.GetCurrentDirectory();
bool list = false, byFolder = false;
var folders = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard keeps args[++i] in range, and the increment consumes the value so that the
        // loop doesn't take it for a folder.
        case "--rule" when i + 1 < args.Length:
            rule = args[++i] switch
            {
                "bare" => MentionRule.Bare,
                "every" => MentionRule.Every,
                var other => throw new ArgumentException($"--rule: bare or every, not \"{other}\""),
            };
            break;
        case "--root" when i + 1 < args.Length: root = args[++i]; break;
        case "--list": list = true; break;
        case "--folders": byFolder = true; break;
        default: folders.Add(args[i]); break;
    }
}
if (folders.Count == 0)
{
    Console.Error.WriteLine("usage: brawn-cycles [--rule bare|every] [--root DIR] [--list] [--folders] FOLDER...");
    return 2;
}
var cycles = FileCycles.Measure(root, folders, rule);
Console.WriteLine($"largest cycle ({rule.ToString().ToLowerInvariant()}): {cycles.Largest.Count} of {cycles.Files.Count} files");
// Uses outside the group are filtered out, so a group of one prints nothing after its arrow.
if (list)
    foreach (string file in cycles.Largest)
        Console.WriteLine("  " + file + "  ->  " + string.Join(" ", cycles.UsesOf(file).Where(cycles.Largest.Contains)));
if (byFolder)
    foreach (var (folder, uses) in cycles.FolderUses())
        Console.WriteLine($"{folder}: {string.Join(" ", uses)}");
return 0;
