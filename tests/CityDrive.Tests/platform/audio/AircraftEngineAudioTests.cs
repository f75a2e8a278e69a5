/*
 * Checks that the engine sound of an aircraft rises in pitch and volume with the throttle and
 * stops when its component is switched off. A recording device takes the place of real audio
 * output, so the test reads the values that reach the playing sound.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Kits.Aircraft;
using CityDrive.Platform.Physics;
using CityDrive.Tests.Platform.Physics;

namespace CityDrive.Tests.Platform.Audio;

public class AircraftEngineAudioTests
{
    [Fact]
    public void The_playing_engine_follows_the_throttle_and_goes_quiet_when_switched_off()
    {
        var f = new PhysicsFixture();
        var device = new RecordingAudioDevice();
        // Installed before the engine audio is added, so the device sees its sound from the start.
        AudioSystem.Of(f.Game).UseDevice(device);
        var o = f.Object("Plane", new Vector3(0, 200, 0));
        o.AddComponent<BoxCollider>().Size = new Vector3(8, 2, 7);
        f.Body(o).Mass = 1000f;
        var plane = o.AddComponent<AircraftController>();
        var audio = o.AddComponent<AircraftEngineAudio>();
        // The last input is the throttle: zero here for the idle reading, then one for full power.
        plane.SetInputs(0, 0, 0, 0);
        f.Steps(5);
        var sound = device.Playing.Single();
        float idle = sound.Pitch, idleVolume = sound.Volume;

        plane.SetInputs(0, 0, 0, 1);
        f.Steps(50);                                   // the throttle spools up over a second or two
        // Read part of the way up, so that the comparison proves a gradual climb and not a jump to
        // the final pitch.
        float rising = sound.Pitch;
        f.Steps(150);
        Assert.True(idle < rising && rising < sound.Pitch, $"pitch {idle} → {rising} → {sound.Pitch}");
        Assert.True(sound.Volume > idleVolume);
        Assert.Single(device.Sounds);                  // one sound, changed while it plays

        audio.Enabled = false;
        // There is no step in between, so switching off must stop the sound at once.
        Assert.True(sound.Stopped);
    }
}
