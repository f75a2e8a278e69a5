/*
 * Checks how the settings component on the camera chooses graphics, view distance, traffic and
 * sound: from the device memory on a first start, from stored values later. A Start builds a fresh
 * game around a SettingsStore and steps it once, so the settings are already applied when the
 * constructor returns. A restart is played by building a second game on the same store, which is
 * all the two have in common. The tests then use the buttons' methods, some by name through
 * Operations.Invoke, and compare the display, the buttons and the store.
 */
using CityDrive.Gameplay.Settings;
using CityDrive.Platform;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Settings;

public class DisableTests
{
    /// <summary>A driving camera with the settings menu, the four effect groups and a traffic manager, started once.</summary>
    sealed class Start
    {
        public readonly Game Game;
        public readonly Disable D;
        public readonly TrafficManager Traffic;
        public Display Screen => Display.Of(Game);

        /// <summary>
        /// The store decides whether this is a first or a later start, and memoryMb picks the
        /// preset. Screen size and memory are set before the step, because that is when the
        /// component reads them.
        /// </summary>
        public Start(SettingsStore store, int memoryMb, int width = 1280, int height = 720, bool fullScreen = false, float sliderDefault = 900f)
        {
            Game = new Game(new GameOptions { ContentRoot = Path.GetTempPath(), Settings = store, Log = new Log { ToConsole = false } });
            Game.Scenes.CreateEmpty("drive");
            Screen.SetResolution(width, height, fullScreen);
            DeviceInfo.Of(Game).SystemMemoryMB = memoryMb;
            var traffic = Game.CreateObject("Traffic");
            traffic.Tag = TrafficManager.ManagerTag;
            // The settings component is handed no reference to this manager and has to find it in
            // the scene.
            Traffic = traffic.AddComponent<TrafficManager>();
            var cam = Game.CreateObject("Camera");
            cam.AddComponent<Camera>();
            D = cam.AddComponent<Disable>();
            var slider = Game.CreateObject("Distance").AddComponent<Slider>();
            // The value is set before the listener is added, so ChangeSliderValue does not run
            // while D.slider and D.text are still unassigned.
            slider.MinValue = 100; slider.MaxValue = 900; slider.Value = sliderDefault;
            slider.OnValueChanged.Add(D.ChangeSliderValue);
            D.slider = slider;
            D.text = Game.CreateObject("Percent").AddComponent<Text>();
            // The object names carry the meaning the tests compare with, and they differ from the
            // field names: High is "ResLow", High_Very is "ResHalf" and HD_defult is "ResFull".
            Button B(string n) => Game.CreateObject(n).AddComponent<Button>();
            (D.Medium, D.High, D.High_Very, D.HD_defult) = (B("Medium"), B("ResLow"), B("ResHalf"), B("ResFull"));
            (D.Effects_Low, D.Effects_Medium, D.Effects_High) = (B("FxLow"), B("FxMedium"), B("FxHigh"));
            (D.Texture_Low, D.Texture_Medium, D.Texture_High) = (B("TexLow"), B("TexMedium"), B("TexHigh"));
            (D.Sound_On, D.Sound_Off) = (B("SoundOn"), B("SoundOff"));
            (D.Shadow, D.RealTime_Light, D.Rain, D.PoliceAI) = (Game.CreateObject("Shadow"), Game.CreateObject("Lights"), Game.CreateObject("Rain"), Game.CreateObject("Police"));
            // Starting from 30 shows which presets raise the rate to 60 and which leave it alone.
            Screen.TargetFrameRate = 30;
            Game.Step(0.1f);
        }

        public float FarClip => D.Object.GetComponent<Camera>()!.FarClip;
        public bool Logged(string line) => Game.Log.Entries.Any(e => e.Message == line);
    }

    /// <summary>
    /// Gives null for a missing key, so a removed setting can be told from a stored number.
    /// </summary>
    static int? Int(SettingsStore s, string key) => s.HasKey(key) ? s.GetInt(key) : null;

