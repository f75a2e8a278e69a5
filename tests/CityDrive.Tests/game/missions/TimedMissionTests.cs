/*
 * Plays the timed checkpoint mission from start to win or defeat, with the clock, mission, marker
 * list and result panels wired together in the nested Run class. Time_Mission_1 begins a run,
 * Reach feeds the mission a trigger event as if the player's car had arrived, and Step advances
 * the clock by whole frames. Mission and clock share the checkpoint object and the marker list, so
 * either one ending the run changes what the other uses. Money is checked through the stored
 * setting, not through a component.
 */
using CityDrive.Gameplay.Economy;
using CityDrive.Gameplay.Missions;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Kits.Markers;
using CityDrive.Platform.Physics;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Missions;

public class TimedMissionTests
{
    /// <summary>
    /// A 64th of a second is exact in binary floating point, so 64 frames add up to exactly one
    /// second and the tests can name the very frame on which something happens.
    /// </summary>
    const float Frame = 1f / 64f;

    /// <summary>
    /// Owns a complete mission setup for one test. Disposing it disposes the TestGame that Game
    /// came from, so nothing from the run may be used afterwards.
    /// </summary>
    sealed class Run : IDisposable
    {
        readonly TestGame _files = new();
        public readonly CityDrive.Platform.Game Game;
        public readonly Time_Mission Mission;
        public readonly Timeing Clock;
        public readonly SceneObject Won, Failed, ClockText, Warning;
        public readonly Text Seconds, WinTitle, WinMoney, LostTitle, LostMoney;
        public readonly MarkerManager Hud;
        public readonly BoxCollider Player, Other;

        public Run(int money = 0)
        {
            Game = _files.Game;
            Game.Scenes.CreateEmpty("Timed");
            // Stored before the Point component exists, so the wallet starts with this balance
            // already saved.
            Game.Settings.SetInt(Point.MONEY_KEY, money);
            Game.CreateObject("Wallet").AddComponent<Point>();
            Hud = Game.CreateObject("Markers").AddComponent<MarkerManager>();
            // The tests look at Markers[6], so the list needs at least seven entries.
            for (int i = 0; i < 7; i++) Hud.Markers.Add(new Marker());
            // Hidden here so that seeing it active later proves the mission start switched it on.
            Hud.Object.SetActive(false);
            Won = Panel("Won", out WinTitle, out WinMoney);
            Animators.With(Won, "Finish_Anim");
            Failed = Panel("Failed", out LostTitle, out LostMoney);
            ClockText = Game.CreateObject("ClockText");
            Animators.With(ClockText, "Race_TimeAnim", "New State");
            // The clock is handed only ClockText, so it has to reach this Text through its parent;
            // keep it as a child.
            Seconds = Game.CreateObject("Seconds", ClockText.Transform).AddComponent<Text>();
            Warning = Game.CreateObject("Warning");
            var warning = Warning.AddComponent<AudioSource>();

            var checkpoint = Game.CreateObject("Checkpoint");
            checkpoint.AddComponent<BoxCollider>().IsTrigger = true;
            // The mission's object starts inactive, which means Time_Mission_1 must activate it
            // before a run can be played.
            checkpoint.SetActive(false);
            Clock = Game.CreateObject("Clock").AddComponent<Timeing>();
            Clock.MissionFailed = Failed; Clock.Target = checkpoint; Clock.timeText = ClockText; Clock.TimeEnding = warning;
            Clock.Finish_Text = LostTitle; Clock.Money_Text = LostMoney; Clock.Hud = Hud;
            Mission = checkpoint.AddComponent<Time_Mission>();
            Mission.Target = checkpoint.Transform; Mission.Mission_Completed = Won; Mission.Time = Clock; Mission.Hud = Hud;
            Mission.Finish_Text = WinTitle; Mission.Money_Text = WinMoney;

            var car = Game.CreateObject("Car");
            car.Tag = "Player";
            Player = car.AddComponent<BoxCollider>();
            // Keeps its default tag, so it serves as the collider the mission must ignore.
            Other = Game.CreateObject("Traffic").AddComponent<BoxCollider>();
            // Lets start-up code run once, because the first test expects the clock and marker to
            // be hidden before any run begins.
            Step();
        }

        SceneObject Panel(string name, out Text title, out Text money)
        {
            var o = Game.CreateObject(name);
            title = Game.CreateObject("Title", o.Transform).AddComponent<Text>();
            money = Game.CreateObject("Money", o.Transform).AddComponent<Text>();
            o.SetActive(false);
            return o;
        }

        public void Step(int frames = 1) => Game.Run(frames, Frame);
        /// <summary>
        /// Sends the event directly, without moving the car or stepping time, so reaching
        /// checkpoints costs no seconds.
        /// </summary>
        public void Reach() => Mission.Object.SendTriggerEnter(Player);
        public void Dispose() => _files.Dispose();
    }

