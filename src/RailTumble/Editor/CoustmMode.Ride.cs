using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Content.Stages;
using RailTumble.Content.Train;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Editor;

/// <summary>
/// The test ride's course: the station track behind the start point, the laid pieces, the goal and a short
/// run-out after it, welded into one collision mesh, with the goal line, the drivers' route and the train
/// stood on the station.
/// </summary>
public partial class CoustmMode
{
    /// <summary>Designer: the straight track the train waits on, ending at the start point.</summary>
    public GameObject?[] Station = Array.Empty<GameObject?>();
    /// <summary>Designer: the ride's train, hidden while editing; the ride stands it on the station and shows it.</summary>
    public GameObject? RideTrain;
    /// <summary>Designer: the route the drivers read, filled when the ride starts.</summary>
    public CourseRoute? Route;
    /// <summary>Designer: the start and chase cameras, placed by the train when it is stood on the station.</summary>
    public GameObject? RideStartCam, RideMainCam;
    /// <summary>Designer: the editor's own screen (slots and background picture), hidden for the ride.</summary>
    public GameObject? EditorUi;
    /// <summary>The marker the course check sets over the piece where the train came to grief.</summary>
    public GameObject? CheckMark;
    /// <summary>The warning marker over the piece where the train driven flat out comes off.</summary>
    public GameObject? WarnMark;
    bool rideCanvasHidden, rideStarted;

    /// <summary>The laid pieces in riding order, the goal last.</summary>
    public List<GameObject> Laid()
    {
        var list = new List<GameObject>();
        for (int i = 1; i <= LastNum && i < pieces.Length; i++) if (pieces[i].Exists()) list.Add(pieces[i]!);
        if (goal.Exists()) list.Add(goal!);
        return list;
    }

    /// <summary>The ride's screen waits, hidden, until the ride: its controller has started by then.</summary>
    void HideRideScreen()
    {
        if (rideCanvasHidden) return;
        rideCanvasHidden = true;
        if (StartPanel != null && StartPanel.ActiveInHierarchy) CanvusObj?.SetActive(false);
    }

    void PrepareRide()
    {
        var course = new List<GameObject>();
        foreach (var s in Station) if (s.Exists()) course.Add(s!);
        course.AddRange(Laid());
        if (!goal.Exists()) return;
        // a short run-out after the goal, so a train braking over the line has rails to stop on
        var (p, r) = CourseBuilder.NextOf(goal!);
        var out1 = CourseBuilder.Place(1, p, r, null, "RunOut1");
        (p, r) = CourseBuilder.NextOf(out1);
        var out2 = CourseBuilder.Place(RailCatalogue.GoalKind, p, r, null, "RunOut2");
        out2.transform.Find("GoalArch")?.gameObject.SetActive(false);
        out2.transform.Find("GoalBoard")?.gameObject.SetActive(false);
        out2.transform.Find("GoalBanner")?.gameObject.SetActive(false);
        course.Add(out1);
        course.Add(out2);

        CourseBuilder.BuildCollision(course, null);
        StageKit.Goal(goal!, out1, 10);
        // the drivers' route starts at the start point: the train's front already stands at the station's end
        if (Route != null) foreach (var piece in course) if (!piece.name.StartsWith("Station", StringComparison.Ordinal)) SpeedFigures.AddTo(Route, piece);
        StageKit.Allowed(course);
        StandTrain(course);
    }

    /// <summary>Stands the train on the station track with its front at the start point, and frames the start shot.</summary>
    void StandTrain(List<GameObject> course)
    {
        if (RideTrain == null) return;
        float station = 0;
        foreach (var s in Station) if (s.Exists()) station += s!.GetComponent<RailPiece>()!.Def.Length;
        TrainTemplate.PlaceOnTrack(RideTrain, d => PoseAlong(course, d), station - 1.5f);
        RideTrain.SetActive(true);
        var bodies = TrainTemplate.Bodies(RideTrain);
        if (RideStartCam != null)
        {
            RideStartCam.transform.position = bodies[0].transform.position + bodies[0].transform.TransformDirection(new Vector3(9, 4, 6));
            RideStartCam.transform.LookAt(bodies[2].transform.position + new Vector3(0, 1, 0));
        }
        if (RideMainCam != null)
        {
            RideMainCam.transform.position = bodies[1].transform.position + bodies[1].transform.TransformDirection(new Vector3(5, 6, -14));
            RideMainCam.transform.LookAt(bodies[1].transform.position);
        }
    }

    /// <summary>The rail-top centre and banked rotation at a distance along a run of pieces (moving sections at rest).</summary>
    public static (Vector3 position, Quaternion rotation) PoseAlong(IReadOnlyList<GameObject> course, float distance)
    {
        GameObject? last = null;
        foreach (var piece in course)
        {
            var def = piece.GetComponent<RailPiece>()!.Def;
            last = piece;
            if (distance <= def.Length) return World(piece, def.FrameAt(Math.Max(0, distance)));
            distance -= def.Length;
        }
        if (last == null) return (Vector3.Zero, Quaternion.Identity);
        var d = last.GetComponent<RailPiece>()!.Def;
        return World(last, d.FrameAt(d.Length));
    }

    static (Vector3, Quaternion) World(GameObject piece, TrackFrame f)
    {
        var t = piece.transform;
        return (t.TransformPoint(f.Place(Vector3.Zero)), Quaternion.Normalize(t.rotation * f.Banked));
    }

    /// <summary>Puts the marker over the laid piece at a position (the goal for the check's goal number); 0 hides it.</summary>
    void Mark(int position) => Mark(CheckMark, position, 0);

    /// <summary>Puts the warning marker over a piece, beside the other marker when both name it; 0 hides it.</summary>
    void MarkWarning(int position) =>
        Mark(WarnMark, position, CheckMark != null && CheckMark.ActiveInHierarchy && LastCheck?.Piece == position ? 2.5f : 0);

    void Mark(GameObject? marker, int position, float aside)
    {
        if (marker == null) return;
        if (marker == CheckMark) MarkWarning(0);
        var p = position == Editor.CourseCheck.GoalPiece ? goal : PieceAt(position);
        if (position == 0 || !p.Exists()) { marker.SetActive(false); return; }
        // over the middle of the piece, where its trouble shows
        var def = p!.GetComponent<RailPiece>()?.Def;
        var (mid, turn) = def != null ? World(p, def.FrameAt(def.Length / 2)) : (p.transform.position, p.transform.rotation);
        var side = Vector3.Transform(Vector3.UnitX, turn) with { Y = 0 };
        if (side.LengthSquared() > 1e-6f) side = Vector3.Normalize(side);
        marker.transform.position = mid + side * aside + new Vector3(0, 3.5f, 0);
        marker.SetActive(true);
    }
}