    /// <summary>
    /// The rows sit on both sides of each threshold, and the threshold itself belongs to the higher
    /// preset: 6000 MB logs "DEVICE RAM &gt; 6000", while 5999 MB falls to the next.
    /// </summary>
    [Theory]
    // memory, log line, frame rate, texture, slider, resolution, effects, window width, shadows, traffic limited
    [InlineData(6000, "DEVICE RAM > 6000", 60, 3, 500f, 5, 3, 1280, true, false)]
    [InlineData(5999, "DEVICE RAM > 4000", 60, 2, 400f, 5, 2, 1280, true, false)]
    [InlineData(4000, "DEVICE RAM > 4000", 60, 2, 400f, 5, 2, 1280, true, false)]
    [InlineData(3999, "DEVICE RAM > 3000", 30, 1, 350f, 4, 1, 640, true, false)]
    [InlineData(3000, "DEVICE RAM > 3000", 30, 1, 350f, 4, 1, 640, true, false)]
    [InlineData(2999, "DEVICE RAM < 3000", 30, 1, 200f, 3, 1, 512, false, true)]
    public void First_start_fills_every_choice_from_the_memory_preset(int mb, string log, int fps, int texture, float slider, int res, int effects, int width, bool shadows, bool trafficLimited)
    {
        var store = SettingsStore.InMemory();
        var s = new Start(store, mb);
        Assert.True(s.Logged(log));
        Assert.True(s.Logged($"DEVICE RAM{mb}"));
        // The size stored here is the native one, even in the presets that then shrink the window
        // to 640 or 512. Later choices scale from it, so it must not be overwritten with a reduced
        // size.
        Assert.Equal((1, 1280, 720), (store.GetInt("Defoult"), store.GetInt("Width"), store.GetInt("Height")));
        Assert.Equal((texture, res, effects), (store.GetInt("Graph_Texture"), store.GetInt("Graph_Res"), store.GetInt("Graph_Effects")));
        Assert.Equal(slider, store.GetFloat("SliderValue"));
        Assert.Equal(slider, s.FarClip);
        Assert.Equal(width, s.Screen.Width);
        Assert.False(s.Screen.FullScreen);
        Assert.Equal(shadows, s.Screen.Shadows);
        Assert.Equal(fps, s.Screen.TargetFrameRate); // the lower tiers leave the rate as it was
        // The stored texture level and the mipmap limit run in opposite directions: level 3 gives
        // limit 0, the full textures, and level 1 gives limit 2.
        Assert.Equal(3 - texture, s.Screen.TextureMipmapLimit);
        Assert.Equal(effects == 3, s.D.PoliceAI!.ActiveSelf);
        Assert.Equal(trafficLimited ? (1, 1) : (30, 10), (s.Traffic.MaxVehicles, s.Traffic.MaxPedestrians));
        // The memory preset does not touch sound, so no key for it may appear.
        Assert.False(store.HasKey("soundOff"));
    }

    [Fact]
    public void Lowest_tier_second_start_keeps_the_saved_choices_and_does_not_turn_shadows_off_again()
    {
        var store = SettingsStore.InMemory();
        var first = new Start(store, 2999);
        Assert.False(first.Screen.Shadows);
        Assert.Equal(200f, store.GetFloat("SliderValue"));

        // The resolution comes back from the store as 40 percent of native: 1280 * 0.4 = 512 and
        // 720 * 0.4 = 288. Traffic is limited again because of the memory, whereas switching the
        // shadows off belongs to the first start only.
        var second = new Start(store, 2999);
        Assert.True(second.Screen.Shadows);
        Assert.Equal((512, 288), (second.Screen.Width, second.Screen.Height)); // the saved low resolution again
        Assert.Equal((1, 1), (second.Traffic.MaxVehicles, second.Traffic.MaxPedestrians));
        Assert.Equal(200f, second.FarClip);
        Assert.True(second.Logged("DEVICE RAM < 3000"));
        Assert.False(second.Logged("DEVICE RAM2999")); // the native size is stored once
    }

    [Fact]
    public void Saved_choices_win_over_the_preset_and_a_normal_machine_keeps_its_traffic_on_later_starts()
    {
        var store = SettingsStore.InMemory();
        // The "Defoult" mark is missing, so this still counts as a first start. The preset may
        // fill only the gaps: the slider gets 200, while resolution and effects stay as stored.
        store.SetInt("Graph_Res", 5);
        store.SetInt("Graph_Effects", 3);
        var weak = new Start(store, 2999);
        Assert.Equal((1280, 720), (weak.Screen.Width, weak.Screen.Height));
        Assert.True(weak.Screen.Shadows);
        Assert.True(weak.D.PoliceAI!.ActiveSelf);
        Assert.Equal(200f, store.GetFloat("SliderValue"));
        Assert.Equal(200f, weak.FarClip);

        var strong = SettingsStore.InMemory();
        // Built only for what it writes to the store.
        new Start(strong, 8000);
        var again = new Start(strong, 8000);
        Assert.Equal((30, 10), (again.Traffic.MaxVehicles, again.Traffic.MaxPedestrians));
    }

