/*
 * Checks how a mission start trigger shows and binds its start button, and what pressing start
 * does for several variant numbers. A test builds a RaceFixture, stands the player's car in the
 * trigger or calls Start, then steps simulated time and reads panels, cars, camera and music. The
 * variant given to the fixture selects the start being checked: a race with a rival, a ramp jump,
 * a time race or a track only. Time moves only when a test steps it, so assertions straight after
 * Start see the countdown's first moment.
 */
using System.Numerics;
using CityDrive.Gameplay.Missions;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Vehicle;

namespace CityDrive.Tests.Missions;

public class StreetRaceStartTests
{
    /// <summary>
    /// The first row meets all the conditions and the later ones change a single value, so a
    /// failing row points at its condition. The speed limit includes its end: 0.2 still shows the
    /// button and 0.21 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, true, "Player", true)]
    [InlineData(0.2f, 0, true, "Player", true)]
    [InlineData(0.21f, 0, true, "Player", false)]
    [InlineData(0f, 1, true, "Player", false)]
    [InlineData(0f, 0, false, "Player", false)]
    [InlineData(0f, 0, true, "Vehicle", false)]
    public void Start_button_shows_only_for_the_players_standing_car_in_an_open_trigger(float speed, int raceTiv, bool allowed, string tag, bool shown)
    {
        using var f = new RaceFixture(setup: d => d.race_tiv = raceTiv);
        // The conditions have to be in place before StandInTrigger, because the panel is read
        // straight after it.
        f.Director.button_bul = allowed;
        f.PlayerCollider.Object.Tag = tag;
        f.StandInTrigger(speed);
        Assert.Equal(shown, f.StartPanel.ActiveSelf);
    }

    [Fact]
    public void A_faster_car_leaves_the_button_as_it_was_and_leaving_hides_it()
    {
        using var f = new RaceFixture();
        f.StandInTrigger(0.1f);
        // A speed of 30 is far above the 0.2 that allows showing, yet a further stay event must
        // not hide the panel. Speed only gates showing; hiding is left to the exit event.
        f.PlayerCar.Body!.Velocity = new Vector3(30f, 0, 0);
        f.Director.Object.SendTriggerStay(f.PlayerCollider);
        Assert.True(f.StartPanel.ActiveSelf);
        f.Director.Object.SendTriggerExit(f.PlayerCollider);
        Assert.False(f.StartPanel.ActiveSelf);
    }

