/*
 * Drives the tour camera's choice of comment and checks what reaches the player: panel text,
 * portrait, bubble and voice. Tests that need a camera build a CommentRig, then either let the
 * tour run frame by frame or call the camera's methods directly. Flags on the doll decide whether
 * a visit speaks, so they are set before the tour starts, and a visit uses up the flag it speaks
 * for. Table ranges exclude their end, so 41..46 means entries 41 to 45.
 */
using RailTumble.Content.People;
using RailTumble.Passengers;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Comments;

public class CommentChoiceTests
{
    [Fact]
    public void Reaction_on_the_first_visit_complaint_on_the_next_then_nothing()
    {
        var rig = CommentRig.Build();
        // Both a reaction (EventModes) and a complaint (Claim) are pending, so the test can show
        // which goes first. FaceID 3 selects Face3, where a reaction uses portrait 3 and a
        // complaint portrait 4.
        var ds = rig.Hips[0].GetComponent<DollSpeed>()!;
        (ds.EventModes, ds.Posed, ds.Claim, ds.FaceID) = (9, 1, 1, 3);
        rig.StartTour();
        TestKit.Frames(1);
        Assert.True(rig.Cam.comeOn);
        Assert.Contains(rig.PanelText, rig.Data.AuchiComment[41..46]);
        Assert.Same(rig.Sp.Face3[3], rig.Portrait);
        Assert.True(rig.Ui.Panel.ActiveSelf);
        // Only the reaction has been used up. Claim stays at 1, which is what makes the next visit
        // speak again.
        Assert.Equal(0, ds.EventModes);
        Assert.Equal(1, ds.Claim);

        float first = World.Current.Time.time;
        float second = rig.NextVisit();
        // A visit that speaks lasts 4 seconds; the silent one further down lasts 2.
        Assert.Equal(4f, second - first, 1);
        Assert.True(rig.Cam.comeOn);
        Assert.Contains(rig.PanelText, rig.Data.ClaimComment[1..22]);
        Assert.Same(rig.Sp.Face3[4], rig.Portrait);
        Assert.Equal(0, ds.Claim);

        // Kept to show that a silent visit leaves the last comment as it was, since nothing new is
        // drawn.
        var said = rig.Cam.LastComment;
        float third = rig.NextVisit();
        Assert.False(rig.Cam.comeOn);
        Assert.Equal(said, rig.Cam.LastComment);
        float fourth = rig.NextVisit();
        Assert.Equal(2f, fourth - third, 1);
    }

    [Fact]
    public void A_burn_reaction_screams_and_an_event_1_reaction_shows_the_flash()
    {
        var rig = CommentRig.Build();
        Assert.False(rig.Ui.Scream.ActiveSelf);
        // The arguments are face set, kind (1 for a reaction, 2 for a complaint) and event. Event
        // 6 draws from entries 36 to 40 and raises the scream, while event 1 draws from 1 to 10
        // and raises chin instead.
        rig.Cam.CommentSTS(5, 1, 6);
        Assert.Contains(rig.PanelText, rig.Data.AuchiComment[36..41]);
        Assert.True(rig.Ui.Scream.ActiveSelf);
        var shown = rig.Ui.Scream.GetComponent<sakebiRandom>()!;
        Assert.InRange(shown.Shown, 1, 3);
        Assert.False(rig.Sp.chin!.ActiveSelf);

        rig.Cam.CommentSTS(5, 1, 1);
        Assert.Contains(rig.PanelText, rig.Data.AuchiComment[1..11]);
        Assert.True(rig.Sp.chin!.ActiveSelf);
    }

    [Fact]
    public void An_unknown_face_set_keeps_the_portrait_and_an_unknown_event_shows_no_text()
    {
        var rig = CommentRig.Build();
        // Set 11 ends up on Face10, and a complaint takes portrait 4. Set 10 is the unknown one:
        // the reaction after it would show portrait 3 if the set were found, so portrait 4 staying
        // up proves that the picture was left alone while the text still changed.
        rig.Cam.CommentSTS(11, 2, 0);
        Assert.Same(rig.Sp.Face10[4], rig.Portrait);
        rig.Cam.CommentSTS(10, 1, 7);
        Assert.Same(rig.Sp.Face10[4], rig.Portrait);
        Assert.Contains(rig.PanelText, rig.Data.AuchiComment[31..36]);
        // Here the face set is known and the event is not, so the portrait changes and the text is
        // emptied.
        rig.Cam.CommentSTS(2, 1, 42);
        Assert.Equal("", rig.PanelText);
        Assert.Same(rig.Sp.Face2[3], rig.Portrait);
    }