    /// <summary>
    /// From a native 1080 x 2400, LowRes takes 40 percent (432 x 960) and HighRes half (540 x
    /// 1200). The log differs as well: LowRes reports the reduced size, HighRes the native one.
    /// </summary>
    [Theory]
    // choice, width, height, logged, chosen button
    [InlineData("LowRes", 432, 960, "height 960 width 432", "ResLow")]
    [InlineData("HighRes", 540, 1200, "height 2400 width 1080", "ResHalf")]
    [InlineData("HD_Res", 1080, 2400, "height 2400 width 1080", "ResFull")]
    public void Resolution_choices_size_from_the_stored_native_size_and_grey_their_button(string op, int w, int h, string log, string chosen)
    {
        var store = SettingsStore.InMemory();
        store.SetInt("Defoult", 1); store.SetInt("Width", 1080); store.SetInt("Height", 2400);
        // Both passes share the store, so the second begins at the resolution chosen in the first.
        // Its size must still come from the native values: halving the current 540 again would
        // give 270.
        foreach (bool full in new[] { false, true })
        {
            var s = new Start(store, 8000, 1080, 2400, fullScreen: full);
            // Turns the police on first, so that the resolution choice can be seen to turn it off.
            s.D.Effects_High_func();
            CityDrive.Platform.Operations.Invoke(s.D, op, null, out _);
            Assert.Equal((w, h), (s.Screen.Width, s.Screen.Height));
            Assert.Equal(full, s.Screen.FullScreen); // a choice never switches the window's mode
            Assert.True(s.Logged(log));
            // The button of the current choice is the one that cannot be pressed. Medium is
            // checked too and stays available for all three choices.
            foreach (var b in new[] { s.D.High, s.D.High_Very, s.D.HD_defult, s.D.Medium })
                Assert.Equal(b!.Object.Name != chosen, b.Interactable);
            Assert.False(s.D.PoliceAI!.ActiveSelf); // off until effects high again
            s.D.Effects_High_func();
            Assert.True(s.D.PoliceAI.ActiveSelf);
            Assert.Equal(op switch { "LowRes" => 3, "HighRes" => 4, _ => 5 }, store.GetInt("Graph_Res"));
        }
    }

    [Fact]
    public void In_the_window_a_resolution_choice_scales_the_3D_view_and_keeps_the_window_and_a_restart_restores_it()
    {
        foreach (var (op, scale) in new[] { ("LowRes", 0.4f), ("HighRes", 0.5f), ("HD_Res", 1f) })
        {
            var store = SettingsStore.InMemory();
            store.SetInt("Defoult", 1); store.SetInt("Width", 1280); store.SetInt("Height", 720);
            var s = new Start(store, 8000);
            // With a window present the choice goes to the render scale. Without one, as in the
            // test above, it changes the screen size itself.
            RenderWorld.Of(s.Game).HasWindow = true;
            CityDrive.Platform.Operations.Invoke(s.D, op, null, out _);
            Assert.Equal((1280, 720, scale), (s.Screen.Width, s.Screen.Height, s.Screen.RenderScale));
            Assert.Null(RenderWorld.Of(s.Game).PendingResolution);

            // This restart is put together by hand because HasWindow must be set before the first
            // step, and the Start constructor already takes that step. It has no percentage text,
            // sound buttons or traffic manager, and startup has to manage without them.
            var again = new Game(new GameOptions { ContentRoot = Path.GetTempPath(), Settings = store, Log = new Log { ToConsole = false } });
            again.Scenes.CreateEmpty("drive");
            RenderWorld.Of(again).HasWindow = true;
            var d = again.CreateObject("Camera").AddComponent<Disable>();
            d.slider = again.CreateObject("Distance").AddComponent<Slider>();
            Button B(string n) => again.CreateObject(n).AddComponent<Button>();
            (d.Medium, d.High, d.High_Very, d.HD_defult) = (B("Medium"), B("ResLow"), B("ResHalf"), B("ResFull"));
            (d.Effects_Low, d.Effects_Medium, d.Effects_High, d.Texture_Low, d.Texture_Medium, d.Texture_High) = (B("a"), B("b"), B("c"), B("d"), B("e"), B("f"));
            (d.Shadow, d.RealTime_Light, d.Rain, d.PoliceAI) = (again.CreateObject("Shadow"), again.CreateObject("Lights"), again.CreateObject("Rain"), again.CreateObject("Police"));
            again.Step(0.1f);
            Assert.Equal(scale, Display.Of(again).RenderScale);
        }
    }

