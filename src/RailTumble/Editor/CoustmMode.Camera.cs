using System.Collections;
using System.Numerics;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Editor;

/// <summary>
/// The editor camera: it swings its gaze between the current piece and the next attachment point, tours the
/// laid pieces, and turns to a doll when one is switched on. The mouse turns it (right button) and moves it
/// nearer or farther (wheel, while the piece panel is closed).
/// </summary>
public partial class CoustmMode
{
    public GameObject? ObjctCams;
    public GameObject? CamPos;
    public GameObject? Look;
    public float derailedStartTime;
    public bool TGchenge;
    public GameObject? Tg;
    public bool tuibiMode;
    public int tuibiNum;
    public GameObject? tuibiNow;
    public GameObject? tuibipoint;

    /// <summary>Where the camera stands from CamPos: heading and pitch in degrees, and distance.</summary>
    public float OrbitYaw = 35, OrbitPitch = 28, OrbitDistance = 30;
    const float CloseDistance = 6f;
    Coroutine? tour;
    Vector2 lastMouse;
    /// <summary>The solid blocks of the background shown.</summary>
    CourseEditor.SceneryBlocks? blocks;

    protected override void Update()
    {
        HideRideScreen();
        if (RideAtOnce && !rideStarted) { RunStart(); return; }
        PollCheck();
        EditorKeys();
        MouseCamera();
        PlaceCamera();
        var cam = ObjctCams?.transform;
        if (cam == null) return;
        float dt = Time.deltaTime;
        if (tuibiMode)
        {
            if (tuibipoint != null && Vector3.Distance(transform.position, tuibipoint.transform.position) > 1f)
                TurnTo(cam, tuibipoint.transform.position, dt);
        }
        else if (!TGchenge)
        {
            if (Look != null) TurnTo(cam, Look.transform.position, dt);
            if (Time.time - derailedStartTime >= 3f)
            {
                derailedStartTime = Time.time;
                Look = Look != null && Look == RailNow ? NextPoint : RailNow;
            }
        }
        else if (Tg != null) TurnTo(cam, Tg.transform.position, 50 * dt);
    }

    static void TurnTo(Transform cam, Vector3 target, float t)
    {
        var d = target - cam.position;
        if (d.LengthSquared() < 1e-6f) return;
        var want = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        cam.rotation = Quaternion.Slerp(cam.rotation, want, Math.Clamp(t, 0, 1));
    }

