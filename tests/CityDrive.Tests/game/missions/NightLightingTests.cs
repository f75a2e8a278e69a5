/*
 * Checks how the lighting script reacts when the time of day crosses into day or night: materials,
 * street lights, lamp renderers and the car's headlights. Fixture builds a small scene with a
 * halted sky clock; a test sets SkyTime, calls Run to step frames, then reads the textures,
 * LightsOn or LightsOff, and Presses. Presses holds the headlight changes that Run saw, while
 * those made through PlayerPressesLights are kept out of it. The look and the lights follow
 * different rules, so the tests check them separately.
 */
using CityDrive.Gameplay.Missions;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Sky;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Missions;

/// <summary>The city's day and night look following the time of day, in a scene built in code. Frames of 1/64 s.</summary>
public class NightLightingTests
{
    /// <summary>
    /// A power of two is exact in binary, so adding up frames brings no rounding error into the
    /// recorded times.
    /// </summary>
    const float Frame = 1f / 64f;

    sealed class Fixture
    {
        public readonly Game Game = TestGame.Empty(out _);
        public readonly TimeOfDay Sky;
        public readonly Mission_Script Lighting;
        public readonly CarController Car;
        public readonly Light[] Flares;
        public readonly MeshRenderer[] Fixtures;
        /// <summary>
        /// Separate instances let Assert.Same tell which texture the script assigned; finding
        /// DesignerTexture means that it has not written to the material.
        /// </summary>
        public readonly Texture DesignerTexture = new(1, 1, "designer"), Day = new(1, 1, "day"), Night = new(1, 1, "night"),
            PoolDay = new(1, 1, "pool day"), PoolNight = new(1, 1, "pool night");
        public readonly List<(double At, HeadlightMode Mode)> Presses = [];
        /// <summary>
        /// The mode last seen, against which Run detects a change.
        /// </summary>
        HeadlightMode _last;

        public Fixture(float skyTime)
        {
            Sky = Game.CreateObject("Sky").AddComponent<TimeOfDay>();
            // With the clock halted, the time of day moves only where a test sets it.
            Sky.Running = false;
            Sky.SkyTime = skyTime;
            Car = Game.CreateObject("Car").AddComponent<CarController>();
            Game.CreateObject("Manager").AddComponent<VehicleSceneManager>().ActivePlayerVehicle = Car;
            var button = Game.CreateObject("Lights").AddComponent<DashboardButton>();
            button.ButtonType = DashboardButtonType.StartEngine;
            Flares = [StreetLight(), StreetLight()];
            Fixtures = [Fixture_(), Fixture_()];
            Lighting = Game.CreateObject("Night Lighting").AddComponent<Mission_Script>();
            Lighting.DayNight = Sky;
            Lighting.mat = new Material("facade");
            Lighting.my_mat = new Material("windows") { MainTexture = DesignerTexture };
            Lighting.mat_mayt = new Material("pools") { MainTexture = DesignerTexture };
            (Lighting.texture, Lighting.texture_night, Lighting.texture_mayt_cerek, Lighting.texture_mayt_gisher) = (Day, Night, PoolDay, PoolNight);
            Lighting.Car_Light = button;
        }

        public Light StreetLight()
        {
            var o = Game.CreateObject("StreetLight");
            o.Tag = "StreetLight";
            var l = o.AddComponent<Light>();
            // Flares start on while the lamp renderers start off, so neither LightsOn nor
            // LightsOff holds at first, and the script has to act before either can pass.
            l.Flare = true;
            return l;
        }

        MeshRenderer Fixture_()
        {
            var o = Game.CreateObject("Lamp");
            o.Tag = "Light_im_kaxvac";
            var r = o.AddComponent<MeshRenderer>();
            r.Enabled = false;
            return r;
        }

        /// <summary>Runs frames, writing down each change of the headlights with its time.</summary>
        public void Run(float seconds)
        {
            // Rounds to whole frames: 0.5 s gives 32, and 0.1 s is 6.4 frames and so gives 6.
            int frames = (int)MathF.Round(seconds / Frame);
            for (int i = 0; i < frames; i++)
            {
                Game.Step(Frame);
                // Sampled once after each step, so two changes within one frame would show up as
                // one entry.
                if (Car.Headlights != _last) Presses.Add((Game.Time.Time, _last = Car.Headlights));
            }
        }

        /// <summary>
        /// Updates _last as well, so that the next Run does not record the player's own press as
        /// one of the script's.
        /// </summary>
        public void PlayerPressesLights() { Car.CycleHeadlights(); _last = Car.Headlights; }
        public bool LightsOn => Flares.All(f => f.Flare) && Fixtures.All(f => f.Enabled);
        /// <summary>
        /// Not the negation of LightsOn: with a mixture of lit and unlit lamps both are false.
        /// </summary>
        public bool LightsOff => Flares.All(f => !f.Flare) && Fixtures.All(f => !f.Enabled);
    }

