using RailTumble.Platform.Storage;

// Writes a rising counter plus a few companion keys to the save file until killed,
// printing each counter value only after all of its writes have committed.
// "probe FILE": opens the save as this user, says what the player would be told, and tries one write
if (args.Length == 2 && args[0] == "probe")
{
    using var probe = new SqliteStore(args[1]);
    while (StoreNotices.Take() is { } n) Console.Out.WriteLine($"notice {n.Problem}");
    Console.Out.WriteLine($"file {(probe.DatabasePath is null ? "none" : "open")}");
    Console.Out.WriteLine($"kept {probe.GetInt("kept", -1)}");
    probe.SetInt("kept", 99);
    Console.Out.WriteLine($"after {probe.GetInt("kept", -1)}");
    return 0;
}

// "recovering FILE": holds the save's log exclusively, as another program recovering it does: the log's write and
// recovery locks taken, its index header torn, until stdin closes. A reader meanwhile is told the file is busy.
if (args.Length == 2 && args[0] == "recovering")
{
    if (OperatingSystem.IsMacOS()) { Console.Error.WriteLine("no byte-range locks here"); return 2; }
    using var shm = new FileStream(args[1] + "-shm", FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
    const int WriteLock = 120, RecoverLock = 122;
    shm.Lock(WriteLock, 1);
    shm.Lock(RecoverLock, 1);
    shm.Position = 0;
    shm.Write(new byte[4]);
    shm.Flush();
    Console.Out.WriteLine("held");
    Console.Out.Flush();
    Console.In.ReadToEnd();
    return 0;
}

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreWriter <save file>");
    return 2;
}

using var store = new SqliteStore(args[0]);
if (!store.HasKey("purse")) store.Transaction(() => { store.SetInt("purse", 1_000_000); store.SetInt("till", 0); });
for (int i = store.GetInt("counter") + 1; ; i++)
{
    // money moves between two keys in one transaction: a kill must never show it in both or neither
    store.Transaction(() =>
    {
        store.SetInt("purse", store.GetInt("purse") - 7);
        store.SetString("note", $"moving {i}");
        store.SetInt("till", store.GetInt("till") + 7);
    });
    store.SetInt($"slot{i % 8}", i);
    store.SetFloat("half", i * 0.5f);
    store.SetString("label", $"write {i}");
    store.SetInt("counter", i);
    Console.Out.WriteLine(i);
}
