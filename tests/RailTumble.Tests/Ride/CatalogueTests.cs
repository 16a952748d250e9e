/*
 * Checks the track pieces by kind number, from their texts and centreline geometry up to whole
 * courses and branches laid from them. RailKinds gives the geometry of a kind, RailCatalogue its
 * template object, and CourseBuilder joins pieces end to end and builds their shared collision
 * mesh. Expected values come from tables, a separate numerical integration, or a fresh sweep of
 * single pieces. Tests that need objects create them inside TestKit.Load, then advance time with
 * RideScene before looking at motion or casting rays. The rail colour is static, so the test that
 * changes it sets it again before ending.
 */
using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Editor;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using Xunit;
using Phys = RailTumble.Platform.Physics.Physics;
using RailTumble.Stage;

namespace RailTumble.Tests.Ride;

public class CatalogueTests
{
    /// <summary>
    /// Turns +Z by the rotation and measures its angle in the ground plane: 0 along +Z, positive
    /// towards +X, so a forward of (0.707, 0, 0.707) reads 45. A vertical forward has no usable
    /// heading, which is why kinds 8 and 11 are tested apart from the table.
    /// </summary>
    static float Yaw(Quaternion q) { var f = Vector3.Transform(Vector3.UnitZ, q); return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI; }
    /// <summary>
    /// Reads the height of the turned +Z axis, so up is positive and the result stays within -90 to
    /// 90. The clamp matters because rounding can push Y just past 1, where Asin gives NaN.
    /// </summary>
    static float Pitch(Quaternion q) { var f = Vector3.Transform(Vector3.UnitZ, q); return MathF.Asin(Math.Clamp(f.Y, -1, 1)) * 180f / MathF.PI; }
    /// <summary>
    /// Reads how far the turned +X axis rises. It cannot tell level from upside down: half a turn
    /// about Z gives (-1, 0, 0), whose Y is 0, so the corkscrew test looks at Up.Y instead.
    /// </summary>
    static float Roll(Quaternion q) { var r = Vector3.Transform(Vector3.UnitX, q); return MathF.Asin(Math.Clamp(r.Y, -1, 1)) * 180f / MathF.PI; }

    /// <summary>
    /// The array index is the kind number, so 31 entries cover 0 to 30. Texts are compared exactly,
    /// odd wording and double spaces included; tidying one of the quoted strings breaks the test.
    /// </summary>
    [Fact]
    public void Descriptions_are_the_editor_texts()
    {
        Assert.Equal(31, RailCatalogue.Info.Length);
        Assert.Equal("", RailCatalogue.Info[0]);
        Assert.Equal("直線の 基本レールです", RailCatalogue.Info[1]);
        Assert.Equal("平坦な４５度カーブ（右向き）です", RailCatalogue.Info[2]);
        Assert.Equal("外側に４５度傾いたな４５度カーブ（左向き）脱線しやすいレール", RailCatalogue.Info[7]);
        Assert.Equal("平坦から右ひねり型 ４５度レール ", RailCatalogue.Info[18]);
        Assert.Equal("外向きの ループレール 外側３６０度 ", RailCatalogue.Info[21]);
        Assert.Equal("小回り左向き９０度カーブ スピードによっては脱線しやすい", RailCatalogue.Info[27]);
        Assert.Equal("列車専用エレベーター  乗るタイミングに注意", RailCatalogue.Info[29]);
        // The trailing space on these four belongs to the text, so trimming the table would fail
        // here.
        for (int k = 18; k <= 21; k++) Assert.EndsWith(" ", RailCatalogue.Info[k]);
        // Kind 0 is required to be empty above, and 30 is left out of this check.
        for (int k = 1; k <= 29; k++) Assert.False(string.IsNullOrEmpty(RailCatalogue.Info[k]));
    }

