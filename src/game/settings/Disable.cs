/*
 * Applies the graphics and sound choices and keeps them between starts. OnCreated saves the screen
 * size once, and the resolution methods scale from that saved size, so it has to come first.
 * OnFirstFrame replays the stored choices, then lets MemoryTier fill the missing ones through the
 * same methods. Each button method applies its choice, makes the chosen button unclickable and
 * writes or deletes its key, so the next start can repeat it.
 */
using System.Globalization;
using CityDrive.Platform;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Settings;

/// <summary>
/// The graphics and sound choices of the settings menu, on the driving camera: each choice applies at once and is
/// stored; every start re-applies them and fills the missing ones from a preset chosen by the machine's memory.
/// </summary>
public class Disable : Behaviour
{
    public Slider? slider;
    public Text? text;
    /// <summary>
    /// Low and Medium belong to no resolution choice here and stay clickable; High, High_Very and
    /// HD_defult mark the stored choices 3, 4 and 5.
    /// </summary>
    public Button? Low;
    public Button? Medium;
    public Button? High;
    public Button? High_Very;
    public Button? HD_defult;
    public SceneObject? Shadow;
    public SceneObject? RealTime_Light;
    public SceneObject? Rain;
    public SceneObject? PoliceAI;
    public Button? Effects_Low;
    public Button? Effects_Medium;
    public Button? Effects_High;
    public Button? Texture_Low;
    public Button? Texture_Medium;
    public Button? Texture_High;
    public Button? Sound_On;
    public Button? Sound_Off;

    /// <summary>
    /// These strings name saved values, so changing one, even its spelling, cuts players off from
    /// what they have stored.
    /// </summary>
    public const string DefaultKey = "Defoult", WidthKey = "Width", HeightKey = "Height", ResolutionKey = "Graph_Res",
        EffectsKey = "Graph_Effects", TextureKey = "Graph_Texture", SoundOffKey = "soundOff", SliderKey = "SliderValue";

    Display Screen => Display.Of(Game);

