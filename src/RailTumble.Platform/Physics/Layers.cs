namespace RailTumble.Platform.Physics;

/// <summary>The 32 named object layers. Unnamed layers exist but have no name.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    // the program's names, shared by every world: templates made in one world carry their layers into all
    static readonly string[] names = Built(new string[Count]);

    /// <summary>Restores the built-in names and forgets the others.</summary>
    public static void ResetNames() { lock (names) Built(names); }

    static string[] Built(string[] names)
    {
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <summary>Names a layer (a later name for the same layer replaces the earlier).</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (names) names[layer] = name ?? "";
    }

    /// <summary>The layer with this name, or −1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++) if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < Count ? names[layer] : "";
}

/// <summary>A set of layers as bits: layer n is bit 1 &lt;&lt; n.</summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public const int Everything = -1;
    public const int Nothing = 0;
    /// <summary>What ray casts hit when no mask is given: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames)
        {
            int l = Layers.NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    public static int NameToLayer(string name) => Layers.NameToLayer(name);
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public readonly bool Contains(int layer) => (uint)layer < 32 && (value & (1 << layer)) != 0;
}
