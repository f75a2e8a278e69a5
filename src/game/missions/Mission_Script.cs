using CityDrive.Platform;
using CityDrive.Platform.Kits.Sky;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.Missions;

/// <summary>
/// Follows the sky's time of day and switches the city between its day and night look: one material's emission
/// and metallic, two materials' day and night textures every frame; street-light flares, glowing fixtures and the
/// player's headlights once at each transition.
/// </summary>
public sealed class Mission_Script : Behaviour
{
    public const float NightAfter = 0.69f, DayAfter = 0.17f;
    public const float PressGap = 0.1f;
    public const string StreetLightTag = "StreetLight", FixtureTag = "Light_im_kaxvac";

    public TimeOfDay? DayNight;
    public Material? mat;
    public Material? mat_mayt;
    public Texture? texture;
    public Texture? texture_night;
    public Texture? texture_mayt_cerek;
    public Texture? texture_mayt_gisher;
    public Material? my_mat;
    public DashboardButton? Car_Light;
    bool carLight;

    protected override void OnFirstFrame() => SetFlares(false);

    protected override void OnFrame()
    {
        float t = DayNight!.SkyTime;
        if (t > NightAfter)
        {
            mat!.EnableKeyword(Material.EmissionKeyword);
            mat.SetFloat("_Metallic", 1f);
            if (!carLight)
            {
                FarInvuk();
                SetFlares(true);
                SetFixtures(true);
                carLight = true;
            }
            my_mat!.MainTexture = texture_night;
            mat_mayt!.MainTexture = texture_mayt_gisher;
        }
        else if (t > DayAfter)
        {
            mat!.DisableKeyword(Material.EmissionKeyword);
            mat.SetFloat("_Metallic", 0f);
            my_mat!.MainTexture = texture;
            mat_mayt!.MainTexture = texture_mayt_cerek;
            if (carLight)
            {
                // Cleared before the press, so the press aims at lights off.
                carLight = false;
                Far();
                SetFlares(false);
                SetFixtures(false);
            }
        }
    }

    /// <summary>The night transition: headlight presses 0.1 s and 0.2 s from now.</summary>
    public void FarInvuk() => CallLater(nameof(FarInvuk2), PressGap);

    public void FarInvuk2()
    {
        PressTowardTarget(once: true);
        CallLater(nameof(Far), PressGap);
    }

    /// <summary>The second press at nightfall, or the press at daybreak.</summary>
    public void Far() => PressTowardTarget(once: carLight);

    // The presses aim at high beam by night and off by day rather than counting steps, so lights the player
    // switched themselves never end up on at daybreak or off at nightfall.
    void PressTowardTarget(bool once)
    {
        var car = VehicleSceneManager.Find(Game)?.ActivePlayerVehicle;
        if (car is null || Car_Light is null) return;
        var target = carLight ? HeadlightMode.HighBeam : HeadlightMode.Off;
        for (int i = 0; i < 2 && car.Headlights != target; i++)
        {
            Car_Light.ButtonType = DashboardButtonType.Headlights;
            Car_Light.OnClicked();
            if (once) break;
        }
    }

    // Searched anew each time: lights created since the last transition take part.
    void SetFlares(bool on)
    {
        foreach (var o in FindAllWithTag(StreetLightTag))
            if (o.GetComponent<Light>() is { } light) light.Flare = on;
    }

    void SetFixtures(bool on)
    {
        foreach (var o in FindAllWithTag(FixtureTag))
            if (o.GetComponent<MeshRenderer>() is { } r) r.Enabled = on;
    }
}