    [Fact]
    public void An_odd_native_width_halves_with_the_remainder_dropped()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("Defoult", 1); store.SetInt("Width", 1081); store.SetInt("Height", 2400);
        var s = new Start(store, 8000);
        // 1081 / 2 is 540.5, and the fraction is cut off.
        s.D.HighRes();
        Assert.Equal(540, s.Screen.Width);
    }

    [Theory]
    // operation, lights, shadow, rain (starting on), police (starting off), chosen, stored
    [InlineData("Effects_Low_func", false, false, false, false, "FxLow", 1)]
    [InlineData("Effects_Medium_func", true, false, false, false, "FxMedium", 2)]
    [InlineData("Effects_High_func", true, true, true, true, "FxHigh", 3)]
    public void Effects_choices_switch_their_groups(string op, bool lights, bool shadow, bool rain, bool police, string chosen, int stored)
    {
        var store = SettingsStore.InMemory();
        var s = new Start(store, 8000);
        // The start at 8000 MB has already applied the high effects. Setting rain on and police
        // off gives known states, so a choice can be seen both to switch a group off and to switch
        // one on.
        s.D.Rain!.SetActive(true);
        s.D.PoliceAI!.SetActive(false);
        CityDrive.Platform.Operations.Invoke(s.D, op, null, out _);
        Assert.Equal((lights, shadow, rain, police), (s.D.RealTime_Light!.ActiveSelf, s.D.Shadow!.ActiveSelf, s.D.Rain.ActiveSelf, s.D.PoliceAI.ActiveSelf));
        foreach (var b in new[] { s.D.Effects_Low, s.D.Effects_Medium, s.D.Effects_High }) Assert.Equal(b!.Object.Name != chosen, b.Interactable);
        Assert.Equal(stored, store.GetInt("Graph_Effects"));
    }

    [Theory]
    [InlineData("Texture_Low_func", 2, "TexLow", 1)]
    [InlineData("Texture_Medium_func", 1, "TexMedium", 2)]
    [InlineData("Texture_High_func", 0, "TexHigh", 3)]
    public void Texture_choices_set_the_mipmap_limit_and_survive_a_restart(string op, int limit, string chosen, int stored)
    {
        var store = SettingsStore.InMemory();
        var s = new Start(store, 8000);
        CityDrive.Platform.Operations.Invoke(s.D, op, null, out _);
        foreach (var b in new[] { s.D.Texture_Low, s.D.Texture_Medium, s.D.Texture_High }) Assert.Equal(b!.Object.Name != chosen, b.Interactable);
        Assert.Equal(stored, store.GetInt("Graph_Texture"));
        // Left to itself, 8000 MB would choose level 3 with limit 0. The limits of 2 and 1 after
        // Low and Medium therefore prove that the stored level wins.
        var again = new Start(store, 8000);
        Assert.Equal(limit, again.Screen.TextureMipmapLimit);
    }

    [Fact]
    public void Sound_off_survives_a_restart_and_sound_on_removes_the_key()
    {
        var store = SettingsStore.InMemory();
        var s = new Start(store, 8000);
        s.D.SoundOff();
        Assert.Equal(1, Int(store, "soundOff"));
        var again = new Start(store, 8000);
        Assert.True(AudioSystem.Of(again.Game).Paused);
        Assert.Equal(0f, AudioSystem.Of(again.Game).Volume);
        Assert.False(again.D.Sound_Off!.Interactable);
        again.D.SoundOn();
        // Sound on is stored as the absence of the key, not as 0, and sound off as the value 1.
        Assert.Null(Int(store, "soundOff"));
        Assert.Equal((false, 1f), (AudioSystem.Of(again.Game).Paused, AudioSystem.Of(again.Game).Volume));
        Assert.Equal((true, false), (again.D.Sound_Off.Interactable, again.D.Sound_On!.Interactable));
    }

    [Fact]
    public void Slider_sets_the_far_clip_shows_the_percentage_and_stores_the_distance()
    {
        var store = SettingsStore.InMemory();
        var s = new Start(store, 8000);
        s.D.slider!.MinValue = 100; s.D.slider.MaxValue = 600;
        // Assigning the value triggers the listener added in Start, which updates text, far clip
        // and store without a direct call. The text shows the place within the range: (350 - 100)
        // / (600 - 100) is 50%.
        s.D.slider.Value = 350;
        Assert.Equal("50%", s.D.text!.Value);
        Assert.Equal(350f, s.FarClip);
        Assert.Equal(350f, store.GetFloat("SliderValue"));

        var again = new Start(store, 8000);
        Assert.Equal(350f, again.FarClip);
        // 250 / 800 is 31.25 percent, shown without decimals.
        Assert.Equal("31%", again.D.text!.Value); // 350 on the restarted 100..900 slider

        // Minimum and maximum are now equal, so the share of the range would be a division by
        // zero. The text must read 0% instead.
        s.D.slider.MaxValue = 100; // an empty range
        s.D.ChangeSliderValue();
        Assert.Equal("0%", s.D.text.Value);
    }
}
