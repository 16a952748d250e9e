using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;

// Reports rising scores to two boards, each with a counter in the same transaction, until killed,
// printing each score only after its report has committed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: BoardWriter <save file>");
    return 2;
}

using var store = new SqliteStore(args[0]);
var boards = Leaderboards.For(store);
// each score and the counter commit as one, so the board and the counter never part
for (int i = store.GetInt("reports") + 1; ; i++)
{
    bool ok = false;
    store.Transaction(() =>
    {
        boards.ReportScore(i % 2 == 0 ? "even" : "odd", i, "", false, done => ok = done);
        store.SetInt("reports", i);
    });
    if (!ok) { Console.Error.WriteLine($"report {i} failed"); return 1; }
    Console.Out.WriteLine(i);
}
