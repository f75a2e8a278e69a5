using CityDrive.Platform;
using CityDrive.Platform.Kits.Sky;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.World;

/// <summary>
/// A soft light that rides with the chase camera and comes up as night falls, so the player's car (dark paint on a
/// dark road) stays readable from behind. Follows the sky's night share, so dusk and dawn fade it in and out.
/// </summary>
public sealed class NightFill : Behaviour
{
    public TimeOfDay? Sky;
    public Light? Fill;
    public float NightIntensity = 1.4f;

    protected override void OnFrame()
    {
        if (Sky is null || Fill is null) return;
        float want = NightIntensity * Math.Clamp(Sky.Current.Stars, 0f, 1f);
        if (MathF.Abs(Fill.Intensity - want) > 0.005f) Fill.Intensity = want;
    }
}
