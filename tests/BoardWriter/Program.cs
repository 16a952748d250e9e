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
for (int i = store.GetInt("reports") + 1; ; i++)
{
    bool ok = false;
    boards.ReportScore(i % 2 == 0 ? "even" : "odd", i, "", false, done => ok = done);
    if (!ok) { Console.Error.WriteLine($"report {i} failed"); return 1; }
    store.SetInt("reports", i);
    Console.Out.WriteLine(i);
}
