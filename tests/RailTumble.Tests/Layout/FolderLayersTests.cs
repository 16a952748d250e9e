/*
 * Holds the game's folders to a layered order, working from the graph that FolderGraph.Read
 * builds. GameFolders reads that graph once, and xUnit hands the same instance to the tests as a
 * class fixture, so they must only read it. The real-source tests mostly go through Uses, which
 * leaves out the pairs in StillToBreak, while a separate test checks the raw graph so that the
 * list cannot go stale. Cycles and Layers are also tried on small graphs written as text and
 * turned into nodes and edges by Parse.
 */
using System.Text;
using Xunit;
using Xunit.Abstractions;

namespace RailTumble.Tests.Layout;

/// <summary>The game's source, read once for the tests below.</summary>
public sealed class GameFolders
{
    public readonly FolderGraph Graph;

    public GameFolders()
    {
        // the compiler recurses deeply on long expressions: a thread with room for it, off the test pool
        FolderGraph? graph = null;
        Exception? failed = null;
        var reader = new Thread(() =>
        {
            // An exception that escaped a plain thread would end the whole test process, so it is
            // carried out in a local and rethrown on the constructor's thread, with the first one
            // kept as inner exception. Join comes before either local is read.
            try { graph = FolderGraph.Read(FolderGraph.GameSource); }
            catch (Exception e) { failed = e; }
        }, 64 * 1024 * 1024) { Name = "folder graph" };
        reader.Start();
        reader.Join();
        if (failed != null) throw new InvalidOperationException("reading the game's source failed", failed);
        Graph = graph!;
    }
}

/// <summary>The game's folders use one another in layers: no folder reaches, however indirectly, one that uses it.</summary>
public sealed class FolderLayersTests(GameFolders game, ITestOutputHelper output) : IClassFixture<GameFolders>
{
    /// <summary>Uses not yet taken apart: each must still be there (strike it once it is gone), and no other may close a loop.</summary>
    static readonly string[] StillToBreak =
    {
        "Passengers -> Content", "Passengers -> Stage",
    };

    /// <summary>
    /// Pairs are matched as exact text, so an entry of StillToBreak must keep the form "From -&gt;
    /// To" with single spaces around the arrow, or it filters nothing.
    /// </summary>
    IEnumerable<string> Uses(string folder) =>
        game.Graph.Uses(folder).Where(to => !StillToBreak.Contains($"{folder} -> {to}"));

    [Fact]
    public void The_uses_still_to_break_are_still_there()
    {
        // Asks the graph itself and not the filtered Uses, which would hide the very pairs looked
        // for here.
        foreach (var e in StillToBreak)
        {
            var (from, to) = (e.Split(" -> ")[0], e.Split(" -> ")[1]);
            Assert.True(game.Graph.Uses(from).Contains(to), $"{e} is gone: strike it from the list");
        }
    }