    [Fact]
    public void The_panel_closes_itself_after_its_stay()
    {
        var rig = CommentRig.Build();
        rig.Cam.CommentSTS(1, 2, 0);
        TestKit.Seconds(1);
        Assert.True(rig.Ui.Panel.ActiveSelf);
        TestKit.Seconds(RailTumble.Content.CommentUi.PanelStay);
        Assert.False(rig.Ui.Panel.ActiveSelf);
        Assert.Equal(0, rig.Sp.LiveS);
        // shown again, its animation starts from the top: the next line gets the whole stay
        rig.Cam.CommentSTS(1, 2, 0);
        // The two waits end 0.3 s before the stay is over and 0.2 s after it.
        TestKit.Seconds(RailTumble.Content.CommentUi.PanelStay - 0.3f);
        Assert.True(rig.Ui.Panel.ActiveSelf);
        TestKit.Seconds(0.5f);
        Assert.False(rig.Ui.Panel.ActiveSelf);
    }

    [Fact]
    public void A_captive_on_a_bonfire_gets_its_panel_once_then_bubbles_with_a_voice()
    {
        var rig = CommentRig.Build(victim: true);
        var v = rig.Hips[0].GetComponent<RailTumble.Attractions.IkenieDolls>()!;
        (v.takibiCam, v.sakasazuri, v.HairID) = (true, true, 0);
        rig.StartTour();
        TestKit.Frames(1);
        Assert.True(rig.Cam.comeOn);
        Assert.True(v.messegesOFF);
        Assert.Contains(rig.PanelText, rig.Data.AuchiComment[56..64]);
        Assert.Same(rig.Sp.Face10[3], rig.Portrait);
        // The panel is speaking on this visit, so asking for a bubble must show nothing.
        rig.Cam.CaptiveBubbles();
        Assert.False(rig.Ui.Bubble.ActiveSelf);

        var audio = rig.Cam.GetComponent<AudioSource>()!;
        int before = audio.PlayCount;
        rig.NextVisit();
        Assert.False(rig.Cam.comeOn);
        // the tour itself asks for the bubbles every frame of a captive's visit
        TestKit.Frames(10);
        Assert.True(rig.Ui.Bubble.ActiveSelf);
        var texts = CamPoint.BubbleTable("sakasayaki").Select(r => r.text).ToList();
        Assert.Contains(rig.Cam.comes, texts);
        Assert.Equal(rig.Cam.comes, rig.Ui.BubbleText.GetComponent<RailTumble.Platform.Ui.Text>()!.text);
        // Ten frames of asking give one voice, not ten: the voice is held to once a visit.
        Assert.Equal(before + 1, audio.PlayCount);
    }

    [Fact]
    public void A_captive_in_a_pool_and_carried_off_says_a_pool_line()
    {
        var rig = CommentRig.Build(victim: true);
        var v = rig.Hips[0].GetComponent<RailTumble.Attractions.IkenieDolls>()!;
        (v.pool, v.sarau, v.messegesOFF) = (true, true, true);
        // The tour is not started, so the test sets the camera's target itself. With messegesOFF
        // already true the panel counts as done and the bubble may speak, and with both pool and
        // sarau set the pool table wins.
        rig.Cam.TTS_cam = rig.Hips[0];
        rig.Cam.CaptiveBubbles();
        rig.Cam.CaptiveBubbles();
        Assert.Contains(rig.Cam.comes, CamPoint.BubbleTable("PoolComment").Select(r => r.text));
    }

