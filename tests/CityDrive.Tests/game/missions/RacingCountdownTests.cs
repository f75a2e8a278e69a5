/*
 * Checks Racing_Mission frame by frame, from entering the start trigger to the completion panel
 * after the finish. The nested Fixture makes two instances, role 0 on the start object and role 1
 * on the finish object, and links both to the same opponent, traffic, panels and animators. Tests
 * send trigger messages with Enter, begin the race with Racing_Start_Invoke and advance time with
 * Run. Delays are checked from both sides: one frame before the moment nothing has changed, and
 * one frame later it has.
 */
using System.Numerics;
using CityDrive.Gameplay.Missions;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Missions;

/// <summary>The scripted countdown race, built in code: start and finish instances sharing one set of objects. Frames of 1/64 s.</summary>
public class RacingCountdownTests
{
    const float Frame = 1f / 64f;

    sealed class Fixture
    {
        public readonly Game Game = TestGame.Empty(out _);
        public readonly Racing_Mission Start, Finish;
        public readonly SceneObject Opponent, Traffic, Arrow, Smoke, Completed, Player;
        public readonly Animator Fade, Countdown, Button, Blur;
        public readonly Canvas Controls;
        public readonly BoxCollider FinishCollider;
        public readonly AIVehicleController Driving;

        public Fixture()
        {
            Opponent = Game.CreateObject("Opponent");
            Opponent.Transform.Position = new Vector3(300, 18, 1022);
            // The opponent begins kinematic and hidden. The race start has to show it while it is
            // still held, and the release has to clear the kinematic flag.
            Opponent.AddComponent<Rigidbody>().IsKinematic = true;
            Opponent.SetActive(false);
            Traffic = Game.CreateObject("Traffic");
            Arrow = Hidden("Route");
            Completed = Hidden("Completed");
            Smoke = Game.CreateObject("Finish");
            // The finish trigger sits on the same object as the finish effect. It takes both an
            // active object and an enabled collider to open the finish, so tests check the two
            // separately.
            FinishCollider = Smoke.AddComponent<BoxCollider>();
            FinishCollider.IsTrigger = true;
            FinishCollider.Enabled = false;
            Fade = Animators.With(Game.CreateObject("Fade"), "Mtecucich 0");
            Countdown = Animators.With(Game.CreateObject("Countdown"), "Tver");
            Button = Animators.With(Hidden("StartButton"), "Racing_Anim");
            // Given two states, one for the blur coming in and one for it going out. The animator
            // starts disabled, so a test can see the start trigger enable it.
            Blur = Animators.With(Game.CreateObject("Blur"), "Blure_Anim", "Blure_Anim minus");
            Blur.Enabled = false;
            Controls = Game.CreateObject("Controls").AddComponent<Canvas>();
            Player = Game.CreateObject("Player Car");
            Player.Tag = "Player";
            Player.AddComponent<BoxCollider>();
            Driving = Player.AddComponent<AIVehicleController>();
            // The tag alone does not make this the player's car for the mission; the status must
            // say so too, and one test sets it to 0 to show that.
            Driving.VehicleStatus = AIVehicleController.DrivenByPlayer;
            Start = Instance(Game.CreateObject("Start"), 0);
            Start.Object.AddComponent<BoxCollider>().IsTrigger = true;
            Finish = Instance(Smoke, 1);
            // Hidden before the first frame, once the finish instance is attached, so a test
            // begins with the finish out of sight.
            Smoke.SetActive(false);
            Game.Step(Frame);
        }

        SceneObject Hidden(string name) { var o = Game.CreateObject(name); o.SetActive(false); return o; }

        /// <summary>
        /// Both roles get identical links, which lets the finish put away what the start brought
        /// out. Trig_tiv alone tells the two apart.
        /// </summary>
        Racing_Mission Instance(SceneObject on, int role)
        {
            var r = on.AddComponent<Racing_Mission>();
            (r.Car_Other_Player, r.Mut_Bacacum, r.Start_Number_Anim, r.My_Car_Trans, r.Start_Button, r.Blure_Effect) = (Opponent, Fade, Countdown, Player, Button, Blur);
            (r.Canvas_car, r.Arrow, r.Ai_Controller, r.Smoke_Effect, r.Mission_Completed_Racing, r.Trig_tiv) = (Controls, Arrow, Traffic, Smoke, Completed, role);
            return r;
        }

        /// <summary>
        /// Rounds to whole frames: 1 s is 64 frames, 1 s less a Frame is 63, and 1.1 s (70.4
        /// frames) becomes 70.
        /// </summary>
        public void Run(float seconds) { for (int i = (int)MathF.Round(seconds / Frame); i > 0; i--) Game.Step(Frame); }
        public void Enter(Racing_Mission at, Collider who) => at.Object.SendTriggerEnter(who);
        public Collider Car => Player.GetComponent<BoxCollider>()!;
    }

