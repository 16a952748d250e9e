using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace RailTumble.Tests.Layout;

/// <summary>
/// Which game folder uses which, read from the game's source with the compiler: every name in a file that binds
/// to a type, member or namespace of another folder (a using directive, a short name, a qualified name) is an
/// edge from the file's folder to that folder. A folder is the first folder under src/RailTumble; files at its
/// root (the program's entry) stand above every folder and are left out.
/// </summary>
public sealed class FolderGraph
{
    public readonly record struct Use(string File, int Line, string Name);

    /// <summary>For each folder, the folders it uses, each with the places that use it.</summary>
    public readonly SortedDictionary<string, SortedDictionary<string, List<Use>>> Edges = new(StringComparer.Ordinal);
    public readonly SortedSet<string> Folders = new(StringComparer.Ordinal);
    public readonly List<string> Problems = new();
    public readonly HashSet<Use> UnneededUsings = new();

    public static string GameSource
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "RailTumble.slnx")))
                    return Path.Combine(dir.FullName, "src", "RailTumble");
            throw new DirectoryNotFoundException("the repository above " + AppContext.BaseDirectory);
        }
    }

    public static FolderGraph Read(string root)
    {
        var graph = new FolderGraph();
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = new List<SyntaxTree>
        {
            // the project's implicit usings
            CSharpSyntaxTree.ParseText("""
                global using System;
                global using System.Collections.Generic;
                global using System.IO;
                global using System.Linq;
                global using System.Net.Http;
                global using System.Threading;
                global using System.Threading.Tasks;
                """, options, path: "ImplicitUsings.cs"),
        };
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file);
            var top = rel.Split(Path.DirectorySeparatorChar)[0];
            if (top is "bin" or "obj")
                continue;
            trees.Add(CSharpSyntaxTree.ParseText(File.ReadAllText(file), options, path: file));
        }

        var compilation = CSharpCompilation.Create("RailTumble", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
        // a name the compiler cannot bind is a use the graph would miss (the program's entry, above every folder,
        // leans on a source generator this compilation does not run)
        var diagnostics = compilation.GetDiagnostics();
        foreach (var d in diagnostics
                     .Where(d => d.Severity == DiagnosticSeverity.Error && FolderOf(root, d.Location.SourceTree?.FilePath ?? "") != null).Take(20))
            graph.Problems.Add(d.ToString());
        // a using directive nothing in its file needs declares no use
        var unneeded = diagnostics.Where(d => d.Id == "CS8019" && d.Location.SourceTree != null)
            .Select(d => (d.Location.SourceTree!.FilePath, d.Location.SourceSpan.Start)).ToHashSet();

        foreach (var tree in trees)
        {
            var from = FolderOf(root, tree.FilePath);
            if (from == null)
                continue;
            graph.Folders.Add(from);
            var model = compilation.GetSemanticModel(tree);
            var treeRoot = tree.GetRoot();
            CheckNamespace(graph, root, tree, treeRoot, from);
            foreach (var name in treeRoot.DescendantNodes().OfType<SimpleNameSyntax>())
            {
                if (name.Ancestors().Any(a => a is BaseNamespaceDeclarationSyntax ns && ns.Name.Span.Contains(name.Span)))
                    continue;
                if (name.FirstAncestorOrSelf<UsingDirectiveSyntax>() is { } u && unneeded.Contains((tree.FilePath, u.SpanStart)))
                {
                    graph.UnneededUsings.Add(new Use(Path.GetRelativePath(root, tree.FilePath), u.GetLocation().GetLineSpan().StartLinePosition.Line + 1, u.ToString()));
                    continue;
                }
                var info = model.GetSymbolInfo(name);
                var symbols = info.Symbol != null ? [info.Symbol] : info.CandidateSymbols;
                foreach (var symbol in symbols)
                {
                    var to = FolderOf(root, symbol);
                    if (to == null || to == from)
                        continue;
                    var line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    graph.Add(from, to, new Use(Path.GetRelativePath(root, tree.FilePath), line, symbol.ToDisplayString()));
                }
            }
        }
        return graph;
    }

    void Add(string from, string to, Use use)
    {
        if (!Edges.TryGetValue(from, out var uses))
            Edges[from] = uses = new(StringComparer.Ordinal);
        if (!uses.TryGetValue(to, out var list))
            uses[to] = list = new();
        list.Add(use);
    }

    public IEnumerable<string> Uses(string folder) =>
        Edges.TryGetValue(folder, out var uses) ? uses.Keys : [];

    static void CheckNamespace(FolderGraph graph, string root, SyntaxTree tree, SyntaxNode treeRoot, string folder)
    {
        foreach (var ns in treeRoot.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>())
        {
            var parts = ns.Name.ToString().Split('.');
            if (parts.Length < 2 || parts[0] != "RailTumble" || parts[1] != folder)
                graph.Problems.Add($"{Path.GetRelativePath(root, tree.FilePath)}: namespace {ns.Name} is not under RailTumble.{folder}");
        }
    }

    static string? FolderOf(string root, string path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathRooted(path))
            return null;
        var rel = Path.GetRelativePath(root, path);
        var parts = rel.Split(Path.DirectorySeparatorChar);
        return parts.Length < 2 || parts[0] == ".." ? null : parts[0];
    }

    /// <summary>The folder that declares a symbol of the game: a namespace by its name, anything else by its source file.</summary>
    static string? FolderOf(string root, ISymbol symbol)
    {
        if (symbol is INamespaceSymbol ns)
        {
            var parts = ns.ToDisplayString().Split('.');
            return parts.Length >= 2 && parts[0] == "RailTumble" && ns.Locations.Any(l => l.IsInSource) ? parts[1] : null;
        }
        symbol = symbol.OriginalDefinition;
        if (symbol is IMethodSymbol { ReducedFrom: { } reduced })
            symbol = reduced;
        var location = symbol.Locations.FirstOrDefault(l => l.IsInSource);
        return location == null ? null : FolderOf(root, location.SourceTree!.FilePath);
    }

    static IEnumerable<MetadataReference> References()
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var beside = Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll");
        foreach (var dll in platform.Concat(beside))
        {
            var name = Path.GetFileName(dll);
            // the game itself is what is read from source
            if (name.Equals("RailTumble.dll", StringComparison.OrdinalIgnoreCase) || !seen.Add(name))
                continue;
            MetadataReference reference;
            try { reference = MetadataReference.CreateFromFile(dll); }
            catch (BadImageFormatException) { continue; }
            yield return reference;
        }
    }

    /// <summary>Groups of folders that use one another round a loop (strongly connected, more than one folder).</summary>
    public static List<List<string>> Cycles(IReadOnlyCollection<string> nodes, Func<string, IEnumerable<string>> next)
    {
        // Tarjan's algorithm
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var found = new List<List<string>>();
        int counter = 0;

        void Visit(string v)
        {
            index[v] = low[v] = counter++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in next(v))
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                    low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v])
                return;
            var group = new List<string>();
            string x;
            do
            {
                x = stack.Pop();
                onStack.Remove(x);
                group.Add(x);
            } while (x != v);
            if (group.Count > 1 || next(v).Contains(v))
            {
                group.Sort(StringComparer.Ordinal);
                found.Add(group);
            }
        }

        foreach (var n in nodes.OrderBy(n => n, StringComparer.Ordinal))
            if (!index.ContainsKey(n))
                Visit(n);
        return found;
    }

    /// <summary>The folders from the bottom up: each uses only folders before it. Only for a graph without cycles.</summary>
    public static List<List<string>> Layers(IReadOnlyCollection<string> nodes, Func<string, IEnumerable<string>> next)
    {
        var layer = new Dictionary<string, int>();
        int Depth(string n)
        {
            if (layer.TryGetValue(n, out var d))
                return d;
            layer[n] = d = next(n).Select(m => Depth(m) + 1).DefaultIfEmpty(0).Max();
            return d;
        }
        foreach (var n in nodes)
            Depth(n);
        return layer.GroupBy(p => p.Value).OrderBy(g => g.Key)
            .Select(g => g.Select(p => p.Key).OrderBy(n => n, StringComparer.Ordinal).ToList()).ToList();
    }
}
