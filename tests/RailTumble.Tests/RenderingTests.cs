/*
 * Checks the triangles that reach the draw lists, without opening a window. The helpers work out
 * independently which triangles a mesh turns towards the eye, and the tests compare those with
 * what a vertex batch or render queue holds. The first tests fill a batch directly; the others
 * load a scene and take a queue through Collect, Pass and Clear, the order each frame needs. A
 * second frame without changes may be drawn from world-space copies kept by the renderers, so the
 * last two tests draw twice before they look for stale data.
 */
using System.Numerics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests;

/// <summary>The draw lists the windowed renderer works from: culling, merged batches, single and transparent draws.</summary>
public class RenderingTests
{
    /// <summary>
    /// Centred on its own origin, so a box's transform position is also the middle of its
    /// triangles.
    /// </summary>
    static Mesh Box(Color c, float size = 1f)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(size), c);
        return b.ToMesh("box");
    }

    /// <summary>A row of small boxes along +X from the origin.</summary>
    static Mesh Row(int boxes, float step)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < boxes; i++) b.Box(new Vector3(i * step, 0, 0), new Vector3(0.5f), Color.white);
        return b.ToMesh("row");
    }

    /// <summary>
    /// Adds to the scene that is active when it is called, hence the calls inside Load. A null
    /// material leaves the renderer untextured and opaque.
    /// </summary>
    static MeshRenderer Place(string name, Mesh mesh, Vector3 at, Material? material = null)
    {
        var g = new GameObject(name);
        g.transform.position = at;
        var r = g.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }

    /// <summary>A camera at the origin looking along +Z.</summary>
    static Camera Eye() => new GameObject("Eye").AddComponent<Camera>();

    /// <summary>The triangles a mesh shows to the eye when drawn by itself at the world matrix.</summary>
    static List<(Vector3, Vector3, Vector3)> Front(Mesh m, Matrix4x4 world, Vector3 eye)
    {
        // Keeps the mesh's own order of triangles and corners, which lets callers compare entry by
        // entry.
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i + 2 < m.vertices.Length; i += 3)
        {
            var a = Vector3.Transform(m.vertices[i], world);
            var b = Vector3.Transform(m.vertices[i + 1], world);
            var c = Vector3.Transform(m.vertices[i + 2], world);
            // The cross product is the face's outward normal, so a positive dot means the eye is
            // on its front side; a face seen exactly edge-on gives 0 and is left out.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0) list.Add((a, b, c));
        }
        return list;
    }

    /// <summary>
    /// Reads a batch back as triangles: three floats a vertex, three vertices a triangle, with no
    /// index list.
    /// </summary>
    static List<(Vector3, Vector3, Vector3)> Triangles(VertexBatch v)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        Vector3 P(int i) => new(v.positions[i * 3], v.positions[i * 3 + 1], v.positions[i * 3 + 2]);
        for (int i = 0; i < v.Count; i += 3) list.Add((P(i), P(i + 1), P(i + 2)));
        return list;
    }

    static void Near(Vector3 want, Vector3 got) => Assert.True(Vector3.Distance(want, got) < 1e-4f, $"{got} is not {want}");

    [Fact]
    public void A_batch_holds_the_triangles_each_mesh_shows_in_world_space()
    {
        var box = Box(Color.white);
        // System.Numerics applies matrices from left to right: scale, then turn, then move.
        // Another order would swing or scale the offset as well.
        var w1 = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0) * Matrix4x4.CreateTranslation(1, 2, 10);
        var w2 = Matrix4x4.CreateTranslation(-3, 0, 6);
        var eye = Vector3.Zero;
        var batch = new VertexBatch();
        // The second Add appends to the first, so the expected list is both boxes in the same
        // order.
        batch.Add(box, w1, Color.white, eye);
        batch.Add(box, w2, Color.white, eye);

        var want = Front(box, w1, eye).Concat(Front(box, w2, eye)).ToList();
        var got = Triangles(batch);
        // a box seen from outside shows at most three of its six faces
        Assert.InRange(Front(box, w1, eye).Count, 2, 6);
        // Checked before the loop, which runs over the expected triangles and would not notice
        // extra ones.
        Assert.Equal(want.Count, got.Count);
        for (int i = 0; i < want.Count; i++)
        {
            Near(want[i].Item1, got[i].Item1);
            Near(want[i].Item2, got[i].Item2);
            Near(want[i].Item3, got[i].Item3);
        }
    }

    [Fact]
    public void A_batch_turns_normals_with_the_object_and_tints_its_colours()
    {
        var b = new MeshBuilder();
        // one upward face, wound clockwise seen from above
        b.Quad(new Vector3(-1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, -1), new Color(1f, 0.5f, 0.2f));
        var quad = b.ToMesh("quad");
        // turned a quarter round Z, the face looks along -X; the eye sits on that side
        var world = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 5);
        var batch = new VertexBatch();
        batch.Add(quad, world, new Color(0.5f, 1f, 1f), new Vector3(-10, 0, 5));
        Assert.Equal(6, batch.Count);
        // Normalised here, so only the direction is tested and not the stored length.
        var n = Vector3.Normalize(new Vector3(batch.normals[0], batch.normals[1], batch.normals[2]));
        Near(new Vector3(-1, 0, 0), n);
        // Colour times tint, in bytes: 1 × 0.5 and 0.5 × 1 both give 127.5, rounded to 128; 0.2 ×
        // 255 is 51; alpha stays 255.
        Assert.Equal(new byte[] { 128, 128, 51, 255 }, batch.colors[..4]);

        // from the other side the face is not drawn at all
        batch.Clear();
        batch.Add(quad, world, Color.white, new Vector3(10, 0, 5));
        Assert.Equal(0, batch.Count);
    }

    [Fact]
    public void Opaque_meshes_merge_by_texture_and_transparent_ones_draw_alone_farthest_first()
    {
        // Its pixels do not matter; the texture only has to be a different object to get a batch
        // of its own.
        var tex = new Texture2D("test-sign", 4, 4, _ => { });
        var glass = new Material("glass", Color.white) { transparent = true };
        var signs = new Material("signs", Color.white, tex);
        MeshRenderer near = null!, far = null!, a = null!, b = null!, sign = null!;
        Camera eye = null!;
        TestKit.Load(() =>
        {
            eye = Eye();
            a = Place("A", Box(Color.red), new Vector3(0, 0, 8));
            b = Place("B", Box(Color.green), new Vector3(2, 0, 8));
            sign = Place("Sign", Box(Color.white), new Vector3(-2, 0, 8), signs);
            // Placed near before far, so a queue that just kept scene order would fail the sorting
            // check.
            near = Place("GlassNear", Box(Color.white), new Vector3(0, 1, 5), glass);
            far = Place("GlassFar", Box(Color.white), new Vector3(0, 1, 20), glass);
            Place("Behind", Box(Color.white), new Vector3(0, 0, -8));
        });
        var q = new RenderQueue();
        q.Collect(SceneManager.Active!);
        Assert.Same(eye, Assert.Single(q.cameras));
        q.Pass(eye, 16f / 9f);

        // Batches without vertices are passed over, so the count is of those that would really
        // draw.
        var used = q.batches.Where(x => x.vertices.Count > 0).ToList();
        Assert.Equal(2, used.Count);
        var plain = used.Single(x => x.texture == null);
        var signed = used.Single(x => x.texture == tex);
        // Vertices expected from one box. This equals the batch only because these boxes stand
        // wholly in view; one cut by the edge of the view could give fewer.
        int shown(MeshRenderer r) => Front(r.mesh!, r.transform.localToWorldMatrix, Vector3.Zero).Count * 3;
        Assert.Equal(shown(a) + shown(b), plain.vertices.Count);
        Assert.Equal(shown(sign), signed.vertices.Count);
        // The transparent list holds indices into items, and only its first transparentCount
        // entries belong to this pass.
        Assert.Equal(new[] { far, near }, q.transparent[..q.transparentCount].Select(i => q.items[i].renderer));
        // the object behind the eye adds nothing to the merged triangles
        var all = used.SelectMany(x => Triangles(x.vertices)).ToList();
        Assert.DoesNotContain(all, t => t.Item1.Z < 0);
        q.Clear();
    }

    [Fact]
    public void A_mesh_reaching_out_of_view_keeps_only_its_triangles_in_view()
    {
        Camera eye = null!;
        MeshRenderer row = null!;
        TestKit.Load(() =>
        {
            eye = Eye();
            // forty boxes two metres apart, from far left of the view to far right
            row = Place("Row", Row(40, 2f), new Vector3(-40, 0, 10));
        });
        var q = new RenderQueue();
        q.Collect(SceneManager.Active!);
        q.Pass(eye, 1f);
        var got = Triangles(Assert.Single(q.batches).vertices);
        var shown = Front(row.mesh!, row.transform.localToWorldMatrix, Vector3.Zero);
        // with a square 60° view at 10 m, only boxes within about 6 m of the centre line can show
        Assert.All(got, t => Assert.InRange(t.Item1.X, -7f, 7f));
        // Within 5 m of the centre nothing may be lost; between there and 7 m a triangle may fall
        // on either side of the edge, so that band isn't counted.
        Assert.Equal(shown.Count(t => MathF.Abs(t.Item1.X) < 5f), got.Count(t => MathF.Abs(t.Item1.X) < 5f));
        // At most seven of the forty boxes, from x = -6 to 6, can show, which is well under a
        // quarter.
        Assert.True(got.Count < shown.Count / 4);
        q.Clear();

        // standing still, the second frame draws from the renderer's world copy: the same triangles
        q.Collect(SceneManager.Active!);
        q.Pass(eye, 1f);
        var again = Triangles(q.batches[0].vertices);
        // Compared exactly, without a tolerance: the kept copy must hold the very same floats as
        // the first frame.
        Assert.Equal(got, again);
        q.Clear();
    }

    [Fact]
    public void A_moved_hidden_or_destroyed_object_is_never_drawn_from_an_old_batch()
    {
        Camera eye = null!;
        MeshRenderer mover = null!, hidden = null!, doomed = null!, recoloured = null!;
        TestKit.Load(() =>
        {
            eye = Eye();
            mover = Place("Mover", Box(Color.white), new Vector3(0, 0, 8));
            hidden = Place("Hidden", Box(Color.white), new Vector3(3, 0, 8));
            doomed = Place("Doomed", Box(Color.white), new Vector3(-3, 0, 8));
            recoloured = Place("Recoloured", Box(Color.white), new Vector3(0, 3, 8));
        });
        var q = new RenderQueue();
        // Draws one frame and copies its triangles out before Clear, so the lists of two frames
        // can be compared.
        List<(Vector3, Vector3, Vector3)> Frame()
        {
            q.Collect(SceneManager.Active!);
            q.Pass(eye, 16f / 9f);
            var t = q.batches.SelectMany(b => Triangles(b.vertices)).ToList();
            q.Clear();
            return t;
        }
        // True when each triangle the renderer should show is somewhere in the list, in any order.
        // It works from the renderer's current transform, so for a hidden or destroyed object it
        // asks about the place where it last stood.
        bool Has(List<(Vector3, Vector3, Vector3)> tris, MeshRenderer r)
        {
            var want = Front(r.mesh!, r.transform.localToWorldMatrix, Vector3.Zero);
            return want.All(w => tris.Any(t => Vector3.Distance(t.Item1, w.Item1) < 1e-4f && Vector3.Distance(t.Item2, w.Item2) < 1e-4f && Vector3.Distance(t.Item3, w.Item3) < 1e-4f));
        }

        // two frames standing still, so the second draws from each renderer's world copy
        Frame();
        var first = Frame();
        // Shows that all three were drawn to begin with; otherwise their absence later would prove
        // nothing.
        Assert.True(Has(first, mover) && Has(first, hidden) && Has(first, doomed));
        int before = first.Count;

        // Taken before the move, since Front reads the transform as it is at the call.
        var old = Front(mover.mesh!, mover.transform.localToWorldMatrix, Vector3.Zero);
        mover.transform.position = new Vector3(1, -2, 9);
        hidden.gameObject.SetActive(false);
        GameObject.Destroy(doomed.gameObject);
        TestKit.Frames(1);
        // Set after the frame has run, so nothing but the draw itself can pick up the new tint.
        recoloured.tint = new Color(0.5f, 0.5f, 0.5f);

        var second = Frame();
        Assert.True(Has(second, mover));
        // Comparing first corners is enough here, because no other box has a corner where the
        // mover used to stand.
        Assert.DoesNotContain(second, t => old.Any(o => Vector3.Distance(o.Item1, t.Item1) < 1e-4f));
        Assert.False(Has(second, hidden));
        Assert.False(Has(second, doomed));
        Assert.True(second.Count < before);
        // the tint goes into the merged colours on the frame it changes
        var plain = q.batches.Single(b => b.texture == null && !b.unlit).vertices;
        // Only the recoloured box, centred at y = 3, reaches above 2. The triangle index times 3
        // gives its first vertex, and each vertex has four colour bytes. The batch is read after
        // Frame has cleared the queue, so this relies on Clear leaving the vertices in place.
        int firstRecoloured = Triangles(plain).FindIndex(t => t.Item1.Y > 2f) * 3;
        Assert.Equal(128, plain.colors[firstRecoloured * 4]);

        hidden.gameObject.SetActive(true);
        // Switching the object back on must bring its triangles back on the next draw, though it
        // has not moved.
        Assert.True(Has(Frame(), hidden));
    }
}