    [Fact]
    public void Start_trigger_offers_the_button_only_to_the_car_the_player_drives()
    {
        var f = new Fixture();
        var walker = f.Game.CreateObject("Walker");
        walker.Tag = "dambul";
        var traffic = f.Game.CreateObject("Traffic Car");
        traffic.AddComponent<AIVehicleController>();
        // Neither stranger is the player's driven car: the walker has another tag and no vehicle
        // controller, and the traffic car has a controller but was given neither the tag nor the
        // status.
        foreach (var stranger in new[] { walker.AddComponent<BoxCollider>(), traffic.AddComponent<BoxCollider>() })
        {
            f.Enter(f.Start, stranger);
            Assert.False(f.Button.Object.ActiveSelf);
        }
        // Now the right car with the wrong status, so the tag by itself must not bring up the
        // button.
        f.Driving.VehicleStatus = 0;
        f.Enter(f.Start, f.Car);
        Assert.False(f.Button.Object.ActiveSelf);

        f.Driving.VehicleStatus = AIVehicleController.DrivenByPlayer;
        f.Enter(f.Start, f.Car);
        Assert.True(f.Button.Object.ActiveSelf);
        // Compared as one tuple: the button and blur animations are playing, the blur is enabled
        // and the driving controls are off while the offer stands.
        Assert.Equal(("Racing_Anim", "Blure_Anim", true, false), (f.Button.CurrentState, f.Blur.CurrentState, f.Blur.Enabled, f.Controls.Enabled));

        // Driving off without pressing gives the controls back.
        f.Start.Object.SendTriggerExit(f.Car);
        Assert.False(f.Button.Object.ActiveSelf);
        Assert.True(f.Controls.Enabled);
    }

    [Fact]
    public void Timeline_from_the_press_fade_then_line_and_countdown_at_1_release_at_4_finish_open_at_29_and_completion_1_s_after_the_line()
    {
        var f = new Fixture();
        f.Enter(f.Start, f.Car);
        f.Start.Racing_Start_Invoke();
        // No frame has run since the press, so the fade and the removal of traffic must happen
        // inside the call itself.
        Assert.Equal("Mtecucich 0", f.Fade.CurrentState);
        Assert.False(f.Traffic.ActiveSelf);
        // Stops at frame 63 with the countdown unplayed, its state still empty. The single frame
        // after it is the 64th, where the line-up must happen.
        f.Run(1f - Frame);
        Assert.Equal("", f.Countdown.CurrentState);
        f.Run(Frame);
        Assert.Equal("Tver", f.Countdown.CurrentState);
        Assert.Equal(Racing_Mission.StartLine, f.Player.Transform.Position);
        // The yaw of -78.35 degrees is compared in the 0 to 360 range, as 281.65, to two decimals.
        Assert.Equal(360f - 78.35f, MathUtil.Wrap360(f.Player.Transform.EulerAngles.Y), 2);
        Assert.True(f.Opponent.ActiveSelf && f.Arrow.ActiveSelf && f.Smoke.ActiveSelf);
        Assert.True(f.Opponent.GetComponent<Rigidbody>()!.IsKinematic);

        // 191 frames on from the 1 s mark the opponent is still held. The next frame makes 4 s
        // since the press and frees it.
        f.Run(3f - Frame);
        Assert.True(f.Opponent.GetComponent<Rigidbody>()!.IsKinematic);
        f.Run(Frame);
        Assert.False(f.Opponent.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(f.Controls.Enabled);
        Assert.Equal("Blure_Anim minus", f.Blur.CurrentState);

        // Another 25 s brings the time to 29 s since the press; the collider must stay off until
        // that very frame.
        f.Run(25f - Frame);
        Assert.False(f.FinishCollider.Enabled);
        f.Run(Frame);
        Assert.True(f.FinishCollider.Enabled);

        f.Enter(f.Finish, f.Car);
        f.Run(1f - Frame);
        Assert.False(f.Completed.ActiveSelf);
        f.Run(Frame);
        Assert.True(f.Completed.ActiveSelf);
        Assert.True(f.Traffic.ActiveSelf);
        // The finish instance clears away objects the start instance showed, which works because
        // both hold the same links.
        Assert.False(f.Opponent.ActiveSelf || f.Smoke.ActiveSelf || f.Arrow.ActiveSelf || f.Countdown.Object.ActiveSelf || f.Button.Object.ActiveSelf);
    }

    [Fact]
    public void A_second_race_starts_with_the_finish_closed_the_countdown_shown_and_the_opponent_back_on_its_line()
    {
        var f = new Fixture();
        f.Start.Racing_Start_Invoke();
        // 30 s is past the 29 s opening, so the first race leaves the finish collider enabled. The
        // second start has to close it again.
        f.Run(30f);
        f.Opponent.Transform.Position = new Vector3(70, 18, 900); // where it stopped after the finish
        f.Enter(f.Finish, f.Car);
        f.Run(1.1f);

        f.Start.Racing_Start_Invoke();
        // 70 frames after the second press lies between the line-up at 1 s and the release at 4 s,
        // so the opponent must be back in place and still kinematic.
        f.Run(1.1f);
        Assert.False(f.FinishCollider.Enabled);
        Assert.True(f.Countdown.Object.ActiveSelf);
        Assert.Equal(new Vector3(300, 18, 1022), f.Opponent.Transform.Position);
        Assert.True(f.Opponent.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void An_instance_of_another_role_does_nothing_when_entered()
    {
        var f = new Fixture();
        // Neither the start role 0 nor the finish role 1. Entering must leave no button, no
        // delayed call and no change to the controls.
        f.Start.Trig_tiv = 2;
        f.Enter(f.Start, f.Car);
        Assert.False(f.Button.Object.ActiveSelf);
        Assert.False(f.Start.IsCallPending());
        Assert.True(f.Controls.Enabled);
    }
}
