using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Brawn.Cycles;

/// <summary>How a file is taken to use another's type.</summary>
public enum MentionRule
{
    /// <summary>
    /// A type's name used bare: any identifier of the code that spells it, except one right after a dot (a member,
    /// as in `button.State` or `Brawn.Game.Save`) and the names inside an enum's body (`ResourceType.Stamina` is
    /// not the component `Stamina…`). `XPManager.MaxLevel` uses XPManager.
    /// </summary>
    Bare,

    /// <summary>Every identifier of the code that spells a type's name, wherever it stands.</summary>
    Every,
}

/// <summary>
/// The largest group of source files that all reach each other through the types they name: the strongly
/// connected components of the graph "file A names a type declared in file B". Read from syntax alone.
/// </summary>
public sealed class FileCycles
{
    private readonly Dictionary<string, HashSet<string>> _uses;

    private FileCycles(IReadOnlyList<string> files, Dictionary<string, HashSet<string>> uses)
    {
        Files = files;
        _uses = uses;
        Components = StronglyConnected();
    }

    /// <summary>Every file read, relative to the folder given, with '/' separators.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>The groups of files that reach each other, largest first; a file on no cycle is a group of one.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Components { get; }

    public IReadOnlyList<string> Largest => Components[0];

    public IReadOnlySet<string> UsesOf(string file) => _uses[file];

    /// <summary>Which folders each folder's files use (its own left out), folders as the files name them.</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<string>> FolderUses()
    {
        var result = new SortedDictionary<string, IReadOnlySet<string>>(StringComparer.Ordinal);
        foreach (string file in Files)
        {
            string folder = FolderOf(file);
            if (!result.TryGetValue(folder, out var set)) result[folder] = set = new SortedSet<string>(StringComparer.Ordinal);
            foreach (string used in _uses[file])
                if (FolderOf(used) != folder) ((SortedSet<string>)set).Add(FolderOf(used));
        }
        return result;
    }

    private static string FolderOf(string file) => file.Contains('/') ? file[..file.LastIndexOf('/')] : ".";

    /// <summary>Reads every .cs file under the <paramref name="folders"/> (bin and obj left out), names relative to <paramref name="root"/>.</summary>
    public static FileCycles Measure(string root, IEnumerable<string> folders, MentionRule rule)
    {
        var trees = new List<(string Name, SyntaxTree Tree)>();
        var options = new CSharpParseOptions(LanguageVersion.Preview, DocumentationMode.None);
        foreach (string folder in folders)
        {
            string dir = Path.Combine(root, folder);
            foreach (string path in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string name = Path.GetRelativePath(root, path).Replace('\\', '/');
                if (name.Split('/').Any(part => part is "bin" or "obj")) continue;
                trees.Add((name, CSharpSyntaxTree.ParseText(File.ReadAllText(path), options)));
            }
        }

        // A partial type is declared in several files: a mention reaches all of them.
        var declaredIn = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (name, tree) in trees)
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is BaseTypeDeclarationSyntax type) Add(declaredIn, type.Identifier.ValueText, name);
                else if (node is DelegateDeclarationSyntax del) Add(declaredIn, del.Identifier.ValueText, name);
            }

        var uses = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (name, tree) in trees)
        {
            var used = new HashSet<string>(StringComparer.Ordinal);
            foreach (string mention in Mentions(tree.GetRoot(), rule))
                if (declaredIn.TryGetValue(mention, out var targets))
                    foreach (string target in targets)
                        if (target != name) used.Add(target);
            uses[name] = used;
        }
        return new FileCycles(trees.Select(t => t.Name).ToList(), uses);
    }

    private static void Add(Dictionary<string, HashSet<string>> map, string key, string file)
    {
        if (!map.TryGetValue(key, out var set)) map[key] = set = new HashSet<string>(StringComparer.Ordinal);
        set.Add(file);
    }

    private static IEnumerable<string> Mentions(SyntaxNode root, MentionRule rule)
    {
        foreach (var token in root.DescendantTokens())
        {
            if (!token.IsKind(SyntaxKind.IdentifierToken)) continue;
            if (rule == MentionRule.Bare)
            {
                if (token.GetPreviousToken().IsKind(SyntaxKind.DotToken)) continue;
                if (token.Parent!.AncestorsAndSelf().Any(a => a is EnumDeclarationSyntax)) continue;
            }
            yield return token.ValueText;
        }
    }

    // Tarjan's algorithm, iterative so that a long chain of files cannot overflow the stack.
    private IReadOnlyList<IReadOnlyList<string>> StronglyConnected()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var result = new List<IReadOnlyList<string>>();
        int next = 0;
        foreach (string start in Files)
        {
            if (index.ContainsKey(start)) continue;
            var work = new Stack<(string Node, IEnumerator<string> Edges)>();
            Visit(start);
            while (work.Count > 0)
            {
                var (node, edges) = work.Peek();
                if (edges.MoveNext())
                {
                    string to = edges.Current;
                    if (!index.ContainsKey(to)) Visit(to);
                    else if (onStack.Contains(to)) low[node] = Math.Min(low[node], index[to]);
                    continue;
                }
                work.Pop();
                if (work.Count > 0) low[work.Peek().Node] = Math.Min(low[work.Peek().Node], low[node]);
                if (low[node] != index[node]) continue;
                var group = new List<string>();
                string member;
                do { member = stack.Pop(); onStack.Remove(member); group.Add(member); } while (member != node);
                group.Sort(StringComparer.Ordinal);
                result.Add(group);
            }

            void Visit(string node)
            {
                index[node] = low[node] = next++;
                stack.Push(node);
                onStack.Add(node);
                work.Push((node, _uses[node].Order(StringComparer.Ordinal).GetEnumerator()));
            }
        }
        return result.OrderByDescending(g => g.Count).ThenBy(g => g[0], StringComparer.Ordinal).ToList();
    }
}