    /// <summary>The camera stands off CamPos by the orbit, nearer during a doll close-up; the editor object rides with it.</summary>
    void PlaceCamera()
    {
        if (ObjctCams == null || CamPos == null) return;
        float dist = TGchenge ? CloseDistance : OrbitDistance;
        float yaw = OrbitYaw * MathF.PI / 180, pitch = OrbitPitch * MathF.PI / 180;
        var off = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch)) * dist;
        var want = CamPos.transform.position + off;
        // never behind a wall or inside a building of the background, nor under its floor
        if (blocks.Exists()) want = blocks!.Clear(CamPos.transform.position, want);
        want.Y = MathF.Max(want.Y, CourseEditor.Backgrounds.GroundY + 1.5f);
        var cam = ObjctCams.transform;
        cam.position = Vector3.Lerp(cam.position, want, Math.Clamp(8 * Time.deltaTime, 0, 1));
        transform.position = cam.position;
    }

    public void CamSetting()
    {
        if (CamPos != null && NextPoint != null) CamPos.transform.position = NextPoint.transform.position;
    }

    /// <summary>Moves the camera to the next attachment point and aims there for the next 3 s.</summary>
    void Reaim()
    {
        CamSetting();
        derailedStartTime = Time.time;
        Look = NextPoint;
    }

    public void tuibiStart()
    {
        if (LastNum == 0) return;
        // one tour at a time: a second start begins the tour again instead of doubling its pace
        if (tour != null) StopCoroutine(tour);
        tour = null;
        tuibiNum = 1;
        if (!TourVisit()) return;
        tuibiMode = true;
        tour = StartCoroutine(TourStep());
    }

    bool TourVisit()
    {
        // a stored course may leave positions empty: visit the first laid piece from tuibiNum on
        int n = tuibiNum;
        while (n < LastNum && !pieces[n].Exists()) n++;
        if (n > LastNum || !pieces[n].Exists()) return false;
        tuibiNum = n;
        tuibiNow = pieces[n];
        tuibipoint = tuibiNow!.GetComponent<JyointData>()?.NextPoint ?? tuibiNow;
        if (CamPos != null) CamPos.transform.position = tuibiNow.transform.position;
        if (ObjctCams != null)
        {
            var d = tuibiNow.transform.position - ObjctCams.transform.position;
            if (d.LengthSquared() > 1e-6f) ObjctCams.transform.rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        }
        return true;
    }

    IEnumerator TourStep()
    {
        while (true)
        {
            yield return new WaitForSeconds(3f);
            if (!tuibiMode) { tour = null; yield break; }
            tuibiNum++;
            if (tuibiNum >= LastNum) tuibiNum = 1;
            if (!TourVisit()) { tuibiNum = 1; TourVisit(); }
        }
    }

    public void tuibiOut()
    {
        CamSetting();
        EndTour();
        keiroBot?.SetActive(false);
    }

    void EndTour()
    {
        tuibiMode = false;
        if (tour != null) StopCoroutine(tour);
        tour = null;
    }

    /// <summary>The camera stays with the newest piece (the goal once placed): no tour back to the start; its button still offers one.</summary>
    void StayWithNewest()
    {
        EndTour();
        Reaim();
    }

    IEnumerator Doll_AFTER()
    {
        TGchenge = true;
        if (CamPos != null && Tg != null) CamPos.transform.position = Tg.transform.position;
        yield return new WaitForSeconds(3f);
        TGchenge = false;
        CamSetting();
    }

    // ---------------- keyboard and mouse ----------------

    float digitAt = -10;
    int digitFirst;

    /// <summary>Keys while editing: wheel and number keys choose kinds, Enter lays, Backspace takes the last piece off, Ctrl+Z / Ctrl+Y undo and redo.</summary>
    void EditorKeys()
    {
        if (ModalOpen) return;
        bool ctrl = Input.GetKey(KeyCode.LeftControl);
        if (ctrl && Input.GetKeyDown(KeyCode.Z)) { if (Input.GetKey(KeyCode.LeftShift)) Redo(); else Undo(); return; }
        if (ctrl && Input.GetKeyDown(KeyCode.Y)) { Redo(); return; }
        bool panel = railPanel != null && railPanel.ActiveInHierarchy;
        if (!panel) return;
        if (Input.mouseScroll > 0) RailChoisPrev();
        else if (Input.mouseScroll < 0) RailChoisNext();
        int digit = PressedDigit();
        if (digit >= 0)
        {
            // two digits typed within a second make a two-digit kind
            if (Time.time - digitAt < 1f && digitFirst * 10 + digit <= RailCount && digitFirst * 10 + digit >= 1)
            {
                RailChoisSet(digitFirst * 10 + digit);
                digitAt = -10;
            }
            else
            {
                if (digit >= 1) RailChoisSet(digit);
                digitFirst = digit;
                digitAt = Time.time;
            }
        }
        if (Input.GetKeyDown(KeyCode.Enter)) CreateRail();
        if (Input.GetKeyDown(KeyCode.Backspace)) DellRail();
    }

    static readonly KeyCode[] digits =
    {
        KeyCode.Alpha0, KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4,
        KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9,
    };

    int PressedDigit()
    {
        for (int i = 0; i < digits.Length; i++) if (Input.GetKeyDown(digits[i])) return i;
        return -1;
    }

    void MouseCamera()
    {
        var m = Input.mousePosition;
        if (Input.GetMouseButton(1) && !Input.GetMouseButtonDown(1))
        {
            var d = m - lastMouse;
            OrbitYaw -= d.X * 0.3f;
            OrbitPitch = Math.Clamp(OrbitPitch - d.Y * 0.3f, 5, 80);
        }
        lastMouse = m;
        bool panel = railPanel != null && railPanel.ActiveInHierarchy;
        if (!panel && !ModalOpen && Input.mouseScroll != 0)
            CamZoom(Input.mouseScroll > 0 ? -1 : 1);
    }

    /// <summary>Moves the camera nearer (negative steps) or farther (positive), as the wheel does.</summary>
    public void CamZoom(int steps)
    {
        OrbitDistance = Math.Clamp(OrbitDistance * MathF.Pow(1.1f, steps), 8, 160);
    }

    /// <summary>A confirmation or share window is open: it takes the keys.</summary>
    bool ModalOpen =>
        (AllDelPanel != null && AllDelPanel.ActiveInHierarchy) ||
        (SharePanel != null && SharePanel.ActiveInHierarchy) ||
        (StageHenkoWindo != null && StageHenkoWindo.ActiveInHierarchy) ||
        (InfoSetting != null && InfoSetting.ActiveInHierarchy);
}
