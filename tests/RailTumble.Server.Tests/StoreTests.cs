/*
 * Runs one scenario against the ride store on SQLite and, where a database is named, on
 * PostgreSQL. Two store objects opened on the same data must agree on the schema steps, the
 * players and the queue of rides.
 */
using RailTumble.Server.Storage;

namespace RailTumble.Server.Tests;

public class StoreTests
{
    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public void The_schema_is_taken_once_and_kept_across_starts(string store)
    {
        Stores.Need(store);
        var dir = Path.Combine(Path.GetTempPath(), "railtumble-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (store == "postgres") Stores.Clear(Stores.Postgres!);
        // Each call builds a new store object on the same file or database, so the second call
        // plays a server start on data that already has its schema.
        BoardStore Open() => store == "postgres" ? BoardStore.Postgresql(Stores.Postgres!) : BoardStore.Sqlite(Path.Combine(dir, "boards.db"));
        try
        {
            var s = Open();
            Assert.Equal(Schema.Steps.Length, s.SchemaSteps());
            long p = s.Player("a", "hash-a")!.Value;
            // The first hash given for a name binds it: another hash gets null, the same hash gets
            // the same id back.
            Assert.Null(s.Player("a", "hash-b"));
            Assert.Equal(p, s.Player("a", "hash-a"));
            long ride = s.Enqueue(p, "{}");
            var again = Open();
            Assert.Equal(Schema.Steps.Length, again.SchemaSteps());
            var claimed = again.Claim();
            Assert.Equal(ride, claimed?.Id);
            // a ride is taken once
            Assert.Null(s.Claim());
            // one left in the middle of its verification goes back to the queue
            Assert.Equal(1, s.Requeue(long.MaxValue));
            Assert.Equal(ride, s.Claim()?.Id);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
