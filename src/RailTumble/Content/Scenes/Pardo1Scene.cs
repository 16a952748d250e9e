/*
 * Builds the parade scene in code: light, camera, ground and scenery first, then a ring carrying
 * track and train, a tower of blocks at its centre, and a canvas of buttons. Rails and train are
 * children of one ring object, so they keep their places relative to each other while its
 * mojikaiten turns them. Parade holds that component and changes its yokokaiten when a speed
 * button is pressed. The remaining buttons call JumpPage and StageMwnu1, which sit on the same
 * canvas.
 */
using System.Numerics;
using RailTumble.Menus;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Save;

namespace RailTumble.Content.Scenes;

/// <summary>"Pardo1": the toy-box parade, the train circling a ring of blocks; faster or slower on request.</summary>
public static class Pardo1Scene
{
    public static void Build()
    {
        Props.Sun(new Vector3(55, 20, 0));
        FreeCamera(new Vector3(0, 16, -22), new Vector3(0, 2, 0));
        Props.Ground(200);
        Diorama.Scatter(seed: 5, count: GameSettings.Scaled(20), radius: 80, clearRadius: 18);
        UiKit.Music("BGM", Sounds.RideMusic, 0.3f);

        var ring = new GameObject("Parade");
        var spin = ring.AddComponent<mojikaiten>();
        spin.yokokaiten = 0.4f;
        const float R = 9f;
        var rails = new MeshBuilder();
        for (int i = 0; i < 64; i++)
        {
            float a = i * MathF.Tau / 64;
            // Row-vector order: each piece is turned about its own origin, then moved out to the
            // ring. Turning by -a points local X outward, so the sleeper lies across the track and
            // the rails run along the tangent.
            rails.Transform = Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(R * MathF.Cos(a), 0, R * MathF.Sin(a));
            rails.Box(new Vector3(0, 0.05f, 0), new Vector3(2.2f, 0.1f, 0.35f), Palette.Sleeper);
            // The outer rail runs at radius 9.6, about 0.942 per step over 64 steps, so a length
            // of 0.95 just closes the joints. Fewer steps would need longer boxes.
            rails.Box(new Vector3(0.6f, 0.16f, 0), new Vector3(0.12f, 0.12f, 0.95f), Palette.Rail);
            rails.Box(new Vector3(-0.6f, 0.16f, 0), new Vector3(0.12f, 0.12f, 0.95f), Palette.Rail);
        }
        Props.Mesh("Rails", rails.ToMesh("paraderails"), ring.transform);
        float arc = 0;
        // Places one vehicle by arc length: arc is where its end starts, and half its length
        // further on, divided by R, is its centre angle. The locomotive gets 2.3 / 9 = 0.26 rad;
        // arc becomes 5.05, so the tender gets 6.65 / 9 = 0.74 rad. Call order is therefore train
        // order.
        void Part(Mesh mesh, float len)
        {
            float a = (arc + len / 2) / R;
            arc += len + 0.45f;
            var g = Props.Mesh(mesh.name, mesh, ring.transform);
            g.transform.localPosition = new Vector3(R * MathF.Cos(a), 0, R * MathF.Sin(a));
            // Converts radians to degrees and turns the vehicle along the tangent, its local Z
            // towards smaller angles, where the locomotive was placed.
            g.transform.localEulerAngles = new Vector3(0, 180 - a * 180 / MathF.PI, 0);
        }
        Part(TrainShapes.Locomotive, 4.6f);
        Part(TrainShapes.Tender, 3.2f);
        for (int i = 1; i <= 3; i++) Part(TrainShapes.Car(i), 3.2f);

        // a tower of toy blocks in the middle of the ring
        var colors = new[] { Palette.Stop, Palette.CarBlue, Palette.Gold, Palette.CarGreen, Palette.CarOrange };
        // Each block is 0.4 narrower than the one below, from 3 down to 1.4, raised by one block
        // height of 1.2 and turned 17 degrees further, up to 68.
        for (int i = 0; i < 5; i++)
        {
            var b = Props.Mesh("Block" + i, Props.Block(new Vector3(3 - i * 0.4f, 1.2f, 3 - i * 0.4f), colors[i]));
            b.transform.position = new Vector3(0, i * 1.2f, 0);
            b.transform.localEulerAngles = new Vector3(0, i * 17, 0);
        }

        var canvas = UiKit.Canvas("Canvas");
        var jump = canvas.AddComponent<JumpPage>();
        var parade = canvas.AddComponent<Parade>();
        parade.spin = spin;
        UiKit.Image(canvas, "Title", UiKit.Top, new Vector2(0, -20), new Vector2(640, 110), MenuArt.Ribbon("おもちゃ箱パレード", Palette.CarOrange, 640, 110));
        UiKit.ClickButton(canvas, "SlowBot", UiKit.Bottom, new Vector2(-150, 30), new Vector2(220, 80), MenuArt.Button("ゆっくり", Palette.CarBlue, 220, 86, 32), parade, nameof(Parade.Slower), key: KeyCode.Left);
        UiKit.ClickButton(canvas, "FastBot", UiKit.Bottom, new Vector2(150, 30), new Vector2(220, 80), MenuArt.Button("はやく", Palette.Stop, 220, 86, 32), parade, nameof(Parade.Faster), key: KeyCode.Right);
        UiKit.ClickButton(canvas, "TitleBot", UiKit.TopRight, new Vector2(-20, -20), new Vector2(180, 66),
            MenuArt.Button("タイトル", Palette.Ink * 2.2f, 180, 72, 30), jump, nameof(JumpPage.Topjump), key: KeyCode.Escape);
        // the parade's train is the first stage's: a button goes to ride it
        var stages = canvas.AddComponent<StageMwnu1>();
        UiKit.ClickButton(canvas, "RideBot", UiKit.TopLeft, new Vector2(20, -20), new Vector2(220, 66),
            MenuArt.Button("のってみる", Palette.Power, 220, 72, 30), stages, nameof(StageMwnu1.LoadNextScene), "StageU001", key: KeyCode.Enter);
        jump.LoadingUi = Loading.Panel(canvas);
    }

    /// <summary>
    /// A camera on a pivot over the ring: dragging with the right button turns the pivot, the wheel moves the
    /// camera in and out, and the camera keeps its eyes on the tower in the middle.
    /// </summary>
    static void FreeCamera(Vector3 at, Vector3 centre)
    {
        var pivot = new GameObject("CameraPivot");
        pivot.transform.position = centre;
        pivot.AddComponent<Passengers.Camera_Rotation>();
        var cam = Props.Camera("Main Camera", at, centre, 45, pivot.transform);
        cam.AddComponent<Passengers.Camera_Distance>();
        // The target is separate from the pivot and stays at the centre while the pivot turns the
        // camera around it.
        var look = new GameObject("CameraLook");
        look.transform.position = centre;
        cam.AddComponent<Passengers.TuibiCam>().TS = look;
    }
}

/// <summary>The parade's speed buttons.</summary>
public sealed class Parade : Behaviour
{
    public mojikaiten? spin;
    public void Faster() { if (spin != null) spin.yokokaiten = MathF.Min(spin.yokokaiten + 0.2f, 2f); }
    /// <summary>
    /// Stops at 0, so the ring can stand still but not run backwards; from the starting 0.4 that
    /// takes two presses.
    /// </summary>
    public void Slower() { if (spin != null) spin.yokokaiten = MathF.Max(spin.yokokaiten - 0.2f, 0f); }
}
