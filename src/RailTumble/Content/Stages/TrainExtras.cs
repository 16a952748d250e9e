using System.Numerics;
using RailTumble.Passengers;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Content.Stages;

/// <summary>
/// What every stage's train carries beyond its drive: the riders' faces on the cars' collision watches with a
/// fright mark over each car, one explosion for a whole-train hazard, the marker that keeps the camera's
/// place during a monument close-up, and the onlookers' complaints shown at game over.
/// </summary>
public static class TrainExtras
{
    /// <summary>Seconds a fright mark stays over a car.</summary>
    public const float FrightSeconds = 1.5f;

    public static void Dress(PlayerParams pp, GameObject[] bodies, buhinSts reg, ContolMain controller)
    {
        var faces = new[] { reg.Face1, reg.Face2, reg.Face3 };
        for (int seat = 0; seat < 3; seat++)
        {
            var watch = bodies[seat + 2].GetComponent<CLASHBODY>();
            if (watch == null) continue;
            watch.Face = faces[seat];
            watch.kowai = FrightMark(bodies[seat + 2]);
        }

        var blast = GameObject.Instantiate(Effects.Fx.Explosion, Vector3.Zero, Quaternion.Identity);
        blast.name = "TrainExplosion";
        blast.transform.localScale = new Vector3(3f);
        blast.SetActive(false);
        foreach (var body in bodies)
            foreach (var hazard in body.GetComponentsInChildren<AllClash>(true))
                (hazard.Exprlosions, hazard.Canvas) = (blast, controller.gameObject);

        pp.posts = new GameObject("CamPost");
        reg.kiteki = Whistle(bodies[0]);

        Cheers(controller);
        Hints(controller);

        var over = new GameObject("GameOverActivs");
        over.AddComponent<CrowdComplaints>().Train = pp;
        pp.GameOverActivs = over;
    }

    /// <summary>Sets the onlookers whose complaints follow a game over (face sets 1 to 9).</summary>
    public static void Onlookers(Ride ride, params int[] faceSets)
    {
        var c = ride.Params.GameOverActivs?.GetComponent<CrowdComplaints>();
        if (c != null) c.FaceSets = faceSets;
    }

    /// <summary>Two red shock lines over a car, shown at a hard knock and gone again after a moment.</summary>
    static GameObject FrightMark(GameObject car)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(-0.25f, 0, 0), new Vector3(0.12f, 0.7f, 0.12f), Palette.Stop);
        b.Box(new Vector3(0.25f, 0, 0), new Vector3(0.12f, 0.7f, 0.12f), Palette.Stop);
        b.Box(new Vector3(-0.25f, -0.55f, 0), new Vector3(0.14f, 0.14f, 0.14f), Palette.Stop);
        b.Box(new Vector3(0.25f, -0.55f, 0), new Vector3(0.14f, 0.14f, 0.14f), Palette.Stop);
        var g = Props.Mesh("kowai", b.ToMesh("frightmark"), car.transform);
        g.transform.localPosition = new Vector3(0, 3.2f, 0);
        g.AddComponent<HideAfter>().seconds = FrightSeconds;
        g.SetActive(false);
        return g;
    }

    /// <summary>The whistle: a puff of steam over the locomotive's cab and its sound, gone after a moment.</summary>
    static GameObject Whistle(GameObject loco)
    {
        var g = new GameObject("kiteki", loco.transform);
        g.transform.localPosition = new Vector3(0, 2.6f, -0.6f);
        var a = g.AddComponent<Platform.Audio.AudioSource>();
        (a.clip, a.playOnAwake, a.volume) = (Sounds.Whistle, true, 0.7f);
        Effects.Fx.Steam(g);
        g.AddComponent<HideAfter>().seconds = 1.5f;
        g.SetActive(false);
        return g;
    }

    /// <summary>In the band along the foot of the goal banner, under its title: one cheer of three, picked afresh each time the banner shows.</summary>
    static void Cheers(ContolMain c)
    {
        if (c.WinBoad == null) return;
        var group = new GameObject("Cheers", c.WinBoad.transform);
        var pick = group.AddComponent<Attractions.OnActivRandom>();
        string[] words = { "ナイスラン！", "おみごと！", "すばらしい うんてん！" };
        pick.comments.Add(null);
        for (int i = 0; i < words.Length; i++)
            pick.comments.Add(UiKit.Label(group, "GoalCheer" + (i + 1), UiKit.Bottom, new Vector2(0, 19), new Vector2(560, 36), words[i], 28, Palette.Gold));
        pick.counts = words.Length + 1;
    }

    /// <summary>Tips for the first three rides of a stage, one a ride, shown for a few seconds at the start.</summary>
    public const float HintSeconds = 6f;

    static void Hints(ContolMain c)
    {
        var panel = UiKit.Rect(c.gameObject, "RideHints", UiKit.Top, new Vector2(0, -100), new Vector2(640, 56));
        panel.SetActive(false);
        var hints = panel.AddComponent<OneComment>();
        string[] tips = { "ながおしで パワー！ カーブの まえは ブレーキ", "ループの まえは スピードを あげよう", "ゴールの あとは ストップで とめよう" };
        hints.commentName = "hint" + c.StageNames;
        hints.dataMax = tips.Length;
        hints.Count = tips.Length;
        hints.commentList = new GameObject?[tips.Length + 1];
        for (int i = 0; i < tips.Length; i++)
        {
            var tip = UiKit.Image(panel, "Hint" + (i + 1), UiKit.Center, Vector2.Zero, new Vector2(640, 56), Art.Label(tips[i], Palette.Paper, Palette.Ink, 640, 56));
            tip.SetActive(false);
            hints.commentList[i + 1] = tip;
        }
        panel.AddComponent<HideAfter>().seconds = HintSeconds;
        panel.SetActive(true);
    }
}
