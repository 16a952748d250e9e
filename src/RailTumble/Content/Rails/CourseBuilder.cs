using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Content.Rails;

/// <summary>
/// Lays rail pieces one after another and builds their collision.
///
///   Course c = CourseBuilder.Lay(int[] kinds, Vector3 start, Quaternion rotation, Transform? parent = null,
///                                int[]? gravity = null, int[]? dolls = null, bool goal = false)
///       Copies RailCatalogue.Template(kind) for each entry (0 is skipped, like an empty editor slot) at the
///       previous piece's NextPoint, names the pieces "1", "2", … by position (the goal "GOAL"), shows
///       Grv1/Grv2 and the doll where the flag arrays (indexed like the kinds) are non-zero, and welds every
///       fixed piece into ONE static triangle mesh, the object "RailCollision" on layer "lails" tagged "GD".
///       Moving sections (kinds 25, 26, 29) bring their own kinematic bodies and colliders.
///   c.Append(kind), c.RemoveLast(), c.SetGoal(bool)   change the course; the collision is rebuilt.
///   c.RebuildCollision()                               after changing c.Pieces by hand.
///   c.PoseAt(distance)                                 rail-top centre and banked rotation along the course;
///       TrainTemplate.PlaceOnTrack(train, c.PoseAt, front) stands a train on it (curves and banks included).
///   CourseBuilder.BuildCollision(pieces, holder)       the welded mesh of any laid pieces, under holder.
///   Branch b = CourseBuilder.Branch(start, rotation, leftKinds, rightKinds, parent)
///       two objects "Lobj" and "Robj" (for PointChenge), each holding its pieces and its own welded
///       collision, so showing or hiding a branch shows or hides its rails.
///   Branch s = CourseBuilder.Switch(start, rotation, unswitchedKinds, switchedKinds, parent)
///       the same as "SwingOff" (unswitched) and "SwingOn" (switched), for SwitchPoint.
/// Seams between separately welded meshes (branch starts, moving sections) are where a fast train feels a bump.
/// </summary>
public static class CourseBuilder
{
    public const string CollisionName = "RailCollision";
    /// <summary>Piece ends closer than this are joined into one edge of the mesh.</summary>
    public const float SeamTolerance = 2e-3f;

