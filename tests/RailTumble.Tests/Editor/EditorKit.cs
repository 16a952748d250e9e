using RailTumble.Editor;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;

namespace RailTumble.Tests.Editor;

/// <summary>Opens the course editor on a prepared store and lays courses through its buttons.</summary>
public static class EditorKit
{
    /// <summary>A store with the keys the editor would otherwise write on first read, so a load writes nothing.</summary>
    public static MemoryStore Store(params (string key, object value)[] keys)
    {
        var s = new MemoryStore();
        s.SetInt("UseStage", 1);
        for (int n = 1; n <= 10; n++) s.SetInt("RailMax" + n, n <= 2 ? 25 : 90);
        foreach (var (k, v) in keys)
            switch (v)
            {
                case int i: s.SetInt(k, i); break;
                case string t: s.SetString(k, t); break;
                case float f: s.SetFloat(k, f); break;
            }
        return s;
    }

    public static CoustmMode Open(MemoryStore? store = null)
    {
        TestKit.LoadGame("CoustmCouse01", store ?? Store());
        TestKit.Frames(1);
        var m = TestKit.Component<CoustmMode>();
        m.OnStart();
        return m;
    }

    /// <summary>Lays the kinds in order through the piece panel.</summary>
    public static void Lay(CoustmMode m, params int[] kinds)
    {
        m.RailChoisDspOn();
        foreach (var k in kinds)
        {
            m.ChoisNum = k;
            m.CreateRail();
        }
        m.CreateClose();
    }

    /// <summary>A stored course text of 100 numbers with the given kinds from position 1.</summary>
    public static string Array(params int[] values)
    {
        var a = new int[100];
        for (int i = 0; i < values.Length && i + 1 < 100; i++) a[i + 1] = values[i];
        return string.Join("|", a);
    }

    public static IReadOnlyList<KeyValuePair<string, object>> Keys() => KeyValueStore.Current.Snapshot();

    public static bool Shown(GameObject? g) => g != null && g.ActiveInHierarchy;
}
