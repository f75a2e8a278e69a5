namespace CityDrive.Platform.Kits.Sky;

/// <summary>
/// The day as a ring of keys over positions 0..1: night until just before 0.17, sunrise, full day from 0.21,
/// dusk around 0.69, night again from 0.75. The position wraps, so 1 and 0 look the same.
/// </summary>
public static class SkyGradient
{
    static readonly Color NightSky = new(0.015f, 0.025f, 0.07f), NightFog = new(0.04f, 0.05f, 0.09f), NightAmbient = new(0.16f, 0.19f, 0.30f), Moon = new(0.55f, 0.62f, 0.85f);
    static readonly Color DawnSky = new(0.55f, 0.42f, 0.52f), DawnFog = new(0.92f, 0.62f, 0.45f), DawnAmbient = new(0.42f, 0.36f, 0.36f), DawnSun = new(1f, 0.68f, 0.45f);
    static readonly Color DaySky = new(0.33f, 0.57f, 0.90f), DayFog = new(0.72f, 0.80f, 0.88f), DayAmbient = new(0.42f, 0.46f, 0.52f), DaySun = new(1f, 0.96f, 0.90f);
    static readonly Color DuskSky = new(0.36f, 0.26f, 0.45f), DuskFog = new(0.95f, 0.50f, 0.30f), DuskAmbient = new(0.38f, 0.30f, 0.32f), DuskSun = new(1f, 0.55f, 0.30f);

    public static readonly SkyKey[] Keys =
    [
        new(0.00f, NightSky, NightFog, NightAmbient, Moon, 0.2f, 1f),
        new(0.12f, NightSky, NightFog, NightAmbient, Moon, 0.2f, 1f),
        new(0.17f, DawnSky, DawnFog, DawnAmbient, DawnSun, 0.55f, 0f),
        new(0.21f, DaySky, DayFog, DayAmbient, DaySun, 1.2f, 0f),
        new(0.62f, DaySky, DayFog, DayAmbient, DaySun, 1.2f, 0f),
        new(0.69f, DuskSky, DuskFog, DuskAmbient, DuskSun, 0.5f, 0f),
        new(0.75f, NightSky, NightFog, NightAmbient, Moon, 0.2f, 1f),
        new(1.00f, NightSky, NightFog, NightAmbient, Moon, 0.2f, 1f),
    ];

    /// <summary>Sun up from this position of the day to <see cref="Sunset"/>.</summary>
    public const float Sunrise = 0.17f, Sunset = 0.71f;

    public static float Wrap(float t)
    {
        if (!float.IsFinite(t)) return 0f;
        t %= 1f;
        return t < 0f ? t + 1f : t;
    }

    public static SkyKey Sample(float position)
    {
        float t = Wrap(position);
        for (int i = 1; i < Keys.Length; i++)
        {
            var b = Keys[i];
            if (t > b.At) continue;
            var a = Keys[i - 1];
            float k = b.At > a.At ? (t - a.At) / (b.At - a.At) : 0f;
            k = k * k * (3f - 2f * k);
            return new SkyKey(t, Color.Lerp(a.Sky, b.Sky, k), Color.Lerp(a.Fog, b.Fog, k), Color.Lerp(a.Ambient, b.Ambient, k),
                Color.Lerp(a.SunColor, b.SunColor, k), MathUtil.Lerp(a.Intensity, b.Intensity, k), MathUtil.Lerp(a.Stars, b.Stars, k));
        }
        return Keys[^1];
    }

    public static SkyPeriod PeriodAt(float position)
    {
        float t = Wrap(position);
        if (t < 0.14f || t >= 0.74f) return SkyPeriod.Night;
        if (t < 0.21f) return SkyPeriod.Sunrise;
        if (t < 0.64f) return SkyPeriod.Day;
        return SkyPeriod.Dusk;
    }

    /// <summary>
    /// Direction the main light travels. By day the sun crosses from east to west; at night the moon takes the
    /// opposite arc, so the light never comes from below the ground.
    /// </summary>
    public static System.Numerics.Vector3 LightDirection(float position)
    {
        float t = Wrap(position);
        float arc;
        if (t >= Sunrise && t <= Sunset) arc = (t - Sunrise) / (Sunset - Sunrise);
        else arc = Wrap(t - Sunset) / (1f - (Sunset - Sunrise));
        // Keep the light at least 8 degrees up so the city is never lit edge-on.
        float angle = (8f + arc * 164f) * MathUtil.Deg2Rad;
        var toLight = new System.Numerics.Vector3(MathF.Cos(angle), MathF.Sin(angle), 0.35f);
        return -System.Numerics.Vector3.Normalize(toLight);
    }
}
