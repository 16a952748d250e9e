using System.Collections;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Attractions;

/// <summary>Chaser lamps: light one by one every 0.1 s, then go dark one by one, for ever.</summary>
public class LumpOn : Behaviour
{
    public List<GameObject?> LumpObj = new();
    public Texture2D? LumpTxOn, LumpTxOff;
    public int LumpCount;
    public int count;
    public bool trueAc;

    protected override void Awake()
    {
        count = 1;
        trueAc = true;
        for (int i = 1; i <= LumpCount; i++) Draw(i, LumpTxOff);
        StartCoroutine(Chase());
    }

    IEnumerator Chase()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.1f);
            Draw(count, trueAc ? LumpTxOn : LumpTxOff);
            count++;
            if (count > LumpCount) { count = 1; trueAc = !trueAc; }
        }
    }

    void Draw(int i, Texture2D? t)
    {
        // a list shorter than the count leaves the missing lamps out
        if (i < 0 || i >= LumpObj.Count) return;
        var img = LumpObj[i]?.GetComponent<RawImage>();
        if (img != null) img.texture = t;
        var mr = LumpObj[i]?.GetComponent<MeshRenderer>();
        if (mr != null) mr.tint = t == LumpTxOn ? Color.white : new Color(0.35f, 0.35f, 0.4f);
    }
}