    // heading, climb, far-end height and sideways offset by kind (right and up positive)
    [Theory]
    [InlineData(1, 0f, 0f, 0f, 0f)]
    [InlineData(2, 45f, 0f, 0f, float.NaN)]
    [InlineData(3, -45f, 0f, 0f, float.NaN)]
    [InlineData(4, 45f, 0f, 0f, float.NaN)]
    [InlineData(5, -45f, 0f, 0f, float.NaN)]
    [InlineData(6, 45f, 0f, 0f, float.NaN)]
    [InlineData(7, -45f, 0f, 0f, float.NaN)]
    [InlineData(9, 0f, -45f, float.NaN, 0f)]
    [InlineData(10, 0f, 45f, float.NaN, 0f)]
    [InlineData(12, 0f, 0f, 9.79f, 0f)]
    [InlineData(13, 0f, 0f, -9.79f, 0f)]
    [InlineData(14, 0f, 0f, 9.79f, 0f)]
    [InlineData(15, 0f, 0f, -9.79f, 0f)]
    [InlineData(16, 0f, 0f, 0f, float.NaN)]
    [InlineData(17, 0f, 0f, 0f, float.NaN)]
    [InlineData(18, 0f, 0f, 0f, 0f)]
    [InlineData(19, 0f, 0f, 0f, 0f)]
    [InlineData(20, 0f, 0f, 0f, 3.2f)]
    [InlineData(21, 0f, 0f, 0f, 3.2f)]
    [InlineData(22, 0f, 0f, 0f, float.NaN)]
    [InlineData(23, 0f, 0f, 8f, float.NaN)]
    [InlineData(24, 0f, 0f, -8f, float.NaN)]
    [InlineData(25, 0f, 0f, 0f, 0f)]
    [InlineData(26, 0f, 0f, 0f, 0f)]
    [InlineData(27, -90f, 0f, 0f, float.NaN)]
    [InlineData(28, 90f, 0f, 0f, float.NaN)]
    [InlineData(29, 0f, 0f, 6f, 0f)]
    [InlineData(30, 0f, 0f, 0f, 0f)]
    public void Far_end_is_where_the_centreline_says(int kind, float yaw, float pitch, float height, float side)
    {
        // A NaN in the row means that the height or side offset is not checked for that kind;
        // comparing with NaN directly would not skip it. Angles are in degrees and agree to two
        // decimals.
        var d = RailKinds.Get(kind);
        Assert.Equal(yaw, Yaw(d.NextRotation), 2);
        Assert.Equal(pitch, Pitch(d.NextRotation), 2);
        Assert.Equal(0f, Roll(d.NextRotation), 2);
        if (!float.IsNaN(height)) Assert.Equal(height, d.NextPosition.Y, 2);
        if (!float.IsNaN(side)) Assert.Equal(side, d.NextPosition.X, 2);
        // the main run's own end agrees with the attachment point for single-run pieces
        if (d.Runs.Length == 1)
        {
            // A piece with several runs is skipped, since its attachment point need not be the end
            // of its main run. For a single run the two must meet within 1e-4, or the next piece
            // would be laid off the end of the track.
            var end = d.Main.Path.End;
            Assert.True(Vector3.Distance(end.Position, d.NextPosition) < 1e-4f);
            Assert.Equal(0f, end.Bank, 4);
        }
        // the track starts level, at the origin, facing +Z
        var start = d.FrameAt(0);
        // Pieces are joined by placing one's origin at the previous one's far end, so a start away
        // from the origin or already banked would leave a step at the joint.
        Assert.True(start.Position.Length() < 1e-5f);
        Assert.Equal(0f, start.Bank, 5);
    }

