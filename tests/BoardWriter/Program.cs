using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;

// Reports rising scores to two boards beside ordinary saves until killed,
// printing each score only after its report has committed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: BoardWriter <save file>");
    return 2;
}

using var store = new SqliteStore(args[0]);
var boards = Leaderboards.For(store);
// a kill between a board's commit and the counter's leaves the board ahead: go on from whichever is further
int from = store.GetInt("reports");
foreach (var board in new[] { "odd", "even" })
{
    var top = boards.Top(board);
    if (top.Count > 0) from = Math.Max(from, (int)top[0].Score);
}
for (int i = from + 1; ; i++)
{
    bool ok = false;
    boards.ReportScore(i % 2 == 0 ? "even" : "odd", i, "", false, done => ok = done);
    if (!ok) { Console.Error.WriteLine($"report {i} failed"); return 1; }
    store.SetInt("reports", i);
    Console.Out.WriteLine(i);
}
