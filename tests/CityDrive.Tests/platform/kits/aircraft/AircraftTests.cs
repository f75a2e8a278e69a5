/*
 * Flies an airplane through the physics fixture and checks its flight, the pilot's controls, the
 * landing gear and the moving surfaces. Inputs are set once and held while the fixture runs fixed
 * steps of 0.02 s, so 50 steps make a second. The limits are wide because the tests ask for
 * plausible behaviour, not for exact figures.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Aircraft;
using CityDrive.Platform.Physics;
using CityDrive.Tests.Platform.Physics;

namespace CityDrive.Tests.Platform.Kits;

public class AircraftTests
{
    /// <summary>
    /// Starts level at 200 m, moving along +Z, which is also the nose direction. The speed is set
    /// after one step has run, and the default of 50 can be changed by the caller.
    /// </summary>
    static (PhysicsFixture f, AircraftController plane, Rigidbody body) Airborne(float speed = 50f)
    {
        var f = new PhysicsFixture();
        f.Ground(4000f);
        var o = f.Object("Plane", new Vector3(0, 200, 0));
        o.AddComponent<BoxCollider>().Size = new Vector3(8, 2, 7);
        var body = f.Body(o);
        body.Mass = 1000f;
        var plane = o.AddComponent<AircraftController>();
        f.Steps(1);
        body.Velocity = new Vector3(0, 0, speed);
        return (f, plane, body);
    }

    [Fact]
    public void Trimmed_flight_holds_its_height_and_speed()
    {
        var (f, plane, body) = Airborne();
        plane.SetInputs(0, 0, 0, 0.8f);
        f.Steps(500); // 10 s
        Assert.InRange(body.Transform.Position.Y, 170f, 260f);
        Assert.InRange(plane.ForwardSpeed, 35f, 85f);
        Assert.InRange(plane.Altitude, 170f, 260f);
    }

    [Fact]
    public void Pulling_up_raises_the_nose_and_rolling_right_banks_and_turns_right()
    {
        var (f, plane, body) = Airborne();
        // SetInputs takes roll first, pitch second and throttle last. A Forward.Y of 0.3 is a nose
        // about 17 degrees above the horizon, reached within 1 s.
        plane.SetInputs(0, 1, 0, 1);
        f.Steps(50);
        Assert.True(body.Transform.Forward.Y > 0.3f, $"nose {body.Transform.Forward}");

        (f, plane, body) = Airborne();
        plane.SetInputs(1, 0, 0, 1);
        f.Steps(25);
        Assert.True(plane.BankDegrees > 20f, $"bank {plane.BankDegrees}");
        // The stick is centred again, so the turn over the next 2 s has to come from the bank that
        // is left and not from a held roll input.
        plane.SetInputs(0, 0, 0, 1);
        f.Steps(100);
        Assert.True(body.Transform.Forward.X > 0.2f, $"heading {body.Transform.Forward}");
    }

    [Fact]
    public void A_parked_kinematic_airplane_and_a_switched_off_user_control_leave_it_alone()
    {
        var f = new PhysicsFixture();
        var o = f.Object("Plane", new Vector3(0, 5, 0));
        o.AddComponent<BoxCollider>().Size = new Vector3(8, 2, 7);
        // A kinematic body isn't moved by forces, so the lever can rise for a second while the
        // position must stay exactly equal.
        var body = f.Body(o, kinematic: true);
        var plane = o.AddComponent<AircraftController>();
        var control = o.AddComponent<AircraftUserControl>();
        control.Plane = plane;
        control.ThrottleChange = 1f;
        f.Steps(50);
        Assert.True(control.ThrottleLever > 0.3f);
        Assert.Equal(new Vector3(0, 5, 0), o.Transform.Position);

        var input = InputSystem.Of(f.Game);
        input.Scripted.KeyDown(Key.S);
        input.Scripted.KeyDown(Key.D);
        f.Steps(1);
        Assert.Equal((1f, 1f), (plane.PitchInput, plane.RollInput)); // S pulls the nose up, D rolls right

        control.Enabled = false;
        // Read before the next step: switching the control off clears the throttle at once, and
        // the steps below show that it stays cleared.
        Assert.Equal(0f, plane.ThrottleInput);
        f.Steps(5);
        Assert.Equal(0f, plane.ThrottleInput);
    }

    [Fact]
    public void The_gear_folds_up_high_and_comes_down_low_and_the_surfaces_follow_the_controls()
    {
        var (f, plane, body) = Airborne();
        var leg = f.Object("Leg", Vector3.Zero, body.Transform);
        var gear = body.Object.AddComponent<LandingGear>();
        gear.Wheels.Add(leg.Transform);
        var elevator = f.Object("Elevator", Vector3.Zero, body.Transform);
        var surfaces = body.Object.AddComponent<ControlSurfaceAnimator>();
        surfaces.Surfaces.Add(new ControlSurface { Part = elevator.Transform, Kind = SurfaceKind.Elevator, Amount = 20f });
        plane.SetInputs(0, 1, 0, 0.8f);
        f.Steps(100);
        Assert.False(gear.IsDown);
        Assert.NotEqual(Quaternion.Identity, leg.Transform.LocalRotation);
        // The dot product is the cosine of half the angle, so below 0.999 means turned by more
        // than about 5 degrees.
        Assert.True(Quaternion.Dot(elevator.Transform.LocalRotation, Quaternion.Identity) < 0.999f);

        // Kinematic, so the plane stays at 3 m for the 4 s in which the gear comes down instead of
        // flying or falling away.
        body.IsKinematic = true;
        body.Transform.Position = new Vector3(0, 3, 0);
        f.Steps(200);
        Assert.True(gear.IsDown);
    }
}