    /// <summary>
    /// Rebuilds the curve without using the catalogue's own path code, so that a mistake there
    /// cannot hide by agreeing with itself. Only the length, final heading and end point are
    /// compared.
    /// </summary>
    [Theory]
    [InlineData(2, 45f, 30f, 8f)]
    [InlineData(3, -45f, 30f, 8f)]
    [InlineData(27, -90f, 12f, 3f)]
    [InlineData(28, 90f, 12f, 3f)]
    public void Flat_curves_end_where_an_independent_integration_puts_them(int kind, float degrees, float radius, float ease)
    {
        // heading from the eased curvature, then position, by plain small steps
        float angle = MathF.Abs(degrees) * MathF.PI / 180f;
        // Curvature ramps up and down over one ease length at either end. A ramp averages half the
        // full curvature, so the two together turn as much as one ease length of full curve, hence
        // the single added ease. For 45 degrees at radius 30 with ease 8 the length is 23.56 + 8 =
        // 31.56.
        float length = angle * radius + ease;
        float Curv(float s)
        {
            // Gives 0 at both ends, 1 in the middle and a straight ramp between. The last step can
            // sample slightly past the length, where this goes negative, so the clamp below is
            // needed.
            float x = s < ease ? s / ease : s > length - ease ? (length - s) / ease : 1f;
            x = Math.Clamp(x, 0, 1);
            // Smooths the ramp so that curvature starts and ends without a kink; halfway, x = 0.5
            // still gives 0.5. The sign of the angle picks the side: positive bends towards +X.
            return x * x * (3 - 2 * x) / radius * MathF.Sign(degrees);
        }
        // Doubles are used because about 316,000 steps are summed for the longer curves, and float
        // rounding would build up over that many additions.
        double h = 1e-4, heading = 0, px = 0, pz = 0;
        for (double s = 0; s < length; s += h)
        {
            // Takes the heading at the middle of the step, not its start, which keeps the error of
            // the position sum small. Heading 0 points along +Z, so X takes the sine and Z the
            // cosine.
            double mid = heading + Curv((float)(s + h / 2)) * h / 2;
            px += Math.Sin(mid) * h; pz += Math.Cos(mid) * h;
            heading += Curv((float)(s + h / 2)) * h;
        }
        var d = RailKinds.Get(kind);
        Assert.Equal(length, d.Length, 3);
        // This tests the integration itself, not the catalogue: if the length formula or the ramp
        // were wrong, the summed heading would miss the requested angle.
        Assert.Equal(degrees, (float)(heading * 180 / Math.PI), 2);
        Assert.Equal((float)px, d.NextPosition.X, 2);
        Assert.Equal((float)pz, d.NextPosition.Z, 2);
    }

    [Fact]
    public void Vertical_bends_point_the_far_end_up_or_down()
    {
        // One decimal is as fine as this can be: near vertical the arcsine is very steep, and a Y
        // short of 1 by 1e-7 already reads about 0.03 degrees off.
        Assert.Equal(-90f, Pitch(RailKinds.Get(8).NextRotation), 1);
        Assert.Equal(90f, Pitch(RailKinds.Get(11).NextRotation), 1);
        Assert.True(RailKinds.Get(8).NextPosition.Y < -15f);
        Assert.True(RailKinds.Get(11).NextPosition.Y > 15f);
    }

    [Fact]
    public void Loops_and_corkscrews_turn_right_round()
    {
        // A loop comes back to its starting height, so its end point says nothing about its shape.
        // Its path is sampled every 0.5 units instead, and the extreme heights are kept.
        foreach (var k in new[] { 20, 21 })
        {
            var p = RailKinds.Get(k).Main.Path;
            // Starting both at 0 is right because the path begins at height 0.
            float top = 0, bottom = 0;
            for (float s = 0; s < p.Length; s += 0.5f) { var y = p.Sample(s).Position.Y; top = MathF.Max(top, y); bottom = MathF.Min(bottom, y); }
            // Kind 20 climbs about 20 units above its start and kind 21 drops about as far below
            // it.
            if (k == 20) Assert.InRange(top, 19f, 21.5f); else Assert.InRange(bottom, -21.5f, -19f);
        }
        // a corkscrew rolls the track upside down on the way
        var c = RailKinds.Get(22).Main.Path;
        // Up.Y is 1 on level track and -1 when inverted. Passing below -0.9 means coming within
        // about 26 degrees of fully upside down.
        float minUp = 1;
        for (float s = 0; s < c.Length; s += 0.5f) minUp = MathF.Min(minUp, c.Sample(s).Up.Y);
        Assert.True(minUp < -0.9f);
        Assert.True(RailKinds.Get(22).NextPosition.X > 10f);
        Assert.True(RailKinds.Get(24).NextPosition.X < -10f);
    }

