/*
 * Rebuilds a slot's course from storage and swaps the background scene. LoadCourse has
 * CourseRecord.Read check the stored values, lays the pieces in position order from StartPoint,
 * then adds the goal and aims the camera; problems gather in DataProblems, which WarnOnce reports.
 * StageHantei works separately: it removes the shown background, instantiates the template for the
 * number given and hands over its scenery blocks, which PlaceCamera uses to keep the view clear.
 */
using RailTumble.Platform.Audio;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Editor;

/// <summary>Laying a slot's stored course, and showing a background stage with its music.</summary>
public partial class CoustmMode
{
    // ---------------- loading ----------------

    /// <summary>Lays the stored course of a slot, as much of it as is valid.</summary>
    void LoadCourse(int slot)
    {
        NextPoint = StartPoint;
        // Read only appends to DataProblems, so Reload empties the list before it loads again.
        var rec = CourseRecord.Read(slot, DataProblems);
        // An empty slot returns with the arrays and LastNum untouched, so the previous course must
        // be cleared before the call.
        if (rec.LastNum == 0) { SetTexture(GoalBot, GoalLockOff); return; }
        RailData = rec.RailData; GravData = rec.GravData; DollData = rec.DollData; LastNum = rec.LastNum;
        for (int i = 1; i <= LastNum; i++)
        {
            int kind = RailData[i];
            // A skipped position keeps its number but adds no track: with kinds 5, 0, 3 the third
            // piece is laid at position 3, on the point where the first one ended.
            if (kind == 0 || kind >= RailObject.Length || RailObject[kind] == null) continue;
            var g = Lay(kind, i, NextPoint);
            if (GravData[i] != 0)
            {
                var jd = g.GetComponent<JyointData>();
                jd?.Grv1?.SetActive(true);
                jd?.Grv2?.SetActive(true);
            }
            ApplyDoll(g, DollData[i], closeUp: false);
        }
        LastObj = RailNow;
        Look = NextPoint;
        if (rec.GoalLock != 0)
        {
            GoalLock = rec.GoalLock;
            PlaceGoal();
            SetTexture(GoalBot, GoalLockOn);
        }
        else SetTexture(GoalBot, GoalLockOff);
        ObakeActHantei(); GraveHantei(); basukeHantei();
        Reaim();
    }

    /// <summary>
    /// Setting warned keeps later calls silent, even when another load has found new problems.
    /// </summary>
    void WarnOnce()
    {
        if (warned || DataProblems.Count == 0) return;
        warned = true;
        Log.Warn("editor: stored course data was damaged, opened what was sound: " + string.Join(", ", DataProblems));
        DataWarn?.SetActive(true);
    }

    // ---------------- backgrounds ----------------

    /// <summary>Shows background stage s (1 to 7) with its music; any other number only removes the current one.</summary>
    public void StageHantei(int s)
    {
        RemoveStage();
        if (s < 1 || s > CourseRecord.Backgrounds || !Scenery) return;
        if (s < StageImg.Length) SetTexture(StageHenkoNow, StageImg[s]);
        var t = BackgroundTemplate(s);
        if (t == null) return;
        var p = stageBornPoint != null ? stageBornPoint.transform.position : System.Numerics.Vector3.Zero;
        var r = stageBornPoint != null ? stageBornPoint.transform.rotation : System.Numerics.Quaternion.Identity;
        var g = GameObject.Instantiate(t, p, r);
        g.name = "stages";
        blocks = g.GetComponent<CourseEditor.SceneryBlocks>();
        var src = Bgm1?.GetComponent<AudioSource>();
        if (src != null)
        {
            src.clip = s switch { 1 => taiikukan, 2 or 7 => dainamics, 3 => seibugeki, 4 => Egiput, 5 => daiseidoSe, _ => Uenchi };
            // While Bgm1 is inactive only the clip is changed, and nothing is started here.
            if (Bgm1!.ActiveInHierarchy) src.Play();
        }
    }

    /// <summary>
    /// Each prefab is loaded on first use and kept in its field; one already assigned is used as it
    /// is, and a load that gave null is tried again next time.
    /// </summary>
    Prefab? BackgroundTemplate(int s) => s switch
    {
        1 => taiikukanOBJ ??= Resources.Load(BackgroundPaths[1]),
        2 => kinkaku ??= Resources.Load(BackgroundPaths[2]),
        3 => WestanOBJ ??= Resources.Load(BackgroundPaths[3]),
        4 => EgiptObj ??= Resources.Load(BackgroundPaths[4]),
        5 => daiseido ??= Resources.Load(BackgroundPaths[5]),
        6 => UenchiObj ??= Resources.Load(BackgroundPaths[6]),
        7 => kazan ??= Resources.Load(BackgroundPaths[7]),
        _ => null,
    };

    /// <summary>Removes the shown background (a removal asked for earlier this frame is skipped).</summary>
    static void RemoveStage()
    {
        var scene = SceneManager.Active;
        if (scene == null) return;
        // The name must match the one StageHantei gives its instance. Only one object goes per
        // call, and passing over destroyed ones lets a second switch in the same frame reach the
        // newer background.
        foreach (var g in scene.AllObjects)
            if (g.name == "stages" && g.ActiveInHierarchy && !g.IsDestroyed) { GameObject.Destroy(g); return; }
    }
}
