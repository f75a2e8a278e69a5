using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Sky;

/// <summary>
/// The sky and time-of-day controller. <see cref="SkyTime"/> is the position in the day, 0..1 (0.25 morning,
/// 0.5 noon, 0.86 night), advancing over <see cref="DayLength"/> seconds of game time. The scene's sky, fog and
/// ambient colours, the main light's direction, colour and strength and the stars follow it every frame.
/// </summary>
public sealed class TimeOfDay : Behaviour
{
    float _skyTime = 0.3f;

    /// <summary>Seconds of game time for one whole day; 0 or less holds the time still.</summary>
    public float DayLength = 1200f;
    /// <summary>Whether the time runs on by itself.</summary>
    public bool Running = true;
    /// <summary>The light that plays sun by day and moon by night; unset, the first directional light found is taken.</summary>
    public Light? Sun;
    /// <summary>Whether the sky sets the light's direction, colour and strength (off where other behaviours light the scene).</summary>
    public bool DriveLight = true;
    /// <summary>Whether the sky also sets the scene's ambient and fog colours.</summary>
    public bool ControlAmbient = true;
    public bool ControlFog = true;
    /// <summary>Scales the light's strength, for scenes lit by further lamps.</summary>
    public float IntensityScale = 1f;
    public bool ShowStars = true;

    /// <summary>The position in the day, 0..1; any value is wrapped into that range.</summary>
    public float SkyTime
    {
        get => _skyTime;
        set
        {
            _skyTime = SkyGradient.Wrap(value);
            if (IsUsable) Apply();
        }
    }

    /// <summary>Operation for designer listeners and scripts: sets <see cref="SkyTime"/>.</summary>
    public void SetSkyTime(float position) => SkyTime = position;

    public SkyPeriod Period => SkyGradient.PeriodAt(_skyTime);
    public bool IsNight => Period == SkyPeriod.Night;
    public SkyKey Current { get; private set; } = SkyGradient.Sample(0.3f);
    public Color SkyColor => Current.Sky;
    public float LightIntensity => Current.Intensity * IntensityScale;
    /// <summary>0 by day, 1 in full night.</summary>
    public float StarVisibility => ShowStars ? Current.Stars : 0f;
    public Vector3 SunDirection => SkyGradient.LightDirection(_skyTime);

    protected override void OnEnabled() => Apply();

    protected override void OnFirstFrame()
    {
        if (!ShowStars) return;
        var stars = Game.CreateObject("Stars", null, Object.Scene);
        stars.AddComponent<StarDome>().Sky = this;
    }

    protected override void OnFrame()
    {
        if (Running && DayLength > 0f) _skyTime = SkyGradient.Wrap(_skyTime + Time.DeltaTime / DayLength);
        Apply();
    }

    /// <summary>Pushes the current look to the light and the scene settings.</summary>
    public void Apply()
    {
        Current = SkyGradient.Sample(_skyTime);
        var world = RenderWorld.Of(Game);
        var settings = world.Settings;
        settings.SkyColor = Current.Sky;
        if (ControlFog) settings.FogColor = Current.Fog;
        if (ControlAmbient) settings.AmbientColor = Current.Ambient;
        if (!DriveLight) return;
        var sun = Sun is { IsUsable: true } ? Sun : world.Lights.FirstOrDefault(l => l.Type == LightType.Directional);
        if (sun is null) return;
        Sun ??= sun;
        sun.Intensity = LightIntensity;
        sun.Color = Current.SunColor;
        sun.Transform.Rotation = MathUtil.LookRotation(SunDirection, MathF.Abs(SunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
    }
}