    [Fact]
    public void Templates_carry_joint_data_gravity_rings_and_dolls()
    {
        // These sets are matched both ways: a listed kind must have the objects, and an unlisted
        // kind must have null there. A new kind with gravity rings or a doll has to be added here
        // too.
        var gravity = new HashSet<int> { 8, 11, 20, 21, 22, 23, 24 };
        var dolls = new HashSet<int> { 1, 2, 3, 4, 5, 6, 7, 12, 13, 16, 17, 18, 19, 25, 26, 27, 28, 29 };
        TestKit.Load(() =>
        {
            // An off-origin, turned start makes local and world offsets differ, so a joint point
            // that ignored the piece's rotation or position would be caught.
            var start = new Vector3(5, 2, -7);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
            for (int k = 1; k <= 30; k++)
            {
                var g = GameObject.Instantiate(RailCatalogue.Template(k), start, rot);
                var jd = g.GetComponent<JyointData>()!;
                Assert.NotNull(jd.NextPoint);
                var def = RailKinds.Get(k);
                // The far end is stored relative to the piece, so it is rotated first and then
                // shifted by the start.
                var expect = start + Vector3.Transform(def.NextPosition, rot);
                Assert.True(Vector3.Distance(expect, jd.NextPoint.transform.position) < 1e-3f, $"kind {k}");
                Assert.Equal(gravity.Contains(k), jd.Grv1 != null);
                Assert.Equal(gravity.Contains(k), jd.Grv2 != null);
                // Rings and dolls come switched off in the template; a course turns them on by
                // position, as the dolls argument of Lay does further down.
                if (jd.Grv1 != null) { Assert.False(jd.Grv1.ActiveSelf); Assert.False(jd.Grv2!.ActiveSelf); }
                Assert.Equal(dolls.Contains(k), jd.Doll != null);
                if (jd.Doll != null) Assert.False(jd.Doll.ActiveSelf);
                Assert.Equal(k, g.GetComponent<RailPiece>()!.Kind);
            }
        });
        Assert.Equal("GOAL", RailCatalogue.Template(30).Name);
    }