    [Fact]
    public void Start_up_hides_the_clock_and_marker_and_a_run_shows_the_full_time_at_once()
    {
        using var r = new Run();
        Assert.False(r.ClockText.ActiveSelf);
        Assert.True(r.Hud.Markers[6].Hide);

        r.Mission.Time_Mission_1();
        // No frame has passed yet, so the start itself must write the text instead of leaving it
        // to the next update.
        Assert.Equal("100", r.Seconds.Value);
        Assert.True(r.ClockText.ActiveSelf);
        Assert.Equal("Race_TimeAnim", r.ClockText.GetComponent<Animator>()!.CurrentState);
        Assert.True(r.Mission.Object.ActiveSelf);
        Assert.Equal(Time_Mission.Checkpoints[0].Position, r.Mission.Transform.Position);
        Assert.True(r.Hud.Object.ActiveSelf);
        Assert.False(r.Hud.Markers[6].Hide);
        r.Step();
        // One frame leaves about 99.98 s and the text still reads 100, so the display must not
        // simply cut off the fraction.
        Assert.Equal("100", r.Seconds.Value);
    }

    [Fact]
    public void Each_checkpoint_adds_five_seconds_and_moves_on_and_other_tags_change_nothing()
    {
        using var r = new Run();
        r.Clock.missionTime = 60.2f;
        r.Mission.Time_Mission_1();

        r.Mission.Object.SendTriggerEnter(r.Other);
        Assert.Equal(0, r.Mission.Reached);
        r.Reach();
        // No time is stepped in this test, so the result is purely 60.2 + 5.
        Assert.Equal(65.2f, r.Clock.RemainingTime, 3);
        Assert.Equal(1, r.Mission.Reached);
        Assert.Equal(Time_Mission.Checkpoints[1].Position, r.Mission.Transform.Position);
        // The checkpoint's heading is negative, while EulerAngles reports it as 324.236, hence the
        // added 360.
        Assert.Equal(-35.764f + 360f, r.Mission.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Running_out_warns_in_the_last_ten_seconds_then_fails_without_paying()
    {
        using var r = new Run(money: 700);
        r.Clock.missionTime = 12f;
        r.Mission.Time_Mission_1();
        // 127 frames leave 10 s and one frame, just too early for the warning. The 128th leaves
        // exactly 10 s, which already counts as the last ten seconds.
        r.Step(64 * 2 - 1);
        Assert.False(r.Warning.ActiveSelf);
        r.Step();
        Assert.True(r.Warning.ActiveSelf);
        // Of the 640 frames in the last ten seconds this runs 639, leaving one frame on the clock;
        // the next step reaches zero and fails the run.
        r.Step(64 * 10 - 1);
        Assert.False(r.Failed.ActiveSelf);
        r.Step();
        Assert.True(r.Failed.ActiveSelf);
        Assert.Equal("DEFEAT", r.LostTitle.Value);
        Assert.Equal("MONEY" + new string(' ', 29) + "$ 0", r.LostMoney.Value);
        Assert.False(r.Clock.Running);
        Assert.False(r.ClockText.ActiveSelf);
        Assert.False(r.Warning.ActiveSelf);
        Assert.False(r.Mission.Object.ActiveSelf);
        Assert.Equal(700, r.Game.Settings.GetInt(Point.MONEY_KEY));
    }

    [Fact]
    public void The_seventh_checkpoint_wins_4000_and_a_later_run_has_a_ticking_clock_again()
    {
        using var r = new Run(money: 100);
        r.Mission.Time_Mission_1();
        // Six arrivals only bring the marker to index 6, the seventh checkpoint. The run is won by
        // arriving there, not by its becoming the target.
        for (int i = 0; i < 6; i++) r.Reach();
        Assert.Equal(Time_Mission.Checkpoints[6].Position, r.Mission.Transform.Position);
        Assert.False(r.Won.ActiveSelf);
        r.Reach();

        Assert.True(r.Won.ActiveSelf);
        Assert.Equal("Finish_Anim", r.Won.GetComponent<Animator>()!.CurrentState);
        Assert.Equal("WINNER", r.WinTitle.Value);
        Assert.Equal("MONEY" + new string(' ', 29) + "$ 4000", r.WinMoney.Value);
        // The 100 held at the start plus the 4000 prize, saved in the same call that wins, since
        // no step runs in between.
        Assert.Equal(4100, r.Game.Settings.GetInt(Point.MONEY_KEY));
        Assert.True(r.Hud.Markers[6].Hide);
        Assert.False(r.Mission.Object.ActiveSelf);
        Assert.False(r.Clock.Object.ActiveSelf);
        Assert.False(r.Clock.Running);

        r.Mission.Time_Mission_1();
        Assert.Equal(0, r.Mission.Reached);
        r.Step(64);
        // The win switched the clock's object off, so this passes only if the new start turns it
        // on again: 100 s less 64 frames is 99.
        Assert.Equal(99f, r.Clock.RemainingTime, 3);
    }
}
