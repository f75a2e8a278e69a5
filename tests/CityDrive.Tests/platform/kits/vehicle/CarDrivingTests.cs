/*
 * Tests how a car drives: settling, acceleration, braking, steering, sliding, fuel, and who may
 * control it. Each test places a car in a new DrivingFixture, holds or releases keys, and advances
 * time with Steps, Seconds or Until. Until returns the seconds a condition took, or NaN if it
 * never came true. Keys stay down until KeyUp, so several tests change a switch while a key is
 * held and watch the car respond. Speeds are in km/h, while body velocity is in m/s.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Platform.Vehicle;

public class CarDrivingTests
{
    /// <summary>
    /// Starting far back on z leaves a long straight: 40 s at 200 km/h already covers about 2.2 km.
    /// </summary>
    static readonly Vector3 Start = new(0, 0.7f, -1800);

    [Fact]
    public void Car_SettlesOnItsFourWheels_AndStaysParked()
    {
        var f = new DrivingFixture();
        var car = f.Car(at: Start);
        f.Seconds(3);
        // Each wheel must carry load without using up its travel: more than 3 cm compressed, but
        // less than the full suspension stroke.
        Assert.All(car.Wheels, w => Assert.True(w.Grounded && w.Compression > 0.03f && w.Compression < w.SuspensionTravel, $"{w.Name} compression {w.Compression}"));
        Assert.InRange(car.Transform.Position.Y, 0.4f, 0.7f);
        // Creep is measured from the settled position, so the initial drop doesn't count.
        var parked = car.Transform.Position;
        f.Seconds(10);
        Assert.True(Vector3.Distance(parked, car.Transform.Position) < 0.02f, $"a parked car crept {Vector3.Distance(parked, car.Transform.Position)} m");
    }

    [Fact]
    public void FullThrottle_Accelerates_ShiftsUp_AndTopsOutNear200()
    {
        var f = new DrivingFixture();
        var car = f.Car(at: Start);
        f.Keys.KeyDown(Key.Up);
        float to100 = f.Until(() => car.Speed >= 100f, 15f);
        // NaN sorts below every number, so a car that never reaches 100 fails this range check
        // too.
        Assert.InRange(to100, 3f, 9f);
        Assert.True(car.Gear >= 2, "it shifted up");
        // The extra 40 s let the car reach its real top speed, which the quoted figure is then
        // compared with.
        f.Seconds(40);
        Assert.InRange(car.Speed, 185f, 215f);
        // What a garage quotes is what the car reaches, not its limiter.
        Assert.InRange(car.TopSpeedKmh, car.Speed - 4f, car.Speed + 4f);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.5f, "it ran straight");
        Assert.True(car.FuelTank < car.FuelTankCapacity, "driving burns fuel");
    }

    [Fact]
    public void Brake_StopsTheCar_ThenHoldingItReverses()
    {
        var f = new DrivingFixture();
        var car = f.Car(at: Start);
        f.Keys.KeyDown(Key.Up);
        f.Until(() => car.Speed >= 120f, 20f);
        f.Keys.KeyUp(Key.Up);
        f.Keys.KeyDown(Key.Down);
        float stop = f.Until(() => car.Speed < 1f, 10f);
        Assert.InRange(stop, 2f, 6f);
        // The brake is still held as the car stops, so it may already have changed into reverse;
        // either state is accepted.
        Assert.True(car.BrakeLightsOn || car.Gear < 0);
        f.Seconds(3);
        // ForwardSpeed is signed and goes negative in reverse, so it can show the direction where
        // Speed can't.
        Assert.True(car.ForwardSpeed < -5f, $"holding the brake at a standstill reverses ({car.ForwardSpeed} km/h)");
        Assert.True(car.ReverseLightsOn);
        f.Keys.KeyUp(Key.Down);
        // The lower bound requires a gradual coast of at least 3 s. A car that never stops gives
        // NaN, which also fails the comparison.
        Assert.True(f.Until(() => car.Speed < 1f, 12f) >= 3f, "released, the car rolls to a stop under engine braking");
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.Left, -1)]
    public void Steering_TurnsTheCar_TheWayAsked_AndLocksLessAtSpeed(Key key, int sign)
    {
        var f = new DrivingFixture();
        var car = f.Car(at: Start);
        f.Keys.KeyDown(Key.Up);
        f.Until(() => car.Speed >= 30f, 10f);
        f.Keys.KeyUp(Key.Up);
        f.Keys.KeyDown(key);
        float signed = 0f, lowLock = 0f;
        var last = car.Transform.Forward;
        for (int i = 0; i < 150; i++)
        {
            f.Steps(1);
            var now = car.Transform.Forward;
            // Adds the signed angle between successive headings. Turning from +z to +x gives a
            // cross product with Y = 1 and a dot of 0, hence +90, so right is positive. Summing
            // small steps keeps the total correct beyond 180 degrees.
            signed += MathF.Atan2(Vector3.Cross(last, now).Y, Vector3.Dot(last, now)) / MathUtil.Deg2Rad;
            last = now;
            // By step 50 the wheels have had time to turn, while the car is still slow.
            if (i == 50) lowLock = MathF.Abs(car.Wheels.First(w => w.Steers).SteerAngle);
        }
        // Multiplying by sign makes the asked direction positive, so one check serves both keys.
        Assert.True(signed * sign > 90f, $"turned {signed} degrees");
        // Roll may be reported as 0 to 360, where a lean of -5 degrees reads 355, so both ends of
        // the range count as upright.
        Assert.True(MathF.Abs(MathUtil.ToEuler(car.Transform.Rotation).Z - 0) < 10f || MathUtil.ToEuler(car.Transform.Rotation).Z > 350f, "stays upright");
        Assert.All(car.Wheels.Where(w => !w.Steers), w => Assert.Equal(0f, w.SteerAngle));

        // Steering is released while the car gathers speed and pressed again at 150 km/h, so the
        // second reading shows the lock allowed at that speed.
        f.Keys.KeyUp(key);
        f.Keys.KeyDown(Key.Up);
        f.Until(() => car.Speed >= 150f, 30f);
        f.Keys.KeyDown(key);
        f.Seconds(1f);
        float highLock = MathF.Abs(car.Wheels.First(w => w.Steers).SteerAngle);
        // The fast lock must be under half the slow one: 30 degrees slow requires less than 15
        // fast.
        Assert.True(lowLock > 25f && highLock < lowLock * 0.5f, $"lock {lowLock} slow, {highLock} fast");
    }

    [Fact]
    public void A_town_junction_is_taken_at_55_kmh_on_a_held_key()
    {
        var f = new DrivingFixture();
        var car = f.Car(at: Start);
        // The car is launched at junction speed, 55 / 3.6 or about 15.3 m/s, so no run-up affects
        // the turn.
        car.Body!.Velocity = car.Transform.Forward * (55f / 3.6f);
        f.Steps(5);
        var start = car.Transform.Position;
        var heading = car.Transform.Forward;
        f.Keys.KeyDown(Key.Right);
        var input = InputSystem.Of(f.Game);
        float turned = f.Until(() =>
        {
            // Throttle is reset at each check to hold 55 km/h. At 52 it is 3 * 0.2 = 0.6, at 50 or
            // below it is full, and above 55 it is zero, with no braking.
            input.SetAxis("Vertical", Math.Clamp((55f - car.ForwardSpeed) * 0.2f, 0f, 1f));
            // The dot product reaches zero once the car has turned 90 degrees from its first
            // heading.
            return Vector3.Dot(car.Transform.Forward, heading) <= 0f;
        }, 5f);
        Assert.False(float.IsNaN(turned), "never faced the new street");
        // Facing the cross street before running past its far side, still travelling the way it faces.
        Assert.InRange(Vector3.Dot(car.Transform.Position - start, heading), 0f, 24f);
        var v = Vector3.Normalize(car.Body.Velocity with { Y = 0 });
        // The direction of travel must be within 25 degrees of where the nose points; a wider gap
        // means the car is sliding.
        Assert.True(Vector3.Dot(v, car.Transform.Forward) > MathF.Cos(25f * MathUtil.Deg2Rad), "slid instead of turning");
    }

    [Fact]
    public void SteeringWheel_TurnsAtItsRate_NotAtOnce()
    {
        var f = new DrivingFixture();
        var car = f.Car(at: Start);
        f.Keys.KeyDown(Key.Right);
        f.Steps(1);
        f.Steps(1);
        var front = car.Wheels.First(w => w.Steers);
        // After two steps the wheel must have begun to turn, but by no more than 0.05 s of its
        // rate: at 100 degrees per second that is 5 degrees.
        Assert.InRange(front.SteerAngle, 0.1f, car.SteerRate * 0.05f);
        f.Seconds(1);
        Assert.Equal(car.MaxSteerAngle, front.SteerAngle, 1);
    }

    [Fact]
    public void Handbrake_InATurn_MakesTheRearSlide()
    {
        var f = new DrivingFixture();
        var car = f.Car(at: Start);
        f.Keys.KeyDown(Key.Up);
        f.Until(() => car.Speed >= 80f, 15f);
        f.Keys.KeyUp(Key.Up);
        f.Keys.KeyDown(Key.Right);
        f.Keys.KeyDown(Key.Space);
        // NaN fails the pattern, so skid is true only if a non-steering wheel skidded within the 3
        // s.
        bool skid = f.Until(() => car.Wheels.Any(w => w.Skidding && !w.Steers), 3f) is >= 0;
        Assert.True(skid, "the rear wheels skid");
        f.Seconds(3);
        Assert.True(car.Speed < 40f, "the locked wheels scrub speed");
        var marks = car.Object.GetComponent<SkidMarks>()!;
        Assert.InRange(marks.Laid, 10, 10_000);
        // Laid may run past the pool size, but the number of mark objects in the scene must stay
        // within MaxMarks.
        Assert.True(f.Game.FindAll<CityDrive.Platform.Render.MeshRenderer>().Count(r => r.Object.Name == "Mark") <= marks.MaxMarks, "the marks are pooled");
    }

    [Fact]
    public void CanControlFalse_HeldThrottleMovesNothing_ForPlayerAndAI()
    {
        var f = new DrivingFixture();
        var car = f.Car(at: Start);
        var rival = f.Car("Car_Sport_AI", Start + new Vector3(8, 0, 0), player: false);
        var ai = rival.Object.GetComponent<AIDriver>()!;
        // The goal gives the AI a reason to drive, so its standing still can be put down to
        // CanControl.
        ai.Target = f.Game.CreateObject("Goal").Transform;
        ai.Target.Position = Start + new Vector3(8, 0, 200);
        car.CanControl = false;
        rival.CanControl = false;
        f.Keys.KeyDown(Key.Up);
        f.Seconds(5);
        Assert.True(car.Speed < 0.5f && rival.Speed < 0.5f, $"player {car.Speed}, rival {rival.Speed}");
        // The key is still down and the goal still set, so handing control back is enough to make
        // both cars move.
        car.CanControl = true;
        rival.CanControl = true;
        f.Seconds(3);
        Assert.True(car.Speed > 30f && rival.Speed > 20f, $"released: player {car.Speed}, rival {rival.Speed}");
    }

    [Fact]
    public void DrivingControlsOff_KeyboardMovesNothing_On_ItDrives()
    {
        var f = new DrivingFixture();
        var canvasObject = f.Game.CreateObject("DriveCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var controls = canvasObject.AddComponent<DrivingControls>();
        f.Manager.DrivingControls = controls;
        var car = f.Car(at: Start);
        // The canvas is off while the controls behaviour is on; further down the two are swapped.
        // Either one being off must block the keys, which stay held throughout.
        canvas.Enabled = false;
        f.Keys.KeyDown(Key.Up);
        f.Keys.KeyDown(Key.Right);
        f.Seconds(3);
        Assert.True(car.Speed < 0.5f, "canvas off: no input");
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.SteerAngle));
        canvas.Enabled = true;
        controls.Enabled = false;
        f.Seconds(2);
        Assert.True(car.Speed < 0.5f, "controls behaviour off: no input");
        controls.Enabled = true;
        f.Seconds(2);
        Assert.True(car.Speed > 20f, "controls on: it drives");
    }

    [Fact]
    public void OnlyTheActivePlayerVehicle_TakesThePlayersKeys()
    {
        var f = new DrivingFixture();
        var mine = f.Car(at: Start);
        var other = f.Car(at: Start + new Vector3(10, 0, 0), player: false);
        f.Keys.KeyDown(Key.Up);
        f.Seconds(2);
        Assert.True(mine.Speed > 20f);
        // The second car stands beside the first under the same held key, so only its lack of the
        // player role keeps it still.
        Assert.True(other.Speed < 0.5f);
    }

    [Fact]
    public void Transport_PlacesTheActiveVehicle_AndStopsIt()
    {
        var f = new DrivingFixture();
        var car = f.Car(at: Start);
        f.Keys.KeyDown(Key.Up);
        f.Until(() => car.Speed >= 90f, 15f);
        f.Keys.KeyUp(Key.Up);
        var spot = new Vector3(300, 0.6f, 200);
        f.Manager.Transport(spot, new Vector3(0, 90, 0));
        // Position and speed are checked before any step runs, so Transport has to take effect at
        // once.
        Assert.Equal(spot, car.Transform.Position);
        Assert.Equal(0f, car.Speed);
        f.Seconds(2);
        // The car is put down slightly above rest height, so a small settling movement is allowed
        // while leftover speed is not.
        Assert.True(Vector3.Distance(car.Transform.Position, spot) < 0.3f, $"it stays where it was put: {car.Transform.Position}");
        Assert.InRange(MathUtil.ToEuler(car.Transform.Rotation).Y, 88f, 92f);
        Assert.True(car.Speed < 0.5f);
    }

    [Fact]
    public void EngineOff_NoDrive_AndAnEmptyTankStopsTheEngine()
    {
        var f = new DrivingFixture();
        var car = f.Car(at: Start);
        car.KillEngine();
        f.Keys.KeyDown(Key.Up);
        f.Seconds(2);
        Assert.True(car.Speed < 0.5f);
        car.StartEngine();
        // A nearly empty tank and a set consumption make the fuel run out within the next second.
        car.FuelTank = 0.01f;
        car.FuelConsumption = 1f;
        f.Seconds(1);
        Assert.False(car.EngineRunning);
        // The tank must end at exactly zero and not drop below it.
        Assert.Equal(0f, car.FuelTank);
        float coasting = car.Speed;
        f.Seconds(3);
        // The throttle is still held, so any gain in speed would mean that the dead engine was
        // still driving the wheels.
        Assert.True(car.Speed <= coasting, "no more drive");
        car.StartEngine();
        Assert.False(car.EngineRunning, "no start on an empty tank");
        car.AddFuel(62f);
        // The engine is started explicitly after refuelling, since the attempt on an empty tank
        // was refused and left it off.
        car.StartEngine();
        Assert.True(car.EngineRunning);
        Assert.Equal(62f, car.FuelTank, 2);
    }

    [Fact]
    public void FuelUse_GrowsWithThrottle()
    {
        var f = new DrivingFixture();
        var idle = f.Car(at: Start);
        float before = idle.FuelTank;
        f.Seconds(10);
        float idleUse = before - idle.FuelTank;
        f.Keys.KeyDown(Key.Up);
        // The level is read again so that the second ten seconds don't include what idling used.
        before = idle.FuelTank;
        f.Seconds(10);
        float fullUse = before - idle.FuelTank;
        Assert.True(idleUse > 0f, "idling takes a little");
        // Full throttle must burn more than four times the idle amount over the same time: 0.01 at
        // idle requires over 0.04.
        Assert.True(fullUse > idleUse * 4f, $"idle {idleUse}, full {fullUse}");
    }
}