    [Fact]
    public void Moving_pieces_bring_their_own_bodies()
    {
        // The three pieces stand 20 units apart and are run together in one scene.
        GameObject hammer = null!, sway = null!, lift = null!;
        TestKit.Load(() =>
        {
            hammer = GameObject.Instantiate(RailCatalogue.Template(25), Vector3.Zero, Quaternion.Identity);
            sway = GameObject.Instantiate(RailCatalogue.Template(26), new Vector3(20, 0, 0), Quaternion.Identity);
            lift = GameObject.Instantiate(RailCatalogue.Template(29), new Vector3(40, 0, 0), Quaternion.Identity);
        });
        var head = hammer.transform.Find("Hammer/Head")!.gameObject;
        Assert.Equal("warnings", head.tag);
        Assert.NotNull(head.GetComponent<BoxCollider>());
        // The hammer and sway bodies are moved by script, so they must be kinematic or forces in
        // the scene would move them as well.
        Assert.True(hammer.transform.Find("Hammer")!.gameObject.GetComponent<Rigidbody>()!.isKinematic);
        var swayer = sway.transform.Find("Swayer")!;
        Assert.True(swayer.gameObject.GetComponent<Rigidbody>()!.isKinematic);
        var col = swayer.Find("Collision")!.gameObject;
        Assert.Equal("GD", col.tag);
        Assert.Equal(LayerMask.NameToLayer("lails"), col.layer);
        Assert.True(col.GetComponent<MeshCollider>()!.TriangleCount > 0);
        Assert.NotNull(lift.transform.Find("Lift")!.gameObject.GetComponent<ElevatorLift>());

        // the hammer swings across the track, the drawn section sways (its body rests: nothing is near), the lift keeps its cycle
        var swing = hammer.transform.Find("Hammer")!.gameObject.GetComponent<HammerSwing>()!;
        // The drawn track hangs under the swaying object but is measured on its own, since it has
        // to move while the parent body stays put.
        var look = swayer.Find("Track")!;
        float x0 = swayer.position.X, look0 = look.position.X;
        float minHeadX = float.MaxValue, maxHeadX = float.MinValue, maxSway = 0, maxBody = 0;
        for (int i = 0; i < 300; i++)
        {
            RideScene.Step();
            var hx = head.transform.position.X;
            minHeadX = MathF.Min(minHeadX, hx); maxHeadX = MathF.Max(maxHeadX, hx);
            maxSway = MathF.Max(maxSway, MathF.Abs(look.position.X - look0));
            maxBody = MathF.Max(maxBody, MathF.Abs(swayer.position.X - x0));
        }
        Assert.True(minHeadX < -3f && maxHeadX > 3f, $"head swings {minHeadX}..{maxHeadX}");
        // Positions are seen once per step and may miss the exact peak, so 90% of the amplitude is
        // enough; the upper limit allows little overshoot.
        Assert.InRange(maxSway, RailKinds.SwayAmplitude * 0.9f, RailKinds.SwayAmplitude * 1.05f);
        // Compared exactly, because a resting body must not shift even slightly.
        Assert.Equal(0f, maxBody);
        var el = lift.transform.Find("Lift")!.gameObject.GetComponent<ElevatorLift>()!;
        // The lift's height is a function of time: 0 while waiting at the bottom, then a climb
        // lasting Travel, then Rise. Being at half height at half the travel time rules out a
        // lopsided climb.
        Assert.Equal(0f, el.HeightAt(1f));
        Assert.Equal(el.Rise, el.HeightAt(el.WaitBottom + el.Travel + 1f), 3);
        Assert.Equal(el.Rise / 2, el.HeightAt(el.WaitBottom + el.Travel / 2), 3);
    }

