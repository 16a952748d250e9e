/*
 * Sets up a camera shot when a collider tagged Check enters or RunSts is called directly. RunSts
 * refreshes its references from buhinSts, passes the offset to CamPoint, then places the camera
 * and aims it at sekitan for a fixed shot (kotei) or at TTS_cam otherwise. A missing camera,
 * CamPoint or target ends it early, so the face change at the end depends on all three.
 */
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>A camera point: as the train's head passes, the main camera takes a new shot.</summary>
public class TargetPoint : Behaviour
{
    public buhinSts? MainBuhin;
    GameObject? Cams;
    public GameObject? CompointCube;
    public GameObject? TG, Train;
    public float psY, psX, psZ;
    public int fieldOfViewNum;
    public GameObject? Face1, Face2, Face3;
    public bool Posed;
    public bool CostumCam;
    public bool CamCheck;
    public bool kotei;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Check")) RunSts();
    }

    public void RunSts()
    {
        MainBuhin = buhinSts.Find();
        Cams = MainBuhin?.Camera;
        TG = MainBuhin?.Head;
        Train = MainBuhin?.TRAIN_SET;
        Face1 = MainBuhin?.Face1; Face2 = MainBuhin?.Face2; Face3 = MainBuhin?.Face3;
        if (CamCheck && CompointCube != null)
        {
            var lp = CompointCube.transform.localPosition;
            // Overwrites the offset fields with the cube's scaled local position: a local Y of 0.5
            // gives psY 4.1.
            psY = lp.Y * 8.2f; psX = lp.X * 8.2f; psZ = lp.Z * 8.2f;
        }
        if (Cams == null) return;
        var cam = Cams.GetComponent<Camera>();
        // 0 counts as not set and gives 55.
        if (cam != null) cam.fieldOfView = fieldOfViewNum == 0 ? 55 : fieldOfViewNum;
        // These are static, so they change even when the camera has no CamPoint component.
        CamPoint.psY = psY; CamPoint.psX = psX; CamPoint.psZ = psZ;
        var cp = Cams.GetComponent<CamPoint>();
        if (cp == null) return;
        if (CamCheck) cp.checkPT = true;
        GameObject? target;
        if (kotei)
        {
            if (CompointCube != null) Cams.transform.position = CompointCube.transform.position;
            target = cp.sekitan;
            cp.CamKotei = true;
        }
        else
        {
            // A shot that is not fixed moves the camera only when CoustomObj is set.
            if (cp.CoustomObj != null && CompointCube != null) Cams.transform.position = CompointCube.transform.position;
            target = cp.TTS_cam;
            cp.CamKotei = false;
        }
        cp.TS = target;
        if (!target.Exists()) return;
        Cams.transform.LookAt(target!.transform);
        if (Posed)
            foreach (var f in new[] { Face1, Face2, Face3 })
            {
                var fc = f?.GetComponent<FaceChange>();
                if (fc != null) fc.modes = 1;
            }
    }
}
