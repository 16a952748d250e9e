using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Save;

namespace RailTumble.Editor;

/// <summary>A workbench check of the stored int-array form: reads "Numbers" when it exists.</summary>
public class hairetuTest : Behaviour
{
    public int[] test = new int[10];

    protected override void Awake()
    {
        if (!KeyValueStore.Current.HasKey("Numbers")) return;
        var stored = SaveLoad.GetIntArray("Numbers");
        if (stored != null) test = stored;
    }
}
