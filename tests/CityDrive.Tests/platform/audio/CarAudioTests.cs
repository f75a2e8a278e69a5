/*
 * Drives simulated cars and traffic step by step and checks what sounds they ask for. The car
 * tests start in Drive, which hands the game a recording device before it makes the car; they then
 * press keys on the fixture, step the game, and compare the car's state with the levels on
 * CarAudio and with the recorded sounds. Most thresholds are ratios between two moments or two
 * runs, so they test the shape of the sound rather than exact values. The traffic test runs in a
 * bare game and checks which cars hold a voice as distances change.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;
using CityDrive.Tests.Platform.Vehicle;

namespace CityDrive.Tests.Platform.Audio;

public class CarAudioTests
{
    static readonly Vector3 Start = new(0, 0.7f, -1800);

    static (DrivingFixture f, CarController car, CarAudio audio, RecordingAudioDevice device) Drive()
    {
        // The device goes in before the car is made, so sounds the car starts while being created
        // are recorded too.
        var f = new DrivingFixture();
        var device = new RecordingAudioDevice();
        AudioSystem.Of(f.Game).UseDevice(device);
        var car = f.Car(at: Start);
        var audio = car.Object.GetComponent<CarAudio>();
        Assert.NotNull(audio);                                  // the template has none: the car added it
        return (f, car, audio, device);
    }

    [Fact]
    public void Engine_idles_low_rises_with_the_revs_drops_on_each_upshift_and_stops_with_the_engine()
    {
        var (f, car, audio, device) = Drive();
        Assert.True(audio.EngineSounding);
        var engine = device.Playing.Single(s => s.Loop && s.Clip == ClipLibrary.Get("engine"));
        float idlePitch = engine.Pitch, idleLevel = audio.EngineLevel;
        // 900 / 3000 gives a pitch of 0.3, which sits inside this range.
        Assert.InRange(idlePitch, 0.25f, 0.4f);                 // 900 rpm against a 3000 rpm clip

        f.Keys.KeyDown(Key.Up);
        var track = new List<(int gear, float pitch)>();
        // Stops 30 steps after fourth gear is first seen, or after 900 steps in all. The 30 extra
        // samples leave enough for the 15-step look after the last shift below.
        for (int i = 0, after = 0; i < 900 && after < 30; i++)
        {
            f.Steps(1);
            track.Add((car.Gear, engine.Pitch));
            if (car.Gear >= 4) after++;
        }
        Assert.True(car.Gear >= 4, $"only reached gear {car.Gear}");
        // From an idle pitch of 0.3 the top must pass 1.5.
        Assert.True(track.Max(t => t.pitch) > idlePitch * 5f, $"top pitch {track.Max(t => t.pitch)} from {idlePitch}");
        Assert.True(audio.EngineLevel > idleLevel * 1.5f, "the throttle makes it louder");
        for (int gear = 2; gear <= 4; gear++)
        {
            // Gears 2, 3 and 4 must each appear in the track with a sample before them, or the
            // index below throws.
            int at = track.FindIndex(t => t.gear == gear);
            // Takes the lowest pitch of the 15 steps from the shift on, because the drop need not
            // land in the step where the gear changes. From a pitch of 1.6 it must fall below
            // 1.36.
            float before = track[at - 1].pitch, after = track.Skip(at).Take(15).Min(t => t.pitch);
            Assert.True(after < before * 0.85f, $"shift to {gear}: pitch {before} → {after}");
        }

        car.KillEngine();
        f.Steps(2);
        Assert.False(audio.EngineSounding);
        // The recorder keeps stopped sounds, so the entry found at idle can still be read here.
        Assert.True(engine.Stopped);
        car.StartEngine();
        f.Steps(2);
        Assert.True(audio.EngineSounding);
    }

    [Fact]
    public void A_parked_car_nobody_drives_is_quiet_and_every_car_gets_one_speaker()
    {
        var (f, car, _, _) = Drive();
        var parked = f.Car(at: Start + new Vector3(10, 0, 0), player: false);
        var audio = parked.Object.GetComponent<CarAudio>()!;
        f.Steps(10);
        Assert.False(audio.EngineSounding);
        // The engine still counts as running, so the silence above comes from having no driver,
        // not from an engine that is off.
        Assert.True(parked.EngineRunning);

        // Copies a car that has already gained its CarAudio, so a copy that added a second one, or
        // a second speaker, would be caught.
        var copy = f.Game.Instantiate(car.Object, Start + new Vector3(-10, 0, 0), Quaternion.Identity);
        f.Steps(2);
        Assert.Single(copy.GetComponents<CarAudio>());
        Assert.Single(copy.Transform.Children, c => c.Object.Name == CarAudio.SpeakerName);
        Assert.Null(car.Object.GetComponent<AudioSource>());    // the car's own object is left to the designer
    }

    [Fact]
    public void Squeal_grows_with_the_slide_and_is_silent_driving_straight()
    {
        var (f, car, audio, _) = Drive();
        f.Keys.KeyDown(Key.Up);
        f.Until(() => car.Speed >= 90f, 15f);
        float straight = 0f;
        // Keeps the highest level of the 50 steps, so a squeal in a single step is enough to fail.
        for (int i = 0; i < 50; i++) { f.Steps(1); straight = MathF.Max(straight, audio.SkidLevel); }
        Assert.Equal(0f, straight);

        f.Keys.KeyUp(Key.Up);
        f.Keys.KeyDown(Key.Right);
        f.Keys.KeyDown(Key.Space);
        float slide = 0f, loudest = 0f, heard = 0f;
        for (int i = 0; i < 100; i++)
        {
            f.Steps(1);
            float s = car.Wheels.Max(w => MathF.Abs(w.SideSlip));
            // All three values come from the same step, so the loudest level is compared with what
            // was heard at that moment. As loudest starts at 0, SkidSource is first read when
            // there is a level above 0.
            if (audio.SkidLevel > loudest) { loudest = audio.SkidLevel; slide = s; heard = audio.SkidSource!.HeardVolume; }
        }
        Assert.True(loudest > 0.4f * audio.SkidVolume, $"squeal {loudest} at a slide of {slide} m/s");
        Assert.Equal(loudest, heard, 3);                        // and the squeal loop plays at that volume

        f.Keys.KeyUp(Key.Right);
        f.Keys.KeyUp(Key.Space);
        f.Keys.KeyDown(Key.Down);
        f.Until(() => car.Speed < 0.5f, 10f);
        f.Keys.KeyUp(Key.Down);
        // One more second after the car has all but stopped, so the loop has time to end.
        f.Seconds(1);
        Assert.Equal(0f, audio.SkidLevel);
        Assert.False(audio.SkidSource!.IsPlaying);
    }

    [Fact]
    public void Hitting_a_wall_thuds_once_and_harder_hits_are_louder()
    {
        // Each call builds its own game and recorder, so the thud count starts from nothing and
        // the two speeds cannot mix.
        float Hit(float kmh)
        {
            var (f, car, audio, device) = Drive();
            var wall = f.Game.CreateObject("Wall");
            // The wall stands 60 units ahead. Its centre is at height 1.7 and it is 3 high, so it
            // spans 0.2 to 3.2, across the car's starting height of 0.7.
            wall.Transform.Position = Start + new Vector3(0, 1, 60);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20, 3, 1);
            // Cruise at about the speed asked until the car meets the wall.
            Assert.True(f.Until(() =>
            {
                // The throttle is worked inside the condition, which Until evaluates again as the
                // game advances; a result below 0 means the time ran out.
                if (car.Speed < kmh) f.Keys.KeyDown(Key.Up); else f.Keys.KeyUp(Key.Up);
                return audio.ImpactsPlayed > 0;
            }, 20f) >= 0, $"no thud at {kmh} km/h");
            f.Keys.KeyUp(Key.Up);
            // Runs on a little, so a second thud from the same contact would show in the count.
            f.Seconds(0.1f);
            Assert.Equal(1, audio.ImpactsPlayed);
            // Searches all recorded sounds, not only the playing ones, since a short thud may
            // already have been stopped.
            return device.Sounds.Values.Single(s => s.Clip == ClipLibrary.Get("impact")).Volume;
        }
        float soft = Hit(25f), hard = Hit(80f);
        Assert.True(hard > soft, $"{soft} vs {hard}");
    }
}

public class TrafficHumTests
{
    [Fact]
    public void Only_the_few_traffic_cars_nearest_the_listener_hum_and_none_beyond_the_distance()
    {
        var g = TestGame.Empty(out _);
        var manager = g.CreateObject("Traffic").AddComponent<CityDrive.Platform.Kits.Traffic.TrafficManager>();
        var hum = manager.Object.GetComponent<CityDrive.Platform.Kits.Traffic.TrafficHum>()!;
        // The listener stays at its default position, so a car's X is also its distance. The
        // distances below are out of order, so that creation order cannot pass for nearness.
        g.CreateObject("Ears").AddComponent<AudioListener>();
        var cars = new List<CityDrive.Platform.Kits.Traffic.AIVehicleController>();
        foreach (float d in new[] { 8f, 60f, 15f, 30f, 25f, 45f })
        {
            var o = g.CreateObject("Car " + d);
            o.Transform.Position = new Vector3(d, 0, 0);
            cars.Add(o.AddComponent<CityDrive.Platform.Kits.Traffic.AIVehicleController>());
        }
        g.Run(3, 0.02f);
        Assert.Equal(new[] { 8f, 15f, 25f }, hum.Humming.Select(c => c.Transform.Position.X).Order());
        Assert.Equal(3, AudioSystem.Of(g).PlayingCount);

        cars[0].Object.SetActive(false);                       // the nearest leaves: the next one in range takes its voice
        g.Run(2, 0.02f);
        Assert.Equal(new[] { 15f, 25f, 30f }, hum.Humming.Select(c => c.Transform.Position.X).Order());
        // Even the nearest car now stands at 108, so every voice must be given back.
        foreach (var c in cars) c.Transform.Position += new Vector3(100, 0, 0);
        g.Run(2, 0.02f);
        Assert.Empty(hum.Humming);
        Assert.Equal(0, AudioSystem.Of(g).PlayingCount);
    }
}
