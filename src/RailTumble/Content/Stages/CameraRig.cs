using System.Numerics;
using RailTumble.Passengers;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Stages;

/// <summary>
/// The cameras of every ride: the start shot, the chase, the side view, the rider close-up, the crash
/// inset and the centre marker.
/// </summary>
public static class CameraRig
{
    public static RideUi.Cameras Build(GameObject train, GameObject[] bodies)
    {
        var camStart = Props.Camera("CamStart", bodies[0].transform.position + bodies[0].transform.TransformDirection(new Vector3(9, 4, 6)), bodies[2].transform.position + new Vector3(0, 1, 0), 50);
        var camMain = Props.Camera("CamMain", bodies[1].transform.position + bodies[1].transform.TransformDirection(new Vector3(5, 6, -14)), bodies[1].transform.position, 55);
        camMain.tag = "MainCamera";
        var cp = camMain.AddComponent<CamPoint>();
        cp.CoustomObj = new GameObject("CoustomMarker");
        cp.sekitan = bodies[1];
        cp.TTS_cam = bodies[1];
        cp.TS = bodies[1];
        cp.trainMains = train;
        cp.CamArias = true;

        var subCam = Props.Camera("SubCam", Vector3.Zero, Vector3.UnitZ, 50);
        var sub = subCam.AddComponent<Camtuibi>();
        var subPivot = Pivot("SubCamLook", bodies[2], new Vector3(-9, 3, 0), new Vector3(10, 90, 0));
        (sub.TgpMain, sub.Tgp, sub.TS) = (subPivot, bodies[2], subPivot);

        var faceCam = Props.Camera("FaceCam", Vector3.Zero, Vector3.UnitZ, 40);
        var faceFollow = faceCam.AddComponent<Camtuibi>();
        var facePivot = Pivot("FaceCamLook", bodies[2], new Vector3(0, 2.4f, 3.5f), new Vector3(12, 180, 0));
        (faceFollow.TgpMain, faceFollow.TS) = (facePivot, facePivot);
        var faceCamera = faceCam.GetComponent<Camera>()!;
        // viewports count from the top-left: the faces sit on the left between the item buttons and the comment panel
        faceCamera.rect = new Vector4(0.012f, 0.155f, 0.27f, 0.28f);
        faceCamera.depth = 2;

        var clashCam = Props.Camera("ClashCam", Vector3.Zero, Vector3.UnitZ, 45);
        clashCam.AddComponent<ClashCamTG>();
        var clashCamera = clashCam.GetComponent<Camera>()!;
        // the crash close-up on the right, below the retry, camera and pause buttons and above the drive buttons
        clashCamera.rect = new Vector4(0.70f, 0.43f, 0.286f, 0.29f);
        clashCamera.depth = 3;
        var chuCam = new GameObject("chuCam");
        return new RideUi.Cameras(camStart, camMain, subCam, faceCam, clashCam, chuCam);
    }

    static GameObject Pivot(string name, GameObject body, Vector3 local, Vector3 euler)
    {
        var g = new GameObject(name, body.transform);
        g.transform.localPosition = local;
        g.transform.localEulerAngles = euler;
        return g;
    }
}