    protected override void OnCreated()
    {
        // Without a window a resolution choice changes the screen itself, so measuring again at a
        // later start could save a reduced size as the full one.
        if (Settings.HasKey(DefaultKey)) return;
        Settings.SetInt(HeightKey, Screen.Height);
        Settings.SetInt(WidthKey, Screen.Width);
        Settings.SetInt(DefaultKey, 1);
        Log.Info("DEVICE RAM" + DeviceInfo.Of(Game).SystemMemoryMB.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnFirstFrame()
    {
        // Resolution goes before effects: ChooseResolution switches PoliceAI off and
        // Effects_High_func switches it on, so the reverse order would lose it.
        switch (Settings.GetInt(ResolutionKey)) { case 5: HD_Res(); break; case 4: HighRes(); break; case 3: LowRes(); break; }
        switch (Settings.GetInt(EffectsKey)) { case 3: Effects_High_func(); break; case 2: Effects_Medium_func(); break; case 1: Effects_Low_func(); break; }
        switch (Settings.GetInt(TextureKey)) { case 3: Texture_High_func(); break; case 2: Texture_Medium_func(); break; case 1: Texture_Low_func(); break; }
        if (Settings.HasKey(SoundOffKey)) SoundOff();
        if (Settings.HasKey(SliderKey))
        {
            // The silent setter does not notify, so ShowDistance has to bring the camera and the
            // label in line.
            slider!.SetValueWithoutNotify(Settings.GetFloat(SliderKey));
            ShowDistance();
        }
        var tier = MemoryTier.Of(DeviceInfo.Of(Game).SystemMemoryMB);
        ApplyPreset(tier);
        // Fewer cars and walkers only where the memory is short; a normal machine keeps its full traffic.
        if (tier == MemoryTier.Lowest) LimitTraffic();
        // The Lowest tier carries no effects level, so a first start on it gets low effects here;
        // the other tiers have stored a level by now.
        if (!Settings.HasKey(EffectsKey)) { Effects_Low_func(); return; }
        if (!Settings.HasKey(SliderKey)) slider!.Value = 150f;
    }

    /// <summary>
    /// Fills only missing keys, except the frame rate, which is not stored and is set at each start
    /// if the tier has one. With 5000 MB and nothing stored, Upper gives 60 frames per second,
    /// texture level 2, distance 400, full size and effects level 2.
    /// </summary>
    void ApplyPreset(MemoryTier tier)
    {
        Log.Info(tier.LogLine);
        if (tier.FrameRate is { } fps) Screen.TargetFrameRate = fps;
        if (!Settings.HasKey(TextureKey)) SetTexture(tier.Texture);
        if (!Settings.HasKey(SliderKey)) slider!.Value = tier.ViewDistance;
        if (!Settings.HasKey(ResolutionKey))
        {
            switch (tier.Resolution) { case 5: HD_Res(); break; case 4: HighRes(); break; default: LowRes(); Screen.Shadows = false; break; }
        }
        if (!Settings.HasKey(EffectsKey) && tier.Effects is { } effects) SetEffects(effects);
    }

    void LimitTraffic()
    {
        // CreateAI places no car once the count reaches MaxVehicles. A scene without a traffic
        // manager is left alone.
        if (FindWithTag(TrafficManager.ManagerTag)?.GetComponent<TrafficManager>() is not { } traffic) return;
        traffic.MaxPedestrians = 1;
        traffic.MaxVehicles = 1;
    }

    void SetTexture(int level) { switch (level) { case 3: Texture_High_func(); break; case 2: Texture_Medium_func(); break; default: Texture_Low_func(); break; } }
    void SetEffects(int level) { switch (level) { case 3: Effects_High_func(); break; case 2: Effects_Medium_func(); break; default: Effects_Low_func(); break; } }

    // ---- Resolution ----

    public void LowRes()
    {
        int height = Settings.GetInt(HeightKey), width = Settings.GetInt(WidthKey);
        // A saved 1920 by 1080 gives 768 by 432. Starting from the saved size keeps repeated
        // choices from shrinking the picture further.
        int w = (int)MathF.Round(width / 2.5f), h = (int)MathF.Round(height / 2.5f);
        Resize(w, h);
        Log.Info("height " + h.ToString(CultureInfo.InvariantCulture) + " width " + w.ToString(CultureInfo.InvariantCulture));
        ChooseResolution(High, 3);
    }

    public void HighRes()
    {
        int height = Settings.GetInt(HeightKey), width = Settings.GetInt(WidthKey);
        Resize(width / 2, height / 2);
        LogFullSize(height, width);
        ChooseResolution(High_Very, 4);
    }

    public void HD_Res()
    {
        int height = Settings.GetInt(HeightKey), width = Settings.GetInt(WidthKey);
        Resize(width, height);
        LogFullSize(height, width);
        ChooseResolution(HD_defult, 5);
    }

    void LogFullSize(int height, int width) =>
        Log.Info("height " + height.ToString(CultureInfo.InvariantCulture) + " width " + width.ToString(CultureInfo.InvariantCulture));

    // In the window a resolution choice draws the 3D view at that share of the stored size and stretches it over the
    // window, as a phone's panel shows a lower resolution, while the interface stays sharp: the window keeps the size
    // and mode the player gave it. Headless the screen itself takes the size.
    void Resize(int width, int height)
    {
        if (!Screen.HasWindow) { Screen.SetResolution(width, height, Screen.FullScreen); return; }
        int full = Settings.GetInt(HeightKey);
        // Only the height sets the scale: 432 of a saved 1080 gives 0.4. A saved height of zero
        // falls back to full scale instead of dividing by it.
        Screen.RenderScale = full > 0 ? (float)height / full : 1f;
    }

    void ChooseResolution(Button? chosen, int stored)
    {
        if (Low is not null) Low.Interactable = true;
        Medium!.Interactable = true;
        // These three buttons must be assigned, since a null one would throw here; Low alone may
        // be missing.
        foreach (var b in new[] { High, High_Very, HD_defult }) b!.Interactable = b != chosen;
        PoliceAI!.SetActive(false);
        Settings.SetInt(ResolutionKey, stored);
    }

    // ---- Effects ----

    public void Effects_Low_func()
    {
        RealTime_Light!.SetActive(false);
        Shadow!.SetActive(false);
        Rain!.SetActive(false);
        ChooseEffects(Effects_Low, 1);
    }

    public void Effects_Medium_func()
    {
        RealTime_Light!.SetActive(true);
        Shadow!.SetActive(false);
        Rain!.SetActive(false);
        ChooseEffects(Effects_Medium, 2);
    }

    /// <summary>
    /// Unlike the two lower levels, this one leaves Rain as it stands.
    /// </summary>
    public void Effects_High_func()
    {
        RealTime_Light!.SetActive(true);
        Shadow!.SetActive(true);
        PoliceAI!.SetActive(true);
        ChooseEffects(Effects_High, 3);
    }

    void ChooseEffects(Button? chosen, int stored)
    {
        foreach (var b in new[] { Effects_Low, Effects_Medium, Effects_High }) b!.Interactable = b != chosen;
        Settings.SetInt(EffectsKey, stored);
    }

    // ---- Textures ----

    public void Texture_Low_func() => ChooseTexture(Texture_Low, 2, 1);
    public void Texture_Medium_func() => ChooseTexture(Texture_Medium, 1, 2);
    public void Texture_High_func() => ChooseTexture(Texture_High, 0, 3);

    /// <summary>
    /// Limit and stored level run opposite ways: level 3 has limit 0, level 1 has limit 2.
    /// OnFirstFrame picks the method by the level, so its cases must match the numbers passed here.
    /// </summary>
    void ChooseTexture(Button? chosen, int mipmapLimit, int stored)
    {
        Screen.TextureMipmapLimit = mipmapLimit;
        foreach (var b in new[] { Texture_Low, Texture_Medium, Texture_High }) b!.Interactable = b != chosen;
        Settings.SetInt(TextureKey, stored);
    }

    // ---- Sound ----

    public void SoundOff()
    {
        AudioListener.SetPaused(Game, true);
        AudioListener.SetVolume(Game, 0f);
        // OnFirstFrame only asks whether the key exists, so SoundOn must delete it; storing 0
        // would still mute the next start.
        Settings.SetInt(SoundOffKey, 1);
        Sound_Off!.Interactable = false;
        Sound_On!.Interactable = true;
    }

    public void SoundOn()
    {
        AudioListener.SetPaused(Game, false);
        AudioListener.SetVolume(Game, 1f);
        Settings.DeleteKey(SoundOffKey);
        Sound_Off!.Interactable = true;
        Sound_On!.Interactable = false;
    }

    // ---- View distance ----

    public void ChangeSliderValue()
    {
        ShowDistance();
        Settings.SetFloat(SliderKey, slider!.Value);
    }

    /// <summary>
    /// Kept apart from storing, so a saved distance can be shown without being written again.
    /// </summary>
    void ShowDistance()
    {
        Object.GetComponent<Camera>()!.FarClip = slider!.Value;
        text!.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", Percent(slider));
    }

    /// <summary>The slider's position as a whole percentage, halves to even; 0 when its range is empty.</summary>
    public static uint Percent(Slider s)
    {
        float range = s.MaxValue - s.MinValue;
        if (!(range > 0f)) return 0;
        // With a range of 50 to 500, a value of 200 gives 150 / 450, shown as 33. The clamp comes
        // before the cast, as a negative number does not fit a uint.
        return (uint)MathF.Round(Math.Clamp((s.Value - s.MinValue) / range * 100f, 0f, 100f), MidpointRounding.ToEven);
    }
}