    [Fact]
    public void A_sway_section_moves_its_body_only_while_something_moving_is_near_and_its_looks_always_sway()
    {
        GameObject sway = null!, ball = null!;
        TestKit.Load(() =>
        {
            // The ball starts 60 units behind the piece, out of reach, and has no gravity, so it
            // stays where the test puts it.
            sway = GameObject.Instantiate(RailCatalogue.Template(26), Vector3.Zero, Quaternion.Identity);
            ball = new GameObject("Ball");
            ball.transform.position = new Vector3(0, 1, -60);
            var rb = ball.AddComponent<Rigidbody>();
            rb.useGravity = false;
            ball.AddComponent<SphereCollider>();
        });
        var swayer = sway.transform.Find("Swayer")!;
        var body = swayer.gameObject.GetComponent<Rigidbody>()!;
        var rail = sway.transform.Find("SwayZone")!.gameObject.GetComponent<SwayRail>()!;
        var look = swayer.Find("Track")!;
        // The body and the drawn track have different origins, so both are compared by how far
        // they have moved from their own start.
        float x0 = swayer.position.X, look0 = look.position.X;
        // drawn where the sway is, whatever the body does
        void LooksFollowTheSway() => Assert.Equal(x0 + rail.Offset, look.position.X - look0 + x0, 3);

        RideScene.Step(60);
        Assert.False(rail.Moving);
        Assert.True(body.IsSleeping());
        LooksFollowTheSway();

        // something comes within reach of the piece: the body takes up the sway
        ball.transform.position = new Vector3(0, 1, -RailCatalogue.SwayZoneReach / 2);
        float maxBody = 0;
        for (int i = 0; i < 100; i++)
        {
            RideScene.Step();
            maxBody = MathF.Max(maxBody, MathF.Abs(swayer.position.X - x0));
            // The first three steps are excused while the body wakes and catches up; from the
            // fourth it must match the sway offset to three decimals.
            if (i > 2) Assert.Equal(x0 + rail.Offset, swayer.position.X, 3);
        }
        Assert.True(rail.Moving);
        Assert.InRange(maxBody, RailKinds.SwayAmplitude * 0.9f, RailKinds.SwayAmplitude * 1.05f);
        LooksFollowTheSway();

        // and once it has gone, the body rests again where it stood
        ball.transform.position = new Vector3(0, 1, -60);
        // The body goes on moving for Linger seconds after the ball has left, so the wait must
        // outlast that; the half second is margin.
        RideScene.Seconds(rail.Linger + 0.5f);
        Assert.False(rail.Moving);
        Assert.True(body.IsSleeping());
        // The resting place is read after the body has fallen asleep and compared exactly after 30
        // more steps, while the drawn track must still follow the sway.
        float rest = swayer.position.X;
        RideScene.Step(30);
        Assert.Equal(rest, swayer.position.X);
        LooksFollowTheSway();
    }

    [Fact]
    public void One_rail_material_colours_every_piece()
    {
        var pieces = new List<GameObject>();
        TestKit.Load(() =>
        {
            // Mixes plain pieces with the sway section and the lift, whose moving tracks could
            // easily end up with a material of their own.
            var c = CourseBuilder.Lay(new[] { 1, 2, 26, 29 }, Vector3.Zero, Quaternion.Identity);
            pieces.AddRange(c.Pieces);
        });
        var renderers = new List<MeshRenderer>();
        // Passing true takes in inactive objects as well, so a hidden track with a different
        // material is found too.
        foreach (var p in pieces)
            foreach (var r in p.GetComponentsInChildren<MeshRenderer>(true))
                if (r.gameObject.name == "Track") renderers.Add(r);
        Assert.True(renderers.Count >= 6);
        // It must be the same instance, not an equal copy: recolouring changes this one material's
        // texture, and a copy would keep the old colour.
        Assert.All(renderers, r => Assert.Same(RailCatalogue.RailMaterial, r.material));
        Assert.True(RailCatalogue.SetRailColour(3));
        Assert.Same(RailCatalogue.RailTexture(3), RailCatalogue.RailMaterial.mainTexture);
        // A colour number that is refused must leave both the texture and RailColour at 3.
        Assert.False(RailCatalogue.SetRailColour(7));
        Assert.Same(RailCatalogue.RailTexture(3), RailCatalogue.RailMaterial.mainTexture);
        Assert.Equal(3, RailCatalogue.RailColour);
        // The colour is static and outlives this test, so it is set to 1 again.
        RailCatalogue.SetRailColour(1);
    }

    /// <summary>
    /// Counts edges that belong to a single triangle. Triangles 0,1,2 and 2,1,3 share edge 1-2,
    /// giving a total of 5 edges, 4 of them open. Edges are matched by index, so vertices at the
    /// same place with different indices still count as a seam.
    /// </summary>
    static int OpenEdges(Vector3[] v, int[] idx, out int total)
    {
        var count = new Dictionary<(int, int), int>();
        for (int t = 0; t < idx.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = idx[t + e], b = idx[t + (e + 1) % 3];
                // Neighbouring triangles usually run along a shared edge in opposite directions;
                // putting the smaller index first gives both the same key.
                var key = a < b ? (a, b) : (b, a);
                count[key] = count.GetValueOrDefault(key) + 1;
            }
        total = count.Count;
        int open = 0;
        foreach (var kv in count) if (kv.Value == 1) open++;
        return open;
    }