    [Fact]
    public void Any_collider_entering_rebinds_the_shared_button_and_designer_listeners_stay()
    {
        using var f = new RaceFixture(variant: 1);
        var other = f.Game.CreateObject("Race_2").AddComponent<Universal_Mission_SCRPT>();
        // Both missions share one button, so whichever trigger was entered last decides what a
        // press does.
        other.ActionButton = f.Action;
        other.race_tiv_but = 12;
        var log = f.Game.CreateObject("Log").AddComponent<CallLog>();
        f.Action.OnClick.AddDesigner(new DesignerListener(log.Object, typeof(CallLog), nameof(CallLog.Called), null));
        var traffic = f.Game.CreateObject("Traffic").AddComponent<CityDrive.Platform.Physics.BoxCollider>();

        // The traffic collider is never given the Player tag, which shows that binding ignores the
        // tag that showing the panel depends on.
        f.Director.Object.SendTriggerEnter(traffic);
        // CodeCount leaves the designer listener out: two listeners are attached here, but only
        // the one bound by the mission counts.
        Assert.Equal(1, f.Action.OnClick.CodeCount);
        f.Action.Press();
        Assert.Equal("sev_bac", f.Fade.CurrentState);

        // Variant 12 leaves the button with no code listener at all; -1 alike.
        f.Fade.Stop();
        other.Object.SendTriggerEnter(traffic);
        // Entering the second trigger has removed the first mission's listener. With the fade
        // stopped beforehand, a fade seen after the next press could only come from that press.
        Assert.Equal(0, f.Action.OnClick.CodeCount);
        f.Action.Press();
        Assert.Equal("", f.Fade.CurrentState);
        // One call for each of the two presses, so rebinding replaces code listeners and keeps the
        // designer's.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Street_race_sets_up_the_start_line_and_releases_after_exactly_five_seconds()
    {
        using var f = new RaceFixture(variant: 0);
        // Clears calls that are already pending, so the Rain_OnOff found later must have been
        // scheduled by the start.
        f.Sky.CancelAllCalls();
        f.Music.music();
        f.Step();
        Assert.True(f.MusicPlaying);
        f.Start();
        Assert.False(f.MusicPlaying); // stopped, and the next track follows at the next step

        var car = f.PlayerCar.Transform;
        Assert.Equal(new Vector3(193.4951f, 17.96f, 1047.83f), car.Position);
        Assert.Equal(107.277f, car.EulerAngles.Y, 2);
        var rival = Assert.Single(f.Tagged("AI"));
        Assert.Same(rival, f.Director.current);
        Assert.Equal(new Vector3(200.98f, 18.01f, 1043.08f), rival.Transform.Position);
        Assert.Equal(108f, rival.Transform.EulerAngles.Y, 2);
        var rivalCar = rival.GetComponent<CarController>()!;
        Assert.False(rivalCar.CanControl);
        // Switched off by hand so that finding the engine running after the release proves the
        // release turned it on.
        rivalCar.EngineRunning = false;
        Assert.NotNull(f.Game.FindPath("Route"));
        Assert.True(f.Track.ActiveSelf);
        Assert.True(f.Smoke.ActiveSelf);
        Assert.True(f.Blur.Enabled);
        Assert.False(f.Controls.Enabled);
        Assert.Equal(ChaseCameraMode.Cinematic, f.ChaseCam.Mode);
        Assert.Equal("Tver", f.Countdown.GetComponent<Animator>()!.CurrentState);
        Assert.True(f.Sky.IsCallPending("Rain_OnOff"));
        f.Step();
        Assert.True(f.MusicPlaying);

        // One frame has already passed since the start, so running 5 s less two frames ends one
        // frame short of five seconds. The single step after it must trigger the release.
        f.RunFor(5f - 2 * RaceFixture.Frame);
        Assert.False(rivalCar.CanControl);
        Assert.Equal(ChaseCameraMode.Cinematic, f.ChaseCam.Mode);
        f.Step();
        Assert.True(rivalCar.CanControl);
        Assert.True(rivalCar.EngineRunning);
        Assert.False(f.Blur.Enabled);
        Assert.True(f.Controls.Enabled);
        Assert.Equal(ChaseCameraMode.ThirdPerson, f.ChaseCam.Mode);
    }

    [Fact]
    public void Variant_four_leaves_the_blur_alone_during_the_countdown_but_its_release_clears_it()
    {
        using var f = new RaceFixture(variant: 4);
        f.Start();
        Assert.False(f.Blur.Enabled);
        // The countdown left the blur off, so it is turned on here; otherwise the final check
        // would pass even if the release never touched it.
        f.Blur.Enabled = true;
        f.RunFor(5f);
        Assert.False(f.Blur.Enabled);
        // The angle is read in the 0 to 360 range, so 211.517 less 360 gives the -148.483 expected
        // here.
        Assert.Equal(-148.483f, MathUtil.ToEuler(f.Director.current!.Transform.Rotation).Y - 360f, 2);
    }

    [Theory]
    [InlineData(9, 342.08f, 348.331f, -177.02f)]
    [InlineData(10, 1105.33f, 112.5f, 1490.26f)]
    public void Ramp_jump_places_its_ramp_and_no_rival_nor_track(int variant, float x, float y, float z)
    {
        using var f = new RaceFixture(variant);
        f.Start();
        Assert.Equal(new Vector3(x, y, z), f.PlayerCar.Transform.Position);
        Assert.NotNull(f.Game.FindPath("Ramp"));
        // No rival is spawned, yet the release after five seconds must still hand back the
        // controls.
        Assert.Empty(f.Tagged("AI"));
        Assert.False(f.Track.ActiveSelf);
        f.RunFor(5f);
        Assert.True(f.Controls.Enabled);
        Assert.False(f.Blur.Enabled);
    }

    [Fact]
    public void Time_race_without_a_timed_mission_still_counts_down_and_releases()
    {
        using var f = new RaceFixture(variant: 5);
        f.Start();
        Assert.Equal(new Vector3(724.381f, 18.410814f, 1822.661f), f.PlayerCar.Transform.Position);
        Assert.True(f.Blur.Enabled);
        Assert.False(f.Track.ActiveSelf);
        f.RunFor(5f);
        Assert.True(f.Controls.Enabled);
        Assert.Equal(ChaseCameraMode.ThirdPerson, f.ChaseCam.Mode);
    }

    [Fact]
    public void Track_only_start_disarms_the_button_until_the_car_leaves()
    {
        using var f = new RaceFixture(variant: 6);
        f.Sky.CancelAllCalls();
        f.Start();
        Assert.True(f.Track.ActiveSelf);
        Assert.True(f.Smoke.ActiveSelf);
        Assert.False(f.StartPanel.ActiveSelf);
        Assert.False(f.Action.Object.ActiveSelf);
        Assert.False(f.Countdown.ActiveSelf);
        Assert.False(f.Controls.Enabled);
        Assert.True(f.Sky.IsCallPending("Rain_OnOff"));
        f.Step();
        Assert.False(f.MusicPlaying);
        // This start does not place the car, unlike the variants that move it to a start line.
        Assert.Equal(Vector3.Zero, f.PlayerCar.Transform.Position);

        f.Director.Object.SendTriggerStay(f.PlayerCollider);
        Assert.False(f.StartPanel.ActiveSelf);
        // Six seconds is past the five-second release of the other variants, so controls that are
        // still off show that no release was scheduled.
        f.RunFor(6f);
        Assert.False(f.Controls.Enabled);
        // Staying in the trigger is not enough to show the button again; the exit event is what
        // arms it for the next stay.
        f.Director.Object.SendTriggerExit(f.PlayerCollider);
        f.StandInTrigger();
        Assert.True(f.StartPanel.ActiveSelf);
    }
}

/// <summary>
/// Counts the calls that reach a designer listener. The listener is given this type and the name of
/// Called, so the method has to stay public and findable by that name.
/// </summary>
public sealed class CallLog : Behaviour
{
    public int Count;
    public void Called() => Count++;
}
