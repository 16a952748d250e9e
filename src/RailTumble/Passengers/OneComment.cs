/*
 * Keeps its place in the hint list in the store under commentName, so the count outlasts the
 * scene. OnEnable reads it through dataload, then hides the object or shows that entry and saves
 * the next number.
 */
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;

using RailTumble.Save;

namespace RailTumble.Passengers;

/// <summary>A stored hint list: each enabling shows the next hint, until <see cref="dataMax"/> have been shown.</summary>
public class OneComment : Behaviour
{
    /// <summary>
    /// Must not exceed SaveKeys.CommentCap: CommentCount reads a larger stored number as 1, which
    /// would start the hints over.
    /// </summary>
    public const int Cap = 20;
    public string commentName = "";
    public bool resetMode;
    public int dataMax;
    public bool thisOne;
    public int Count;
    public GameObject?[] commentList = new GameObject?[1];

    static IKeyValueStore Store => KeyValueStore.Current;

    protected override void OnEnable()
    {
        if (resetMode)
        {
            Store.DeleteKey(commentName);
            gameObject.SetActive(false);
            return;
        }
        int n = dataload();
        // With dataMax 3, the third showing stores 4, so the fourth enabling ends here.
        if (n > dataMax) { gameObject.SetActive(false); return; }
        if (!thisOne)
        {
            for (int i = 1; i <= Count && i < commentList.Length; i++) commentList[i]?.SetActive(false);
            if (n >= 0 && n < commentList.Length) commentList[n]?.SetActive(true);
        }
        Store.SetInt(commentName, Math.Min(n + 1, Cap));
    }

    /// <summary>The stored count; stores 1 when there is none.</summary>
    public int dataload()
    {
        return SaveKeys.CommentCount(commentName);
    }

    public void dataPlus() => Store.SetInt(commentName, Math.Min(dataload() + 1, Cap));
}