    [Fact]
    public void The_bubble_sits_on_the_head_on_screen()
    {
        var rig = CommentRig.Build(victim: true);
        var head = rig.Hips[0].transform.Find("Abdomen/Chest/Neck/Head")!.gameObject;
        rig.Cam.TTS_cam = rig.Hips[0];
        rig.Cam.faceObj = head;
        // The camera stands 10 units from the head and looks straight at it, so the head is in
        // view and projects to a usable point.
        rig.Cam.transform.position = head.transform.position + new System.Numerics.Vector3(0, 0, -10);
        rig.Cam.transform.LookAt(head.transform.position);
        rig.Cam.HanaComment();
        var sp = rig.Cam.GetComponent<RailTumble.Platform.Rendering.Camera>()!.WorldToScreenPoint(head.transform.position);
        var at = rig.Ui.Bubble.GetComponent<RailTumble.Platform.Ui.UiRect>()!.anchoredPosition;
        // The bubble is placed in the canvas's reference units, so the projected screen point has
        // to be converted before the two can be compared.
        var expect = RailTumble.Platform.Ui.Canvas.ToReference(new System.Numerics.Vector2(sp.X, sp.Y));
        Assert.Equal(expect.X, at.X, 1);
        Assert.Equal(expect.Y, at.Y, 1);
    }

    [Fact]
    public void In_the_machine_the_bubble_shows_only_in_pain_and_draws_anew_each_time()
    {
        var rig = CommentRig.Build(victim: true);
        var v = rig.Hips[0].GetComponent<RailTumble.Attractions.IkenieDolls>()!;
        v.kusuguri = true; v.messegesOFF = true;
        rig.Cam.TTS_cam = rig.Hips[0];
        var pos = rig.Hips[0].AddComponent<CmmentPos>();
        pos.hitObj = rig.Hips[0];
        rig.Cam.matasakiComment();
        Assert.False(rig.Ui.Bubble.ActiveSelf);
        Assert.False(rig.Cam.comentLock);
        var seen = new HashSet<string>();
        // Each round turns the pain on, reads the bubble, and turns it off again, because a new
        // line is drawn per showing. With seven lines drawn evenly, twelve rounds would all give
        // the same one about once in two billion runs.
        for (int k = 0; k < 12; k++)
        {
            pos.matasakicoment();
            rig.Cam.matasakiComment();
            Assert.True(rig.Ui.Bubble.ActiveSelf);
            Assert.Contains(rig.Cam.comes, CamPoint.MatasakiTexts);
            seen.Add(rig.Cam.comes);
            pos.matasakiOff();
            rig.Cam.matasakiComment();
            Assert.False(rig.Ui.Bubble.ActiveSelf);
        }
        Assert.True(seen.Count > 1);
        Assert.Equal(0, rig.Cam.GetComponent<AudioSource>()!.PlayCount);
    }

    [Fact]
    public void A_missing_voice_plays_nothing_and_locks_the_visit()
    {
        var rig = CommentRig.Build();
        rig.Cam.voice1 = rig.Cam.voice2 = null;
        var audio = rig.Cam.GetComponent<AudioSource>()!;
        rig.Cam.voiceAction(1);
        Assert.True(rig.Cam.voicelock);
        // Still silent: the visit is locked, and no voice clip is set.
        rig.Cam.voiceAction(5);
        Assert.Equal(0, audio.PlayCount);
        // Releasing the lock by hand lets the next call through. Voice 4 plays a clip of its own,
        // so it sounds even with voice1 and voice2 null.
        rig.Cam.voicelock = false;
        rig.Cam.voiceAction(4);
        Assert.Equal(1, audio.PlayCount);
        Assert.Same(RailTumble.Content.Voices.namennayo, rig.Cam.LastVoice);
    }

    [Fact]
    public void Portrait_sets_have_five_expressions_and_six_for_the_riders()
    {
        for (int s = 1; s <= 10; s++) Assert.Equal(5, Portraits.Set(s).Length);
        Assert.Equal(6, Portraits.Set(11).Length);
        // Ten sets of five and one of six make 56 textures. Distinct names mean that no picture is
        // shared between sets.
        var names = Enumerable.Range(1, 11).SelectMany(Portraits.Set).Select(t => t.name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
