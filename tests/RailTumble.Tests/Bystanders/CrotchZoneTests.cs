using System.Numerics;
using Figures = RailTumble.Content.People.Bystanders;
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Save;
using Xunit;

namespace RailTumble.Tests.Bystanders;

/// <summary>A car through a figure's middle: the copy it turns into winces, and the wince is counted once it lies still.</summary>
public class CrotchZoneTests
{
    [Theory]
    [InlineData(6f)]
    [InlineData(25f)]
    public void A_car_through_the_middle_makes_the_shown_copy_wince(float speed)
    {
        HitClash hc = null!;
        TestKit.Load(() =>
        {
            hc = Figures.Place("B", new Vector3(0, 0, 0), Quaternion.Identity, new Figures.Options { Pose = 5, Face = 3, Camera = false });
            var car = new GameObject("car") { tag = "Trains" };
            car.transform.position = new Vector3(-5, 0.75f, 0);
            var rb = car.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.velocity = new Vector3(speed, 0, 0);
            car.AddComponent<BoxCollider>().size = new Vector3(1.4f, 1.2f, 1.4f);
            // the floor the copy comes to rest on
            var floor = new GameObject("Floor").AddComponent<BoxCollider>();
            (floor.center, floor.size) = (new Vector3(0, -5, 0), new Vector3(200, 10, 200));
        }, seed: 4);
        TestKit.Seconds(12f / speed);
        Assert.True(hc.HitLock);
        var shown = new[] { hc.shiro2, hc.shiro3, hc.shiro4, hc.shiro5 }.Single(c => c!.ActiveSelf)!;
        var ds = shown.transform.Find("Body/Hip")!.gameObject.GetComponent<DollSpeed>()!;
        Assert.Equal(1, ds.ModeHistrys);
        Assert.Equal(0, SaveLoad.LoadSTS(5));
        // the event plays when the copy comes to rest, and the record counts it
        TestKit.Seconds(8);
        Assert.Equal(2, ds.modes);
        Assert.Equal(1, ds.objectpoint!.GetComponent<animeChenge>()!.ModeHistrys);
        Assert.Equal(1, SaveLoad.LoadSTS(5));
    }
}
