/*
 * Tests Club_Mission from the ticket question to the payment, as a chain of stages kept in its
 * field tiv. The nested Club fixture builds the objects the mission refers to, then plays the
 * visitor: Enter and Exit send trigger events, and the mission's public methods are called as its
 * buttons would. Step and Seconds move time in whole frames of the ad fixture, which also supplies
 * the game and counts the interstitials. Order matters throughout, since what an entry does
 * depends on the stage reached; ToCounter goes through the first stages for the later tests.
 */
using System.Numerics;
using CityDrive.Gameplay.Missions;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Markers;
using CityDrive.Platform.Physics;
using CityDrive.Platform.UI;
using CityDrive.Tests.Ads;

namespace CityDrive.Tests.Missions;

public class ClubMissionTests
{
    const float Frame = AdFixture.Frame;

    /// <summary>The mission with every reference set, on a target under a moved parent, with the ad manager running.</summary>
    sealed class Club : IDisposable
    {
        public readonly AdFixture Ads = new();
        public Game Game => Ads.Game;
        public readonly Club_Mission Mission;
        public readonly Animator Girl, Dialog, Timer;
        public readonly SceneObject Robot, Door, YesNo, Tokos, Cam, Laser, Mard, Money, Done;
        public readonly Transform Girls;
        public readonly Text Txt;
        public readonly TextMesh3D Counter;
        public readonly MarkerManager Markers;
        public readonly BoxCollider Player, Robo;

        public Club()
        {
            // These objects start inactive, so finding one active later shows that the mission
            // turned it on.
            SceneObject Hidden(string name) { var o = Game.CreateObject(name); o.SetActive(false); return o; }
            Girl = Animators.With(Game.CreateObject("Girl"), "Stand");
            Dialog = Animators.With(Hidden("Dialog"), "Dialog_Talk", "Dialog_Talk 0");
            Txt = Game.CreateObject("Txt").AddComponent<Text>();
            Timer = Animators.With(Game.CreateObject("Counter"), "Pulse");
            Timer.Enabled = false;
            Counter = Timer.Object.AddComponent<TextMesh3D>();
            (Robot, Door, YesNo, Tokos, Cam, Mard, Money, Done) =
                (Hidden("Robot"), Hidden("Door"), Hidden("YesNo"), Hidden("Tokos"), Hidden("Cam"), Hidden("Mard"), Hidden("Money"), Hidden("Done"));
            Laser = Game.CreateObject("Laser");
            Girls = Game.CreateObject("Girls").Transform;
            Markers = Game.CreateObject("Markers").AddComponent<MarkerManager>();
            Markers.Markers.Add(new Marker());

            var stage = Game.CreateObject("Stage");
            // The parent is moved away from the origin so that local and world positions differ.
            // TargetAt reads the local one, so a mission that set the spots in world space would
            // fail.
            stage.Transform.Position = new Vector3(45f, -15.535f, -42f);
            var target = Game.CreateObject("Target", stage.Transform);
            target.AddComponent<BoxCollider>().IsTrigger = true;
            Mission = target.AddComponent<Club_Mission>();
            (Mission.Girl, Mission.Robot_Button, Mission.Target, Mission.Door_Button, Mission.Dialog, Mission.Yes_No_Button, Mission.Txt) =
                (Girl, Robot, target.Transform, Door, Dialog, YesNo, Txt);
            (Mission.Time_Animator, Mission.Tokos_Button, Mission.Cam, Mission.Laser, Mission.Mard_Button, Mission.Girl_Group) =
                (Timer, Tokos, Cam, Laser, Mard, Girls);
            (Mission.Money, Mission.Mission_Completed, Mission.countdownText) = (Money, Done, Counter);

            var walker = Game.CreateObject("Walker");
            walker.Tag = "Player";
            Player = walker.AddComponent<BoxCollider>();
            // This collider gets no "Player" tag, which is how the tests tell an entry by anything
            // from an entry by the player.
            Robo = Game.CreateObject("SpiderRobot").AddComponent<BoxCollider>();
            // The first frame runs only after the references are set, so the mission starts with
            // them in place.
            Step();
        }