    [Fact]
    public void Welded_course_has_no_open_seams_between_pieces()
    {
        // every fixed kind without guard arches, laid from a tilted, turned start
        var kinds = new[] { 1, 2, 3, 4, 5, 6, 7, 9, 10, 12, 13, 14, 15, 16, 17, 18, 19, 20, 22, 23, 24, 25, 27, 28 };
        Course c = null!;
        TestKit.Load(() => c = CourseBuilder.Lay(kinds, new Vector3(30, 12, -40), Quaternion.CreateFromYawPitchRoll(0.7f, 0.1f, 0f), goal: true));
        var (v, idx) = c.Triangles();
        int open = OpenEdges(v, idx, out int edges);
        // only the two end rings of the whole course stay open
        Assert.Equal(2 * TrackProfile.PointCount, open);
        Assert.True(edges > 10000);
        var col = c.Collision!;
        Assert.Equal(CourseBuilder.CollisionName, col.name);
        Assert.Equal("GD", col.tag);
        Assert.Equal(LayerMask.NameToLayer("lails"), col.layer);
        Assert.Equal(idx.Length / 3, col.GetComponent<MeshCollider>()!.TriangleCount);
        // no two vertices of the mesh sit on top of each other
        var seen = new HashSet<(int, int, int)>();
        // Positions are rounded to thousandths of a unit, and Add returns false on a repeat, so a
        // joint ring left in twice fails here.
        foreach (var p in v) Assert.True(seen.Add(((int)MathF.Round(p.X * 1000), (int)MathF.Round(p.Y * 1000), (int)MathF.Round(p.Z * 1000))));
    }

    [Fact]
    public void Sections_are_close_on_curves_and_far_on_straights()
    {
        // Five stations leave four gaps on a straight, while gaps on a curve must stay between 0.3
        // and 0.4, with a sliver above for rounding.
        var straight = RailKinds.Get(1).Main.Path.SectionStations();
        Assert.Equal(5, straight.Length);
        var curve = RailKinds.Get(2).Main.Path.SectionStations();
        for (int i = 1; i < curve.Length; i++) Assert.InRange(curve[i] - curve[i - 1], 0.3f, 0.4001f);
    }

    [Fact]
    public void Course_names_pieces_by_position_and_rebuilds_its_rails()
    {
        Course c = null!;
        // Kind 0 lays no piece but still uses up a position, so the names run 1, 3, 4. The gravity
        // and dolls arrays are indexed by position as well.
        TestKit.Load(() => c = CourseBuilder.Lay(new[] { 1, 0, 2, 3 }, Vector3.Zero, Quaternion.Identity, gravity: new[] { 0, 0, 0, 0 }, dolls: new[] { 1, 0, 0, 0 }));
        Assert.Equal(new[] { "1", "3", "4" }, c.Pieces.Select(p => p.name).ToArray());
        Assert.True(c.Pieces[0].GetComponent<JyointData>()!.Doll!.ActiveSelf);
        int before = c.Collision!.GetComponent<MeshCollider>()!.TriangleCount;
        // Welding may merge vertices but must not lose triangles, so the course total equals the
        // sum of its pieces swept alone.
        Assert.Equal(CountTris(1) + CountTris(2) + CountTris(3), before);
        c.Append(28);
        Assert.Equal("5", c.Pieces[^1].name);
        Assert.Equal(before + CountTris(28), c.Collision!.GetComponent<MeshCollider>()!.TriangleCount);
        c.SetGoal(true);
        Assert.Equal("GOAL", c.Goal!.name);
        Assert.Equal(before + CountTris(28) + CountTris(30), c.Collision!.GetComponent<MeshCollider>()!.TriangleCount);
        // With a goal in place, the course's next point is the goal's far end, not that of the
        // last numbered piece.
        var (np, _) = c.Next;
        Assert.True(Vector3.Distance(np, CourseBuilder.NextOf(c.Goal).position) < 1e-4f);
        // removing the last piece moves the goal back along with it
        c.RemoveLast();
        Assert.Equal(before + CountTris(30), c.Collision!.GetComponent<MeshCollider>()!.TriangleCount);
        Assert.True(Vector3.Distance(c.Goal!.transform.position, CourseBuilder.NextOf(c.Pieces[^1]).position) < 1e-4f);
        // Positions are counted, not pieces: three pieces remain, but the last stands at position
        // 4.
        Assert.Equal(4, c.LastPosition);
        RideScene.Step(2);
        // the rails are there to stand on: a ray down onto the middle of piece "1" finds them
        Assert.True(Phys.Raycast(new Vector3(0, 3, 8), -Vector3.UnitY, 10f, LayerMask.GetMask("lails"), out var hit) && hit.collider.CompareTag("GD"));
        // The ray starts 3 above the origin's level, so a distance of 3 puts the rail surface at
        // height 0.
        Assert.Equal(3f, hit.distance, 2);
    }