    public static Course Lay(int[] kinds, Vector3 start, Quaternion rotation, Transform? parent = null,
        int[]? gravity = null, int[]? dolls = null, bool goal = false)
    {
        RailLayers.Ensure();
        var c = new Course(parent, start, rotation);
        for (int i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] == 0) continue;
            var p = c.Place(kinds[i], i + 1);
            if (gravity != null && i < gravity.Length && gravity[i] != 0) ShowGravity(p, true);
            if (dolls != null && i < dolls.Length && dolls[i] != 0) ShowDoll(p, true);
        }
        if (goal) c.SetGoal(true, rebuild: false);
        c.RebuildCollision();
        return c;
    }

    /// <summary>Lays a piece copy at an attachment point (no collision is built).</summary>
    public static GameObject Place(int kind, Vector3 position, Quaternion rotation, Transform? parent, string name)
    {
        var g = GameObject.Instantiate(RailCatalogue.Template(kind), position, rotation, parent);
        g.name = name;
        return g;
    }

    /// <summary>Where the next piece goes after this one.</summary>
    public static (Vector3 position, Quaternion rotation) NextOf(GameObject piece)
    {
        var np = piece.GetComponent<JyointData>()?.NextPoint;
        if (np == null) return (piece.transform.position, piece.transform.rotation);
        return (np.transform.position, np.transform.rotation);
    }

    public static void ShowGravity(GameObject piece, bool on)
    {
        var jd = piece.GetComponent<JyointData>();
        jd?.Grv1?.SetActive(on);
        jd?.Grv2?.SetActive(on);
    }

    public static void ShowDoll(GameObject piece, bool on) => piece.GetComponent<JyointData>()?.Doll?.SetActive(on);

    /// <summary>A branch point: two continuations from one start, each a shown/hidden object with its own collision.</summary>
    public static Branch Branch(Vector3 start, Quaternion rotation, int[] left, int[] right, Transform? parent = null)
        => Pair("Lobj", "Robj", start, rotation, left, right, parent);

    /// <summary>A switch point: the unswitched ("SwingOff") and the switched ("SwingOn") track as two objects.</summary>
    public static Branch Switch(Vector3 start, Quaternion rotation, int[] unswitched, int[] switched, Transform? parent = null)
        => Pair("SwingOff", "SwingOn", start, rotation, unswitched, switched, parent);

    static Branch Pair(string nameA, string nameB, Vector3 start, Quaternion rotation, int[] a, int[] b, Transform? parent)
    {
        RailLayers.Ensure();
        var ca = Lay(a, start, rotation, Holder(nameA, parent));
        var cb = Lay(b, start, rotation, Holder(nameB, parent));
        return new Branch(ca, cb);
    }

    static Transform Holder(string name, Transform? parent)
    {
        var g = new GameObject(name, parent);
        return g.transform;
    }

    // ---------------- the welded mesh ----------------

    /// <summary>
    /// Builds (or refreshes) the welded collision of the given pieces as the object "RailCollision" under holder
    /// (or at the scene root when holder is null). Returns that object.
    /// </summary>
    public static GameObject BuildCollision(IReadOnlyList<GameObject> pieces, Transform? holder, GameObject? reuse = null)
    {
        RailLayers.Ensure();
        var g = reuse.Exists() ? reuse! : new GameObject(CollisionName, holder);
        g.layer = RailLayers.RailLayer;
        g.tag = RailLayers.RailTag;
        var mc = g.GetComponent<MeshCollider>() ?? g.AddComponent<MeshCollider>();
        mc.material = PhysicMaterial.Frictionless;
        var (verts, tris) = Weld(pieces, g.transform);
        mc.SetTriangles(verts, tris);
        return g;
    }

    /// <summary>The welded triangles of the fixed runs of the pieces, in the space of the given transform.</summary>
    public static (Vector3[] vertices, int[] indices) Weld(IReadOnlyList<GameObject> pieces, Transform? space)
    {
        var inv = Matrix4x4.Identity;
        if (space != null) Matrix4x4.Invert(space.localToWorldMatrix, out inv);
        var verts = new List<Vector3>();
        var tris = new List<int>();
        var ends = new List<int>();            // first index of every open end ring so far
        var runVerts = new List<Vector3>();
        var runTris = new List<int>();
        const int ring = TrackProfile.PointCount;
        var map = new int[ring * 2];
        foreach (var p in pieces)
        {
            if (!p.Exists()) continue;
            var piece = p.GetComponent<RailPiece>();
            if (piece == null) continue;
            var toSpace = p.transform.localToWorldMatrix * inv;
            foreach (var run in piece.Def.Runs)
            {
                if (!run.Fixed) continue;
                runVerts.Clear(); runTris.Clear();
                TrackProfile.SweepTube(run.Path, run.ToPiece * toSpace, runVerts, runTris, 0.4f, 4f);
                int rings = runVerts.Count / ring;
                int last = (rings - 1) * ring;
                int firstMatch = FindRing(verts, ends, runVerts, 0);
                int lastMatch = FindRing(verts, ends, runVerts, last);
                var remap = new int[runVerts.Count];
                for (int i = 0; i < runVerts.Count; i++)
                {
                    if (i < ring && firstMatch >= 0) { remap[i] = firstMatch + i; continue; }
                    if (i >= last && lastMatch >= 0) { remap[i] = lastMatch + (i - last); continue; }
                    remap[i] = verts.Count;
                    verts.Add(runVerts[i]);
                }
                if (firstMatch >= 0) ends.Remove(firstMatch); else ends.Add(remap[0]);
                if (lastMatch >= 0) ends.Remove(lastMatch); else ends.Add(remap[last]);
                foreach (var t in runTris) tris.Add(remap[t]);
                // guard arches stand free of the tube: appended as they are
                int g = verts.Count;
                runVerts.Clear(); runTris.Clear();
                TrackProfile.SweepGuards(run.Path, run.ToPiece * toSpace, runVerts, runTris);
                verts.AddRange(runVerts);
                foreach (var t in runTris) tris.Add(g + t);
            }
        }
        return (verts.ToArray(), tris.ToArray());
    }

    /// <summary>An open end ring of the mesh so far that coincides with the ring at 'at' of the new run, or −1.</summary>
    static int FindRing(List<Vector3> verts, List<int> ends, List<Vector3> run, int at)
    {
        const int ring = TrackProfile.PointCount;
        float tol2 = SeamTolerance * SeamTolerance;
        foreach (var e in ends)
        {
            bool all = true;
            for (int k = 0; k < ring && all; k++)
                all = Vector3.DistanceSquared(verts[e + k], run[at + k]) <= tol2;
            if (all) return e;
        }
        return -1;
    }
}

/// <summary>A laid course: its pieces in order, the goal, the attachment point after them and the welded collision.</summary>
public sealed class Course
{
    public readonly Transform? Parent;
    public readonly Vector3 StartPosition;
    public readonly Quaternion StartRotation;
    public readonly List<GameObject> Pieces = new();
    public GameObject? Goal { get; private set; }
    public GameObject? Collision { get; private set; }

    internal Course(Transform? parent, Vector3 start, Quaternion rotation)
    {
        Parent = parent;
        StartPosition = start;
        StartRotation = rotation;
    }

    /// <summary>The attachment point for the next piece: after the goal if there is one, else after the last piece.</summary>
    public (Vector3 position, Quaternion rotation) Next
    {
        get
        {
            if (Goal.Exists()) return CourseBuilder.NextOf(Goal!);
            return LastEnd;
        }
    }

    (Vector3, Quaternion) LastEnd
    {
        get
        {
            for (int i = Pieces.Count - 1; i >= 0; i--)
                if (Pieces[i].Exists()) return CourseBuilder.NextOf(Pieces[i]);
            return (StartPosition, StartRotation);
        }
    }

