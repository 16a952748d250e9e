/*
 * Rides a haunted stage with the cautious driver and watches each frame for a ghost bringing a
 * captive to the stage's pot or pumpkin. The per-frame callback notes the ghost and the captive's
 * hair while the carrying lasts, then the display that lights up at the place. After the ride,
 * those notes are compared with the record on the lit display.
 */
using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Stages;

/// <summary>On the haunted stages a ghost carries a captive to the boiling pot or into the pumpkin, in a careful ride.</summary>
[Collection("engine")]
public class HauntedDeliveryTests
{
    [Theory]
    [InlineData("StageS002", 2, "KitchenPot", "Boiling")]
    [InlineData("StageU003", 5, "PumpkinPatch", "InPumpkin")]
    public void A_ghost_carries_a_captive_to_the_stages_pot_or_pumpkin_and_it_shows_there(string scene, int seed, string set, string display)
    {
        GameObject? place = null, home = null, shown = null;
        Idou? carrier = null;
        int hair = -1;
        bool hiddenAtFirst = false;
        var r = StageRideKit.Ride(scene, "cautious", seed, 170, () =>
        {
            // Runs on the first call only, when the scene exists. Several objects may be named
            // "Home", so the one nearest a point 3.5 above the place is taken as its drop-off.
            if (place == null)
            {
                place = SceneManager.Active!.AllObjects.First(g => g.name == set);
                var at = place.transform.position + new Vector3(0, 3.5f, 0);
                home = SceneManager.Active!.AllObjects.Where(g => g.name == "Home").OrderBy(g => Vector3.Distance(g.transform.position, at)).First();
                hiddenAtFirst = Displays(place).All(d => !d.ActiveSelf);
            }
            // Once a display shows, nothing more is noted, so carrier and hair keep the values of
            // the delivery that lit it.
            if (shown != null) return;
            // the ghost on its way here with a captive hung from it
            foreach (var ghost in SceneManager.Active!.Behaviours.OfType<Idou>())
                if (ghost.HobakuNow && home!.Exists() && ghost.TG == home && ghost.hobakuOBJ.Exists())
                {
                    carrier = ghost;
                    var captive = ghost.hobakuOBJ!.GetComponentInParent<HobakuDoll>();
                    // Written again on each frame of the carrying, so the last captive seen before
                    // the drop is the one compared.
                    if (captive != null) hair = captive.HairID;
                }
            shown = Displays(place).FirstOrDefault(d => d.ActiveSelf);
        });
        Assert.True(hiddenAtFirst, "the place stands empty at the start");
        Assert.NotNull(carrier);
        Assert.NotNull(shown);
        Assert.False(home.Exists(), "the drop-off takes its one captive and goes");
        Assert.False(carrier!.HobakuNow, "the ghost let go and may seize again");
        var record = shown!.GetComponent<HobakuDoll>()!.hip!.GetComponent<IkenieDolls>()!;
        Assert.Equal(display == "Boiling", record.yudenabe);
        Assert.Equal(display == "InPumpkin", record.kabocha);
        Assert.Equal(hair, record.HairID);
        Assert.Equal(2, r.GameEnds);

        IEnumerable<GameObject> Displays(GameObject p) => p.transform.Children.Select(t => t.gameObject).Where(g => g.name.StartsWith(display, StringComparison.Ordinal));
    }
}
