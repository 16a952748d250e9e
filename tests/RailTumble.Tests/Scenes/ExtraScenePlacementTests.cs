/*
 * These tests load the game's own scenes through TestKit.LoadGame and work them as a player would,
 * by clicking named buttons and feeding mouse input, then check the scene or camera that results.
 * Input and scene changes take effect as frames are run, so steps are separated by calls to
 * TestKit.Frames.
 */
using System.Numerics;
using RailTumble.Menus;
using RailTumble.Passengers;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using Xunit;

namespace RailTumble.Tests.Scenes;

/// <summary>The loaders and cameras the title's other scenes place work there.</summary>
public class ExtraScenePlacementTests
{
    /// <summary>
    /// The condition is tested before each frame, so nothing runs if it already holds. Running out
    /// of frames is not reported, so the caller must assert the outcome itself.
    /// </summary>
    static void FramesUntil(Func<bool> done, int most = 600)
    {
        for (int i = 0; i < most && !done(); i++) TestKit.Frames(1);
    }

    [Theory]
    [InlineData("Pardo1", "RideBot", "StageU001")]
    [InlineData("CREDIT", "MenuBot", "MENUS")]
    public void A_button_of_the_scene_loads_the_next_one(string scene, string button, string next)
    {
        TestKit.LoadGame(scene);
        TestKit.Frames(2);
        UiSystem.Click(button);
        FramesUntil(() => SceneManager.Active!.name == next);
        Assert.Equal(next, SceneManager.Active!.name);
    }

    [Fact]
    public void The_credits_loader_shows_the_loading_panel_while_it_loads()
    {
        TestKit.LoadGame("CREDIT");
        TestKit.Frames(2);
        // The loader is fetched before the click, because the scene that holds it may already be
        // gone a frame later.
        var loader = TestKit.Component<LoadingScene>();
        UiSystem.Click("MenuBot");
        TestKit.Frames(1);
        Assert.True(loader.LockON);
        // The load may finish within that one frame; the panel needs to be showing only if the
        // credits are still active.
        Assert.True(SceneManager.Active!.name == "MENUS" || loader.LoadingUi!.ActiveSelf);
    }

    [Fact]
    public void The_parade_camera_turns_with_the_right_button_zooms_with_the_wheel_and_keeps_the_tower_in_sight()
    {
        TestKit.LoadGame("Pardo1");
        TestKit.Frames(2);
        var cam = TestKit.Find("Main Camera");
        var centre = TestKit.Find("CameraLook").transform.position;
        var before = cam.transform.position;
        // The pointer is placed and a frame run before the button goes down, so the drag starts
        // from a known point and measures exactly 100 to the right.
        World.Current.Input.SetMouse(new Vector2(600, 300), false);
        TestKit.Frames(1);
        World.Current.Input.SetRightButton(true);
        TestKit.Frames(1);
        World.Current.Input.SetMouse(new Vector2(700, 300), false);
        TestKit.Frames(1);
        World.Current.Input.SetRightButton(false);
        TestKit.Frames(1);
        var turned = cam.transform.position;
        Assert.True(Vector3.Distance(before, turned) > 5, "the drag turned the camera round the ring");
        // The distance to the centre is unchanged, so the drag moves the camera along a circle and
        // does not zoom.
        Assert.Equal(Vector3.Distance(before, centre), Vector3.Distance(turned, centre), 2);
        float far = Vector3.Distance(turned, centre);
        World.Current.Input.AddScroll(1);
        TestKit.Frames(1);
        // One wheel step brings the camera 3 units nearer.
        Assert.Equal(far - 3, Vector3.Distance(cam.transform.position, centre), 1);
        // it still looks at the middle
        var toCentre = Vector3.Normalize(centre - cam.transform.position);
        Assert.True(Vector3.Dot(cam.transform.forward, toCentre) > 0.99f);
    }

    [Fact]
    public void The_menu_camera_keeps_its_place_and_looks_at_the_turntable()
    {
        TestKit.LoadGame("MENUS");
        var cam = TestKit.Find("Main Camera");
        var place = cam.transform.position;
        TestKit.Seconds(2);
        var mc = TestKit.Component<MenuCam>();
        Assert.Same(cam, mc.camObj);
        Assert.True(Vector3.Distance(place, cam.transform.position) < 1e-3f);
        var toTable = Vector3.Normalize(mc.TS!.transform.position - cam.transform.position);
        // A dot product above 0.99 allows about 8 degrees between the view direction and the
        // turntable.
        Assert.True(Vector3.Dot(cam.transform.forward, toTable) > 0.99f);
    }
}