    [Fact]
    public void Day_night_and_back_switch_the_look_every_frame_and_the_lights_once_per_transition()
    {
        var f = new Fixture(0.1f);
        var (facade, windows, pools) = (f.Lighting.mat!, f.Lighting.my_mat!, f.Lighting.mat_mayt!);

        // Before dawn: flares off, the designer's materials untouched, no press.
        f.Run(0.5f);
        Assert.True(f.LightsOff);
        Assert.Same(f.DesignerTexture, windows.MainTexture);
        Assert.Same(f.DesignerTexture, pools.MainTexture);

        // Just above the low threshold. The 0.1 used before lies below it, where the materials
        // keep the designer's textures.
        f.Sky.SkyTime = 0.17001f;
        f.Run(Frame);
        Assert.Same(f.Day, windows.MainTexture);
        Assert.Same(f.PoolDay, pools.MainTexture);
        Assert.True(f.LightsOff);
        Assert.Empty(f.Presses);

        // 0.69 itself still counts as day; the step to 0.6901 below is what brings the night.
        f.Sky.SkyTime = 0.69f;
        f.Run(0.5f);
        Assert.True(f.LightsOff);
        Assert.False(facade.IsKeywordEnabled("_EMISSION"));

        // Nightfall: the look at once, two presses 0.1 s apart, nothing more while the night lasts.
        f.Sky.SkyTime = 0.6901f;
        f.Run(Frame);
        double nightfall = f.Game.Time.Time;
        Assert.True(f.LightsOn);
        Assert.True(facade.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(1f, facade.GetFloat("_Metallic"));
        Assert.Same(f.Night, windows.MainTexture);
        Assert.Same(f.PoolNight, pools.MainTexture);
        f.Run(3f);
        Assert.Equal([HeadlightMode.LowBeam, HeadlightMode.HighBeam], f.Presses.Select(p => p.Mode));
        // At 64 frames a second 0.1 s falls between frame 6 (0.094 s) and frame 7 (0.109 s), so
        // the gap is compared after rounding to one decimal.
        Assert.Equal(0.1, f.Presses[0].At - nightfall, 1);
        Assert.Equal(0.1, f.Presses[1].At - f.Presses[0].At, 1);

        // Below the low threshold nothing is switched.
        windows.MainTexture = f.DesignerTexture;
        f.Sky.SkyTime = 0.05f;
        f.Run(1f);
        Assert.True(f.LightsOn);
        Assert.Same(f.DesignerTexture, windows.MainTexture);
        Assert.Equal(2, f.Presses.Count);

        // Daybreak: one press takes high beam off, lights off, day look every frame from then on.
        f.Sky.SkyTime = 0.3f;
        f.Run(Frame);
        Assert.Equal(HeadlightMode.Off, f.Car.Headlights);
        Assert.Equal(3, f.Presses.Count);
        Assert.True(f.LightsOff);
        Assert.False(facade.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(0f, facade.GetFloat("_Metallic"));
        // The probe again, now in daylight: one frame must put the day texture back, while the
        // unchanged count of presses shows that the headlights are handled once per transition.
        windows.MainTexture = f.DesignerTexture;
        f.Run(Frame);
        Assert.Same(f.Day, windows.MainTexture);
        Assert.Equal(3, f.Presses.Count);
    }

    [Theory]
    [InlineData(1, HeadlightMode.HighBeam, 1)] // low beam already on at nightfall: one press to high beam
    [InlineData(2, HeadlightMode.HighBeam, 0)] // high beam already: nothing pressed
    public void Nightfall_aims_the_headlights_at_high_beam_whatever_the_player_pressed(int playerPresses, HeadlightMode expected, int presses)
    {
        // Starts in daylight so that nightfall comes after the player's presses. The cycle runs
        // off, low, high, off, so two blind presses on top of low beam would end at off; the
        // script has to go by the current mode.
        var f = new Fixture(0.3f);
        f.Run(0.1f);
        for (int i = 0; i < playerPresses; i++) f.PlayerPressesLights();
        f.Sky.SkyTime = 0.86f;
        f.Run(1f);
        Assert.Equal(expected, f.Car.Headlights);
        Assert.Equal(presses, f.Presses.Count);
    }

    [Fact]
    public void Daybreak_leaves_headlights_the_player_switched_off_at_night_off_and_counts_lights_made_since()
    {
        var f = new Fixture(0.86f);
        f.Run(1f);
        Assert.Equal(HeadlightMode.HighBeam, f.Car.Headlights);
        // From off, another press would give low beam, so at daybreak the script must press
        // nothing here.
        f.PlayerPressesLights(); // high beam -> off
        // Made after nightfall with its flare on, so it goes dark only if daybreak does not rely
        // on a list of lights gathered earlier.
        var late = f.StreetLight();
        f.Sky.SkyTime = 0.3f;
        f.Run(1f);
        Assert.Equal(HeadlightMode.Off, f.Car.Headlights);
        Assert.False(late.Flare);
    }
}