    /// <summary>The position number of the last piece (pieces are named by it; empty positions count).</summary>
    public int LastPosition { get; private set; }

    internal GameObject Place(int kind, int position)
    {
        var (p, r) = LastEnd;
        var g = CourseBuilder.Place(kind, p, r, Parent, position.ToString());
        Pieces.Add(g);
        LastPosition = position;
        return g;
    }

    /// <summary>Adds a piece after the last one (before the goal, which moves along) and rebuilds the collision.</summary>
    public GameObject Append(int kind)
    {
        bool hadGoal = Goal.Exists();
        if (hadGoal) SetGoal(false, rebuild: false);
        var g = Place(kind, LastPosition + 1);
        if (hadGoal) SetGoal(true, rebuild: false);
        RebuildCollision();
        return g;
    }

    /// <summary>Removes the last piece and rebuilds the collision.</summary>
    public void RemoveLast()
    {
        if (Pieces.Count == 0) return;
        bool hadGoal = Goal.Exists();
        if (hadGoal) SetGoal(false, rebuild: false);
        var last = Pieces[^1];
        Pieces.RemoveAt(Pieces.Count - 1);
        GameObject.Destroy(last);
        LastPosition = Pieces.Count > 0 && int.TryParse(Pieces[^1].name, out int n) ? n : 0;
        if (hadGoal) SetGoal(true, rebuild: false);
        RebuildCollision();
    }

    /// <summary>Places or removes the goal piece after the last piece.</summary>
    public void SetGoal(bool on, bool rebuild = true)
    {
        if (on == Goal.Exists()) return;
        if (on)
        {
            var (p, r) = LastEnd;
            Goal = CourseBuilder.Place(RailCatalogue.GoalKind, p, r, Parent, "GOAL");
        }
        else
        {
            GameObject.Destroy(Goal);
            Goal = null;
        }
        if (rebuild) RebuildCollision();
    }

    /// <summary>Welds the current pieces (and the goal) into the course's one collision mesh again.</summary>
    public void RebuildCollision()
    {
        var all = new List<GameObject>(Pieces.Count + 1);
        foreach (var p in Pieces) if (p.Exists()) all.Add(p);
        if (Goal.Exists()) all.Add(Goal!);
        Collision = CourseBuilder.BuildCollision(all, Parent, Collision);
    }

    /// <summary>Length of track from the start point to the end of the last piece (the goal included).</summary>
    public float Length
    {
        get
        {
            float l = 0;
            foreach (var p in Pieces) if (p.Exists()) l += p.GetComponent<RailPiece>()!.Def.Length;
            if (Goal.Exists()) l += Goal!.GetComponent<RailPiece>()!.Def.Length;
            return l;
        }
    }

    /// <summary>
    /// The rail-top centre and the track's banked orientation at a distance along the course, in world space
    /// (moving sections taken at rest). Beyond either end the end frames are returned.
    /// </summary>
    public (Vector3 position, Quaternion rotation) PoseAt(float distance)
    {
        GameObject? last = null;
        foreach (var p in Ordered())
        {
            var def = p.GetComponent<RailPiece>()!.Def;
            last = p;
            if (distance <= def.Length) return World(p, def.FrameAt(Math.Max(0, distance)));
            distance -= def.Length;
        }
        if (last == null) return (StartPosition, StartRotation);
        var d = last.GetComponent<RailPiece>()!.Def;
        return World(last, d.FrameAt(d.Length));
    }

    static (Vector3, Quaternion) World(GameObject piece, TrackFrame f)
    {
        var t = piece.transform;
        return (t.TransformPoint(f.Place(Vector3.Zero)), Quaternion.Normalize(t.rotation * f.Banked));
    }

    IEnumerable<GameObject> Ordered()
    {
        foreach (var p in Pieces) if (p.Exists()) yield return p;
        if (Goal.Exists()) yield return Goal!;
    }

    /// <summary>The welded triangles as they are now (for checks and tools).</summary>
    public (Vector3[] vertices, int[] indices) Triangles()
    {
        var all = new List<GameObject>(Pieces.Count + 1);
        foreach (var p in Pieces) if (p.Exists()) all.Add(p);
        if (Goal.Exists()) all.Add(Goal!);
        return CourseBuilder.Weld(all, Collision?.transform ?? Parent);
    }
}

/// <summary>Two alternative continuations from one point, each shown or hidden with its collision.</summary>
public sealed class Branch
{
    public readonly Course A, B;
    public Branch(Course a, Course b) { A = a; B = b; }

    /// <summary>The left (or unswitched) object.</summary>
    public GameObject First => A.Parent!.gameObject;
    /// <summary>The right (or switched) object.</summary>
    public GameObject Second => B.Parent!.gameObject;
    public GameObject Left => First;
    public GameObject Right => Second;

    /// <summary>Shows one side and hides the other.</summary>
    public void Show(bool second)
    {
        First.SetActive(!second);
        Second.SetActive(second);
    }
}
