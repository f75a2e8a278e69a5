using CityDrive.Platform;
using CityDrive.Platform.Kits.Sky;

namespace CityDrive.Gameplay.World;

/// <summary>The time-of-day randomiser: picks a sky time when its scene starts and whenever a race starts.</summary>
public class RandomYexanak : Behaviour
{
    public const float NightSkyTime = 0.86f;
    public const float MorningSkyTime = 0.2123819f;

    public static RandomYexanak? Instance;

    /// <summary>The rain effect; the effects settings switch it, not this behaviour.</summary>
    public SceneObject? Rain;
    public TimeOfDay? Night_Day;

    protected override void OnFirstFrame()
    {
        Instance = this;
        Rain_invoke();
        NightDay();
    }

    // A randomiser whose scene has ended must not be reached through the static any more.
    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Draws 0 to 3: 0 or 1 night, 2 morning, 3 leaves the sky as it is.</summary>
    public void NightDay()
    {
        switch (Random.Range(0, 4))
        {
            case 0:
            case 1: SetSky(NightSkyTime); break;
            case 2: SetSky(MorningSkyTime); break;
        }
    }

    void SetSky(float time)
    {
        if (Night_Day is not null) Night_Day.SkyTime = time;
    }

    public void Rain_invoke() => CallLater(nameof(Rain_OnOff), 15f);

    /// <summary>Leaves the rain as the effects settings set it.</summary>
    public void Rain_OnOff() { }

    /// <summary>Leaves the rain as the effects settings set it.</summary>
    public void Rain_Off() { }
}
