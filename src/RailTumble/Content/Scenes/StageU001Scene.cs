using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Content.Scenes;

/// <summary>"StageU001", the toy-block square: the first course.</summary>
public static class StageU001Scene
{
    public static void Build()
    {
        Props.Sun(new Vector3(50, -35, 0));
        var ground = Props.Ground(400);
        var groundBox = new GameObject("GroundCollider", ground.transform);
        var gc = groundBox.AddComponent<BoxCollider>();
        gc.center = new Vector3(0, -0.5f, 0); gc.size = new Vector3(400, 1, 400);
        Diorama.Scatter(seed: 5, count: 60, radius: 160, clearRadius: 18);

        var track = new MeshBuilder();
        for (float z = -40; z < 200; z += 1.2f) track.Box(new Vector3(0, 0.05f, z), new Vector3(2.2f, 0.1f, 0.35f), Palette.Sleeper);
        track.Box(new Vector3(0.6f, 0.15f, 80), new Vector3(0.1f, 0.12f, 240), Palette.Rail);
        track.Box(new Vector3(-0.6f, 0.15f, 80), new Vector3(0.1f, 0.12f, 240), Palette.Rail);
        Props.Mesh("Rails", track.ToMesh("rails"));

        var train = TrainBuilder.Graybox(new Vector3(0, 0, 0));
        var camStart = Props.Camera("CamStart", new Vector3(9, 4, 8), new Vector3(0, 1.2f, -4), 50);
        var camMain = Props.Camera("CamMain", new Vector3(0, 9, -26), new Vector3(0, 1, 2), 55);
        var subCam = Props.Camera("SubCam", new Vector3(-12, 3, -2), new Vector3(0, 1.2f, -4), 50);
        var faceCam = Props.Camera("FaceCam", new Vector3(0, 2.2f, -7), new Vector3(0, 1.6f, -10), 40);
        faceCam.GetComponent<Camera>()!.rect = new Vector4(0.02f, 0.03f, 0.26f, 0.26f);
        faceCam.GetComponent<Camera>()!.depth = 2;
        var clashCam = Props.Camera("ClashCam", new Vector3(6, 3, 0), new Vector3(0, 1, 0), 45);
        clashCam.GetComponent<Camera>()!.rect = new Vector4(0.7f, 0.03f, 0.28f, 0.28f);
        clashCam.GetComponent<Camera>()!.depth = 3;
        var chuCam = new GameObject("chuCam");

        var bgm = UiKit.Music("BGM", Sounds.RideMusic, 0.3f);
        var bgm2 = UiKit.Music("BGM2", Sounds.LoseMusic, 0.35f);

        var c = RideUi.Build(train, new RideUi.Cameras(camStart, camMain, subCam, faceCam, clashCam, chuCam), bgm, bgm2);
        c.StageNames = "StageU001";
        c.Levels = 1;
        c.ScoreMoto = 5000;
    }
}

/// <summary>The train: five bodies in a row with their passengers.</summary>
public static class TrainBuilder
{
    public sealed record Parts(GameObject Root, PlayerParams Params, GameObject[] Bodies);

    /// <summary>Plain bodies that stand on the ground until the rail ride replaces them.</summary>
    public static Parts Graybox(Vector3 at)
    {
        var root = new GameObject("TRAIN_SET");
        root.transform.position = at;
        var pp = root.AddComponent<PlayerParams>();
        string[] names = { "D51", "SEKITAN", "TORROCO1", "TORROCO2", "TORROCO3" };
        Mesh[] meshes = { TrainShapes.Locomotive, TrainShapes.Tender, TrainShapes.Car(1), TrainShapes.Car(2), TrainShapes.Car(3) };
        float[] lengths = { 4.6f, 3.2f, 3.2f, 3.2f, 3.2f };
        float[] masses = { 7000, 4000, 3000, 3000, 3000 };
        var bodies = new GameObject[5];
        float z = 0;
        for (int i = 0; i < 5; i++)
        {
            var g = new GameObject(names[i], root.transform);
            g.tag = "Trains";
            g.transform.localPosition = new Vector3(0, 0, z - lengths[i] / 2);
            z -= lengths[i] + 0.4f;
            var rb = g.AddComponent<Rigidbody>();
            rb.mass = masses[i];
            var box = g.AddComponent<BoxCollider>();
            box.center = new Vector3(0, 1.1f, 0); box.size = new Vector3(1.5f, 1.6f, lengths[i]);
            Props.Mesh("Body", meshes[i], g.transform);
            bodies[i] = g;
        }
        var shirts = new[] { Palette.Stop, Palette.Gold, Palette.CarGreen };
        var seated = new GameObject[3];
        var checks = new GameObject[3];
        for (int s = 0; s < 3; s++)
        {
            var car = bodies[s + 2];
            seated[s] = Props.Mesh("PLAYER" + (s + 1), TrainShapes.Passenger(shirts[s]), car.transform);
            seated[s].transform.localPosition = new Vector3(0, 1.05f, 0);
            checks[s] = new GameObject("PLAYER" + (s + 1) + "hantei", car.transform);
            checks[s].transform.localPosition = new Vector3(0, 1.6f, 0);
        }
        (pp.PLAYER1, pp.PLAYER2, pp.PLAYER3) = (seated[0], seated[1], seated[2]);
        (pp.PLAYER1hantei, pp.PLAYER2hantei, pp.PLAYER3hantei) = (checks[0], checks[1], checks[2]);
        return new Parts(root, pp, bodies);
    }
}