    /// <summary>
    /// Sweeps one piece alone and counts three indices per triangle. The two spacing values must
    /// match those used for laid courses, or the totals compared above drift apart.
    /// </summary>
    static int CountTris(int kind)
    {
        var v = new List<Vector3>(); var t = new List<int>();
        TrackProfile.SweepTube(RailKinds.Get(kind).Main.Path, Matrix4x4.Identity, v, t, 0.4f, 4f);
        return t.Count / 3;
    }

    [Fact]
    public void Branch_sides_show_and_hide_their_own_rails()
    {
        Branch b = null!;
        TestKit.Load(() => b = CourseBuilder.Branch(Vector3.Zero, Quaternion.Identity, new[] { 3, 1 }, new[] { 2, 1 }));
        Assert.Equal("Lobj", b.Left.name);
        Assert.Equal("Robj", b.Right.name);
        Assert.NotNull(b.Left.transform.Find(CourseBuilder.CollisionName));
        Assert.NotNull(b.Right.transform.Find(CourseBuilder.CollisionName));
        b.Show(second: false);
        RideScene.Step(2);
        int mask = LayerMask.GetMask("lails");
        // the far end of each side: only the shown side has rails under it
        var (lp, _) = b.A.Next; var (rp, _) = b.B.Next;
        // Steps 8 units back from the far end along its heading, so that the ray meets the final
        // straight well inside its length and not at its very edge.
        Vector3 back(Vector3 p, Course c) => p - Vector3.Transform(Vector3.UnitZ, c.Next.rotation) * 8f;
        Assert.True(Phys.Raycast(back(lp, b.A) + Vector3.UnitY * 3, -Vector3.UnitY, 10f, mask, out _));
        Assert.False(Phys.Raycast(back(rp, b.B) + Vector3.UnitY * 3, -Vector3.UnitY, 10f, mask, out _));
        b.Show(second: true);
        RideScene.Step(2);
        // The same two rays must now give the opposite answers, which shows that the hidden side's
        // collision goes away along with its looks.
        Assert.False(Phys.Raycast(back(lp, b.A) + Vector3.UnitY * 3, -Vector3.UnitY, 10f, mask, out _));
        Assert.True(Phys.Raycast(back(rp, b.B) + Vector3.UnitY * 3, -Vector3.UnitY, 10f, mask, out _));

        Branch s = null!;
        TestKit.Load(() => s = CourseBuilder.Switch(Vector3.Zero, Quaternion.Identity, new[] { 1 }, new[] { 28 }));
        Assert.Equal("SwingOff", s.First.name);
        Assert.Equal("SwingOn", s.Second.name);
    }
}