        public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Game.Step(Frame); }
        /// <summary>
        /// Time is rounded to whole frames, so a delay can be tested to the frame: one frame short,
        /// then one Step more.
        /// </summary>
        public void Seconds(float s) => Step((int)MathF.Round(s / Frame));
        public void Enter(Collider c) => Mission.Object.SendTriggerEnter(c);
        public void Exit(Collider c) => Mission.Object.SendTriggerExit(c);
        public Vector3 TargetAt => Mission.Target!.LocalPosition;
        public int Shown => Ads.Ads.InterstitialsShown;

        /// <summary>Ticket, door and robot: the mission at stage 4 with the percentage button up.</summary>
        public void ToCounter()
        {
            Enter(Player);
            Seconds(Club_Mission.QuestionDelay);
            Mission.Dialog_Yes();
            // Leaving and entering again is what makes the mission show the button of the new
            // stage. The stage goes 0 to 1 with Dialog_Yes, to 2 with Target_3, to 3 with Target_4
            // and to 4 with the robot's entry.
            Exit(Player); Enter(Player);
            Mission.Target_3();
            Exit(Player); Enter(Player);
            Mission.Target_4();
            Enter(Robo);
        }

        public void Dispose() => Ads.Dispose();
    }

    [Fact]
    public void The_ticket_question_shows_yes_and_no_two_seconds_later_and_leaving_first_closes_it_for_good()
    {
        using var c = new Club();
        c.Enter(c.Player);
        Assert.True(c.Girl.GetBool("Sit"));
        Assert.True(c.Dialog.Object.ActiveSelf);
        Assert.Equal("Dialog_Talk", c.Dialog.CurrentState);
        Assert.Equal(Club_Mission.AskText, c.Txt.Value);
        c.Seconds(1f);
        // Leaving after 1 s, inside the 2 s delay, has to cancel the pending question; the 3 s
        // wait afterwards would reveal one that still came up.
        c.Exit(c.Player);
        Assert.False(c.Girl.GetBool("Sit"));
        Assert.False(c.Dialog.Object.ActiveSelf);
        Assert.False(c.Dialog.Enabled);
        c.Seconds(3f);
        Assert.False(c.YesNo.ActiveSelf);

        // The next visit asks again, with a dialog that animates again.
        c.Enter(c.Player);
        Assert.True(c.Dialog.Enabled);
        // One frame short of the delay the buttons are hidden and the next frame shows them, so
        // the new visit counts the full delay from its own entry. The dialog's animator stops in
        // that same frame, and the stage stays 0 until an answer is given.
        c.Seconds(Club_Mission.QuestionDelay - Frame);
        Assert.False(c.YesNo.ActiveSelf);
        c.Step();
        Assert.True(c.YesNo.ActiveSelf);
        Assert.False(c.Dialog.Enabled);
        Assert.Equal(0, c.Mission.tiv);
    }

    [Fact]
    public void Each_button_moves_the_target_changes_the_text_and_the_next_entry_shows_the_next_button()
    {
        using var c = new Club();
        c.Enter(c.Player);
        c.Seconds(Club_Mission.QuestionDelay);
        c.Mission.Dialog_Yes();
        Assert.Equal((1, Club_Mission.WelcomeText, "Dialog_Talk 0"), (c.Mission.tiv, c.Txt.Value, c.Dialog.CurrentState));
        Assert.False(c.YesNo.ActiveSelf);
        Assert.Equal(Club_Mission.DoorSpot, c.TargetAt);
        c.Enter(c.Player);
        Assert.True(c.Door.ActiveSelf);

        c.Mission.Target_3();
        Assert.Equal((2, Club_Mission.RobotText), (c.Mission.tiv, c.Txt.Value));
        Assert.False(c.Door.ActiveSelf);
        Assert.Equal(Club_Mission.RobotSpot, c.TargetAt);
        c.Enter(c.Player);
        Assert.True(c.Robot.ActiveSelf);

        c.Mission.Target_4();
        Assert.Equal((3, Club_Mission.FlyText), (c.Mission.tiv, c.Txt.Value));
        Assert.Equal(Club_Mission.FlySpot, c.TargetAt);
        // Unlike the target's spots, the girl group is compared in world space.
        Assert.Equal(new Vector3(65.79237f, -8.45f, -54.8f), c.Girls.Position);
        Assert.Equal(82.488f, c.Girls.EulerAngles.Y, 2);

        // One entry at stage 3, by anything (the robot), moves on to the counter and shows its button at once.
        c.Enter(c.Robo);
        Assert.Equal(4, c.Mission.tiv);
        Assert.Equal(Club_Mission.CounterSpot, c.TargetAt);
        Assert.True(c.Tokos.ActiveSelf);
        c.Exit(c.Player);
        Assert.False(c.Tokos.ActiveSelf);
        Assert.Equal(0, c.Shown);
    }

    [Fact]
    public void Stopping_the_counter_half_way_keeps_its_percentage_and_starting_again_goes_on_from_there()
    {
        using var c = new Club();
        c.ToCounter();
        // The names read the other way round: bul_false starts the counter and bul_true stops it.
        // It gains 5 percent a second, so 9 s give 45.
        c.Mission.bul_false();
        c.Seconds(9f);
        Assert.Equal(45f, c.Mission.Counter, 2);
        Assert.Equal("45%", c.Counter.Value);
        Assert.True(c.Timer.Enabled);
        c.Mission.bul_true();
        Assert.False(c.Timer.Enabled);
        c.Seconds(5f);
        Assert.Equal(45f, c.Mission.Counter, 2);
        Assert.Equal("45%", c.Counter.Value);

        c.Mission.bul_false();
        c.Step();
        // One frame adds 0.5 to the 45 that was kept, so the count did not restart. The text shows
        // whole numbers, and 45.5 appears as 46%.
        Assert.Equal(45.5f, c.Mission.Counter, 2);
        Assert.Equal("46%", c.Counter.Value);
    }

    [Fact]
    public void The_full_counter_plays_the_cut_scene_once_then_the_money_completes_with_one_interstitial()
    {
        using var c = new Club();
        c.Ads.RunUntil(95); // the ad pacing allows one by now
        Assert.True(c.Ads.Ads.InterstitialTimerReady);
        c.ToCounter();
        c.Mission.bul_false();
        // At 5 percent a second, 100 takes 20 s. One frame earlier the camera must still be off;
        // the frame that fills the counter starts the cut scene, stops the counter and brings out
        // the money.
        c.Seconds(20f - Frame);
        Assert.False(c.Cam.ActiveSelf);
        c.Step();
        Assert.Equal("100%", c.Counter.Value);
        Assert.True(c.Cam.ActiveSelf);
        Assert.False(c.Mission.CounterRunning);
        Assert.False(c.Timer.Enabled);
        Assert.False(c.Tokos.ActiveSelf);
        Assert.False(c.Laser.ActiveSelf);
        Assert.True(c.Money.ActiveSelf);
        Assert.Equal(Club_Mission.CounterDoneText, c.Txt.Value);

        // A late press of the percentage button, or a new entry at stage 4, replays nothing.
        c.Enter(c.Player);
        Assert.False(c.Tokos.ActiveSelf);
        c.Mission.bul_false();
        // The entry and the press above use no frames, so this still counts from the start of the
        // cut scene: the camera holds up to the last frame and goes off on the next, together with
        // the move to stage 5.
        c.Seconds(Club_Mission.CutSceneTime - Frame);
        Assert.True(c.Cam.ActiveSelf);
        c.Step();
        Assert.False(c.Cam.ActiveSelf);
        Assert.True(c.Mard.ActiveSelf);
        Assert.Equal((5, Club_Mission.MoneyText), (c.Mission.tiv, c.Txt.Value));
        Assert.Equal(Club_Mission.MoneySpot, c.TargetAt);
        Assert.Equal(new Vector3(79.96201f, -8.374841f, 16.52117f), c.Girls.Position);
        // Five more seconds would show a second cut scene if the late press had queued one.
        c.Seconds(5f);
        Assert.False(c.Cam.ActiveSelf);
        Assert.True(c.Money.ActiveSelf);

        // Only the player collects the money.
        c.Enter(c.Robo);
        Assert.True(c.Money.ActiveSelf);
        Assert.Equal(0, c.Shown);
        // The count of interstitials was still 0 one line earlier, so the ad belongs to the
        // payment itself. The same entry hides the money, shows the completed sign, switches the
        // mission object off and hides the first marker.
        c.Enter(c.Player);
        Assert.Equal(1, c.Shown);
        Assert.False(c.Money.ActiveSelf);
        Assert.True(c.Done.ActiveSelf);
        Assert.False(c.Mission.Object.ActiveSelf);
        Assert.True(c.Markers.Markers[0].Hide);
    }
}
