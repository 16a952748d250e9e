using System.Numerics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Passengers;

/// <summary>The game-over tour: every ragdoll visited in turn, framed and given its say, then the ghost village.</summary>
public partial class CamPoint
{
    // ---- the game-over tour ----

    void Tour()
    {
        if (Modes == 5) VisitStart();
        if (Modes == 6) Visiting();
        if (Modes == 7) VisitEnd();
        else if (Modes == 8) { if (Counts != 0) Modes = 5; else VillageCheck(); }
        if (Modes == 9) VillageView();
    }

    void VisitStart()
    {
        comeOn = false;
        TTS_cam = Counts < targetLists.Length ? targetLists[Counts] : null;
        if (TTS_cam.Exists() && TTS_cam!.name == "Hip")
        {
            Objs = TTS_cam.transform.Find("Abdomen/Chest/Neck/Head")?.gameObject;
            KyojinHantei();
            faceObj = Objs;
        }
        switch (KyojinModes)
        {
            case 3: FieldOfView = 85; Bigs = 100; break;
            case 2: FieldOfView = 75; Bigs = 40; break;
            case 1: FieldOfView = 65; Bigs = 20; break;
            default: Bigs = 0; break;
        }
        if (TTS_cam.Exists())
        {
            var p = TTS_cam!.transform.position;
            (PosiX, PosiY, PosiZ) = (p.X, p.Y, p.Z);
            if (trainMains?.GetComponent<PlayerParams>()?.CommentON == 1) commentHantei();
        }
        derailedStartTime = Time.time;
        Modes = 6;
        Zpod = Rng.Range(1, 3) == 1 ? -5 : 5;
        cut = true;
    }

    /// <summary>The point a visit looks at: the visited figure, or the spot over it when it is sunk out of sight.</summary>
    public Vector3 Looking { get; private set; }

    /// <summary>The visit has just begun: its first frame aims the camera outright.</summary>
    bool cut;
    /// <summary>Where the camera stood last frame of the tour.</summary>
    Vector3 lastAt;
    /// <summary>A jump of the camera longer than this is a new view.</summary>
    const float CutDistance = 2f;

    void Visiting()
    {
        float dt = Time.deltaTime;
        var victim = TTS_cam.Exists() ? TTS_cam!.GetComponent<IVictimRecord>() : null;
        if (victim != null)
        {
            CaptiveBubbles();
            time1 = 4; time2 = 8;
        }
        else if (comeOn || longTime) { time1 = 2; time2 = 4; }
        else { time1 = 1; time2 = 2; }

        if (SW == 1)
        {
            Xpos += dt;
            if (Xpos > 5) { SW = 2; Xpos -= dt; }
        }
        else if (SW == 2)
        {
            Xpos -= dt;
            if (Xpos < -5) SW = 1;
        }

        if (!Objs.Exists())
        {
            Counts++;
            Modes = 7;
            return;
        }
        float hipY = TTS_cam.Exists() ? TTS_cam!.transform.position.Y : PosiY;
        var fixedAt = victim?.koteiCam;
        if (victim != null && victim.takibiCam && ikenieCamOn)
        {
            // the bonfire close view, from its fixed spot or from low beside the fire
            if (fixedAt.Exists()) { FieldOfView = 60; transform.position = fixedAt!.transform.position; }
            else { FieldOfView = 55; transform.position = new Vector3(PosiX + Xpos + Bigs / 1.5f + 2, hipY - 2, PosiZ - Zpod); }
        }
        else if (victim != null && victim.kusuguri)
        {
            FieldOfView = 65;
            transform.position = new Vector3(PosiX + Xpos + Bigs / 1.5f, hipY + 5, PosiZ);
            matasakiComment();
        }
        else if (fixedAt.Exists())
        {
            FieldOfView = 60;
            transform.position = fixedAt!.transform.position;
        }
        else transform.position = new Vector3(PosiX + Xpos + Bigs / 1.5f, PosiY + 4.5f - MathF.Abs(Xpos) / 3 + Bigs * 0.5f, PosiZ - Zpod);
        PointCHousei();
        // nothing solid between the camera and the one it visits, or the spot over one sunk out of sight
        var placed = transform.position;
        var look = CamClear.Apply(transform, Objs);
        // pulled round to another side of a wreck: a new view, like a visit's first
        if (Vector3.Distance(placed, transform.position) > CutDistance && Vector3.Distance(lastAt, transform.position) > CutDistance) cut = true;
        lastAt = transform.position;
        Looking = look;
        if (KyojinModes == 0 || KyojinModes == 1)
        {
            float d = Vector3.Distance(transform.position, look);
            FieldOfView = Math.Clamp(MathF.Abs(MathF.Min(d, 100) - 99) * 7 / 10, 5, 60);
        }
        // a visit opens on a new view: aimed at once, not turned there across whatever lies between
        if (cut) transform.rotation = MathUtil.LookRotation(look - transform.position, Vector3.UnitY);
        else CameraTurn.Within(transform, look, 5, cam?.fieldOfView ?? 60);
        cut = false;
        float elapsed = Time.time - derailedStartTime;
        if (elapsed >= time1 && !(victim?.pool ?? false))
        {
            ikenieCamOn = false;
            Objs = TTS_cam;
        }
        if (elapsed >= time2)
        {
            ikenieCamOn = true;
            Counts++;
            comentLock = false;
            CommentObj?.SetActive(false);
            Modes = 7;
        }
    }

    void VisitEnd()
    {
        voicelock = false;
        comentLock = false;
        CommentObj?.SetActive(false);
        if (Counts > targetcounts - 1)
        {
            ikenieCamOn = false;
            Counts = 0;
        }
        Modes = 8;
        if (Counts != 0) Modes = 5;
        else VillageCheck();
    }

    void VillageCheck()
    {
        // the ghost village frames itself once its ghosts have captured four or more
        var village = GameObject.Find("murakame");
        int captured = village == null ? 0 : VillageCaptures(village);
        if (village == null || captured < 4) Modes = 5;
        else
        {
            derailedStartTime = Time.time;
            Modes = 9;
        }
    }

    static int VillageCaptures(GameObject village) => village.GetComponent<ObakemuraData>()?.HokakuCount ?? 0;

    void VillageView()
    {
        FieldOfView = 60;
        var village = GameObject.Find("murakame");
        if (village != null) transform.position = village.transform.position;
        var tg = GameObject.Find("TGGG");
        if (tg != null) TurnToward(tg, 5);
        if (Time.time - derailedStartTime >= 6f) Modes = 5;
    }
}
