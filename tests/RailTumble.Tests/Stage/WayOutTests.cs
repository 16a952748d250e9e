using System.Collections;
using RailTumble.Commands;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Stage;

/// <summary>
/// A part that fails during a ride is logged and the ride goes on; whatever has failed, the pause opens
/// (or the end board offers the menu) and the way back to the menu works.
/// </summary>
public class WayOutTests
{
    /// <summary>Fails in one of its callbacks every time from a scene time on.</summary>
    sealed class Thrower : Behaviour
    {
        public string Hook = "Update";
        public float From;

        void Fail() { if (World.Current.Time.time >= From) throw new InvalidOperationException("fixture fails in " + Hook); }

        protected internal override void Start() { if (Hook == "Routine") StartCoroutine(Again()); }
        protected internal override void Update() { if (Hook == "Update") Fail(); }
        protected internal override void FixedUpdate() { if (Hook == "FixedUpdate") Fail(); }
        protected internal override void LateUpdate() { if (Hook == "LateUpdate") Fail(); }

        IEnumerator Again()
        {
            while (true) { yield return null; Fail(); }
        }
    }

    public enum Moment { Countdown, UnderWay, Crashing, EndBoard }

    [Theory]
    [InlineData("Canvas", "Update", 0f, Moment.Countdown)]
    [InlineData("Canvas", "FixedUpdate", 4f, Moment.UnderWay)]
    [InlineData("TRAIN_SET", "LateUpdate", 0f, Moment.UnderWay)]
    [InlineData("TRAIN_SET", "Routine", 3f, Moment.Crashing)]
    [InlineData("Canvas", "Update", 5f, Moment.Crashing)]
    [InlineData("Canvas", "LateUpdate", 0f, Moment.EndBoard)]
    public void After_a_part_fails_the_pause_or_the_end_board_leads_back_to_the_menu(string owner, string hook, float from, Moment moment)
    {
        TestKit.LoadGame("StageU001");
        Engine.ThrowOnComponentError = false;
        try
        {
            var t = TestKit.Find(owner).AddComponent<Thrower>();
            (t.Hook, t.From) = (hook, from);
            var c = TestKit.Component<ContolMain>();
            var train = c.trains!.GetComponent<PlayerParams>()!;
            var bot = new BotDriver("reckless");
            bool Crashed() => train.Clash1 + train.Clash2 + train.Clash3 + train.Clash4 + train.Clash5 != 0;
            Func<bool> reached = moment switch
            {
                Moment.Countdown => () => World.Current.Time.time >= 1.5f && c.StartModes < 4,
                Moment.UnderWay => () => World.Current.Time.time >= 8f,
                Moment.Crashing => () => Crashed(),
                _ => () => c.MENUBOT!.ActiveInHierarchy,
            };
            while (!reached() && World.Current.Time.time < 60) { bot.Drive(); TestKit.Frames(1); }
            Assert.True(reached(), $"the ride reached {moment}");
            // the crash takes a while to come to its board: the player may want out before it
            if (moment == Moment.Crashing) { TestKit.Seconds(1); Assert.False(c.MENUBOT!.ActiveInHierarchy); }
            Assert.True(Log.HasErrors, "the failure was logged");
            // and the ride went on past it
            Assert.True(World.Current.Time.time > from + 0.5f);

            var ride = SceneManager.Active;
            if (moment == Moment.EndBoard) Tap(KeyCode.Escape);
            else
            {
                Tap(KeyCode.Escape);
                Assert.True(Engine.Paused, "Esc pauses");
                Assert.True(TestKit.Component<PauseMenu>().PauseWindow!.ActiveSelf);
                Tap(KeyCode.M);
            }
            for (int i = 0; i < 300 && SceneManager.Active == ride; i++) TestKit.Frames(1);
            Assert.Equal("MENUS", SceneManager.Active!.name);
        }
        finally { Engine.ThrowOnComponentError = true; }
    }

    static void Tap(KeyCode k) { World.Current.Input.SetKey(k, true); World.Current.Input.SetKey(k, false); TestKit.Frames(2); }
}