    public static TheoryData<string, string> Graphs => new()
    {
        // edges "a>b" (a uses b); the loops expected, each sorted, "|" between loops
        { "", "" },
        { "a>b b>c", "" },
        { "a>b b>a", "a,b" },
        { "a>a", "a" },
        { "a>b b>c c>a d>a", "a,b,c" },
        { "a>b b>a c>d d>c a>c", "a,b|c,d" },
        { "a>b a>c b>d c>d", "" },
        { "a>b b>c c>d d>b", "b,c,d" },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Loops_are_found_however_long(string edges, string loops)
    {
        var (nodes, next) = Parse(edges);
        // Cycles sorts the names inside a group but returns groups in the order they are
        // completed. For "a>b b>a c>d d>c a>c" the walk from a finishes c,d before a,b, so the
        // groups are sorted here to compare with "a,b|c,d".
        var found = FolderGraph.Cycles(nodes, next).Select(g => string.Join(",", g)).OrderBy(s => s, StringComparer.Ordinal);
        Assert.Equal(loops, string.Join("|", found));
    }

    [Fact]
    public void Layers_put_each_folder_above_all_it_uses()
    {
        var (nodes, next) = Parse("top>mid top>low mid>low side>low");
        // A folder's layer is one more than the deepest it uses: low 0, mid and side 1, top 2 by
        // way of mid although it also uses low directly.
        var layers = FolderGraph.Layers(nodes, next);
        Assert.Equal("low / mid,side / top", string.Join(" / ", layers.Select(l => string.Join(",", l))));
    }

    [Fact]
    public void The_source_is_read_whole()
    {
        // a name the compiler could not bind, or a file outside its folder's namespace, would hide an edge
        Assert.True(game.Graph.Problems.Count == 0, string.Join("\n", game.Graph.Problems));
        // A graph read from the wrong place could be empty and pass the loop test with nothing
        // checked; a known folder and a known edge rule that out.
        Assert.Contains("Stage", game.Graph.Folders);
        Assert.Contains("Stage", game.Graph.Uses("Content"));
    }

    [Fact]
    public void No_folder_uses_one_that_uses_it()
    {
        var g = game.Graph;
        output.WriteLine(Describe(g));
        var loops = FolderGraph.Cycles(g.Folders, Uses);
        var why = new StringBuilder();
        foreach (var loop in loops)
        {
            why.AppendLine("loop: " + string.Join(", ", loop));
            foreach (var from in loop)
                foreach (var to in Uses(from).Where(loop.Contains))
                {
                    // The lookup cannot miss: Uses yields only keys taken from Edges[from].
                    var uses = g.Edges[from][to];
                    why.AppendLine($"  {from} -> {to}: {uses.Count} uses, e.g. "
                        + string.Join("; ", uses.DistinctBy(u => u.Name).Take(4).Select(u => $"{u.File}:{u.Line} {u.Name}")));
                }
        }
        Assert.True(loops.Count == 0, why.ToString());
    }

    [Theory]
    [InlineData("Save")]
    [InlineData("Services")]
    public void The_bottom_folders_use_nothing_else_of_the_game(string folder)
    {
        var uses = Uses(folder).ToList();
        Assert.True(uses.Count == 0, $"{folder} uses " + string.Join("; ", uses.Select(to =>
            to + " (" + string.Join(", ", game.Graph.Edges[folder][to].Take(4).Select(u => $"{u.File}:{u.Line} {u.Name}")) + ")")));
    }

    [Fact]
    public void The_readme_draws_each_folder_above_all_it_uses()
    {
        // the layout section's drawing: one row per layer, top first, each row's folder names before their notes
        var readme = File.ReadAllLines(Path.Combine(FolderGraph.GameSource, "..", "..", "README.md"));
        int at = Array.FindIndex(readme, l => l.Contains("FolderLayersTests"));
        Assert.True(at >= 0, "the README's layout names the test");
        int open = Array.FindIndex(readme, at, l => l.Trim() == "```");
        int close = Array.FindIndex(readme, open + 1, l => l.Trim() == "```");
        var row = new Dictionary<string, int>();
        // TakeWhile stops at the first word that is no folder, so a folder named later in a row's
        // note is not taken for a drawn one.
        for (int i = open + 1; i < close; i++)
            foreach (var word in readme[i].Split(' ', StringSplitOptions.RemoveEmptyEntries).TakeWhile(w => game.Graph.Folders.Contains(w)))
                row[word] = i;
        // Both sides are in ordinal order, so this compares them as sets; it also ensures that row
        // has an entry for each folder before the lookups below.
        Assert.Equal(game.Graph.Folders.ToList(), row.Keys.Order(StringComparer.Ordinal).ToList());
        // A larger line index is further down the drawing. The strict comparison also refuses two
        // folders on one row when one uses the other.
        foreach (var from in game.Graph.Folders)
            foreach (var to in Uses(from))
                Assert.True(row[to] > row[from], $"{from} uses {to}, which the README draws beside or above it");
    }

    static string Describe(FolderGraph g)
    {
        var sb = new StringBuilder();
        foreach (var (from, uses) in g.Edges)
            sb.AppendLine($"{from} -> " + string.Join(", ", uses.Select(p => $"{p.Key} ({p.Value.Count})")));
        return sb.ToString();
    }

    static (List<string> nodes, Func<string, IEnumerable<string>> next) Parse(string edges)
    {
        // "a>b b>c" becomes the pairs (a,b) and (b,c) and the nodes a, b, c. A node with no
        // outgoing edge gets an empty sequence, and an empty text gives no nodes.
        var pairs = edges.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('>')).ToList();
        var nodes = pairs.SelectMany(p => p).Distinct().ToList();
        return (nodes, n => pairs.Where(p => p[0] == n).Select(p => p[1]));
    }
}
