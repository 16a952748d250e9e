/*
 * Checks what belongs to a slot: its course, its background, its rail colour and its option
 * switches. Each test opens the editor on a prepared store, acts through the button methods, and
 * compares the stored keys, whose names end in the slot number, with what the scene shows. The
 * rail material and the physics gravity are static and outlive a slot change, so they are checked
 * for values left behind by the previous setting.
 */
using RailTumble.Content.Rails;
using RailTumble.Editor;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;

namespace RailTumble.Tests.Editor;

public class SlotTests
{
    [Fact]
    public void Switching_slots_clears_the_old_course_and_shows_the_new_slots_look_and_course()
    {
        // The slots differ in course, background and colour, and only slot 1 has a goal, so
        // anything left over from it can be recognised.
        var store = Store(
            ("CouseSet1", Array(1, 2, 3)), ("CouseLast1", 3), ("GoalLock1", 1), ("stagetype1", 6), ("ColorRail1", 3),
            ("CouseSet2", Array(28, 1)), ("CouseLast2", 2), ("stagetype2", 4), ("ColorRail2", 2));
        var m = Open(store);
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag("DeleteObj"));
        Assert.Same(RailCatalogue.RailTexture(3), RailCatalogue.RailMaterial.mainTexture);
        m.slotBot(2);
        TestKit.Frames(1);
        Assert.Empty(GameObject.FindGameObjectsWithTag("DeleteObj"));
        Assert.Null(GameObject.Find("GOAL"));
        // Slot 2 has only two pieces, so an object named 3 could only come from the old course.
        Assert.Null(GameObject.Find("3"));
        Assert.Equal(2, KeyValueStore.Current.GetInt("UseStage"));
        Assert.Equal(2, m.LastNum);
        Assert.Equal(28, m.PieceAt(1)!.GetComponent<RailPiece>()!.Kind);
        Assert.Same(RailCatalogue.RailTexture(2), RailCatalogue.RailMaterial.mainTexture);
        Assert.NotNull(GameObject.Find("stages"));
        // The background also decides the music: type 4 comes with this clip.
        Assert.Same(m.Egiput, m.Bgm1!.GetComponent<Platform.Audio.AudioSource>()!.clip);
        // and back: slot 1's options were kept for it
        m.slotBot(1);
        TestKit.Frames(1);
        Assert.Same(RailCatalogue.RailTexture(3), RailCatalogue.RailMaterial.mainTexture);
        Assert.Equal(3, m.LastNum);
        Assert.NotNull(GameObject.Find("GOAL"));
        // the current slot again: nothing happens
        var keys = Keys();
        // Choosing the slot already in use must not store anything.
        m.slotBot(1);
        Assert.Equal(keys, Keys());
    }

    [Fact]
    public void An_empty_slot_leaves_the_option_objects_as_the_last_slot_left_them()
    {
        var m = Open(Store(("CouseSet1", Array(1)), ("CouseLast1", 1), ("basukeboll1", 1)));
        Assert.True(Shown(m.BaskeBollActive));
        m.slotBot(3);
        // Slot 3 has no stored options, so the ball from slot 1 stays visible although slot 3's
        // own key is not set.
        Assert.True(Shown(m.BaskeBollActive));
        m.SettingInfoFD();
        m.basukeBot();
        // The first press gives 1 although the ball was already showing: the switch follows the
        // slot's key, not the object. The second press brings key and object together again.
        Assert.Equal(1, KeyValueStore.Current.GetInt("basukeboll3"));
        m.basukeBot();
        Assert.Equal(0, KeyValueStore.Current.GetInt("basukeboll3"));
        Assert.False(Shown(m.BaskeBollActive));
    }

    [Theory]
    [InlineData("LPObake")]
    [InlineData("GraveZero")]
    [InlineData("basukeboll")]
    public void Each_switch_flips_its_own_key_and_object_twice_back_to_where_it_was(string stem)
    {
        var m = Open();
        m.SettingInfoFD();
        Action flip = stem switch { "LPObake" => m.ObakeActBot, "GraveZero" => m.GraveBot, _ => m.basukeBot };
        // A switch may have no object in the scene; then only its key is checked.
        var target = stem switch { "LPObake" => m.ObakeActive, "GraveZero" => m.Gravtyzero, _ => m.BaskeBollActive };
        flip();
        Assert.Equal(1, KeyValueStore.Current.GetInt(stem + "1"));
        if (target != null) Assert.True(Shown(target));
        flip();
        Assert.Equal(0, KeyValueStore.Current.GetInt(stem + "1"));
        if (target != null) Assert.False(Shown(target));
        // Gravity is global to the physics, so switching the option off has to restore the default
        // exactly.
        if (stem == "GraveZero") Assert.Equal(Platform.Physics.PhysicsWorld.DefaultGravity, Platform.Physics.Physics.gravity);
    }

    [Fact]
    public void A_colour_recolours_every_piece_and_marks_only_its_button()
    {
        var m = Open();
        Lay(m, 1, 2);
        m.RailColorbot(3);
        Assert.Equal(3, KeyValueStore.Current.GetInt("ColorRail1"));
        Assert.Same(m.RedTexture, RailCatalogue.RailMaterial.mainTexture);
        // The colour buttons are numbered from 1 to 4, and exactly the chosen one carries the "on"
        // texture.
        for (int c = 1; c <= 4; c++)
            Assert.Same(c == 3 ? m.choisOn : m.choisOff, m.colorBot[c]!.GetComponent<Platform.Ui.RawImage>()!.texture);
    }

    [Fact]
    public void The_chooser_remembers_its_choice_and_hides_next_on_the_last_background()
    {
        var m = Open();
        m.StageHenkoBotWindo();
        var ch = TestKit.Component<StageChois>();
        // The choice starts at 1, so six steps reach 7, the last background, where only the way
        // back remains.
        for (int i = 0; i < 6; i++) ch.NextBotOn();
        Assert.Equal(7, ch.Chois);
        Assert.True(Shown(ch.PrevBot));
        Assert.False(Shown(ch.NextBot));
        // Cancelling closes the window but keeps the choice, so it opens again at 7. Only
        // ChoisEnter stores it.
        ch.CancelBot();
        Assert.False(Shown(m.StageHenkoWindo));
        m.StageHenkoBotWindo();
        Assert.Equal(7, ch.Chois);
        ch.ChoisEnter();
        Assert.Equal(7, KeyValueStore.Current.GetInt("stagetype1"));
    }
}
