using System.Numerics;
using RailTumble.Passengers;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Stages;

/// <summary>
/// Course cameras shown in the ride screen's corner over a stretch: course activators show one as the train
/// comes and hide it further on (each of 'offs', so a wrong arm hides it too).
/// </summary>
public static class Insets
{
    /// <summary>A camera high over the locomotive that keeps its height and looks straight down, north up.</summary>
    public static GameObject Overhead(Ride ride, string caption, float height, (GameObject piece, float along) on, params (GameObject piece, float along)[] offs)
    {
        var at = on.piece.transform.TransformPoint(new Vector3(0, 0, on.along)) with { Y = StageKit.GroundY + height };
        var cam = Props.Camera("OverheadCam", at, at - Vector3.UnitY, 50);
        cam.transform.rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        cam.AddComponent<DR_CAM>().Train = ride.Bodies[0];
        return Shown(ride, cam, caption, on, offs);
    }

    /// <summary>A chase from a point beside the line ('from', in the 'on' piece's frame) that closes on the locomotive and climbs as it goes.</summary>
    public static GameObject RisingChase(Ride ride, string caption, Vector3 from, (GameObject piece, float along) on, params (GameObject piece, float along)[] offs)
    {
        var at = on.piece.transform.TransformPoint(from);
        var cam = Props.Camera("RisingChaseCam", at, on.piece.transform.TransformPoint(new Vector3(0, 1, on.along)), 65);
        cam.AddComponent<CamTOp>().TS = ride.Bodies[0];
        return Shown(ride, cam, caption, on, offs);
    }

    static GameObject Shown(Ride ride, GameObject cam, string caption, (GameObject piece, float along) on, (GameObject piece, float along)[] offs)
    {
        var camera = cam.GetComponent<Camera>()!;
        camera.rect = InsetView.Right;
        camera.depth = 3;
        // the caption sits along the picture's top edge (the view moves it with the picture)
        var canvas = ride.Controller.gameObject;
        var label = UiKit.Image(canvas, cam.name + "Caption", UiKit.TopRight, new Vector2(-18, -310), new Vector2(366, 30), null, Palette.Panel);
        UiKit.Label(label, "Text", UiKit.Center, Vector2.Zero, new Vector2(360, 30), caption, 20, Palette.Paper);
        label.SetActive(false);
        cam.AddComponent<InsetView>().Caption = label;
        CourseExtras.Swap(ride, on.piece, on.along, null, cam);
        foreach (var (piece, along) in offs) CourseExtras.Swap(ride, piece, along, cam, null);
        return cam;
    }
}
